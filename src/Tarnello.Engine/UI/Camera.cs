using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>
/// The camera that shows world objects. The desktop draws the world in the same space as the canvas
/// (screen pixels counted from the canvas's lower-left corner), so the camera only says whether world
/// objects are seen straight on (<see cref="Orthographic"/>) or in perspective, as the card viewer needs.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>True: world objects are drawn flat; false: through a perspective view.</summary>
    public bool Orthographic { get; set; } = true;

    /// <summary>Vertical field of view in degrees, used while not orthographic.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The first enabled camera on an object tagged "MainCamera", or null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            // Each engine keeps its own: two games in one process each have a main camera.
            var ui = UiSystem.Current;
            var cachedMain = ui.MainCamera;
            if (cachedMain.IsAlive() && cachedMain.IsActiveAndEnabled && cachedMain.SceneObject.CompareTag(MainCameraTag))
                return cachedMain;
            cachedMain = null;
            foreach (var c in SceneObject.FindObjectsOfType<Camera>())
            {
                if (c.IsActiveAndEnabled && c.SceneObject.CompareTag(MainCameraTag))
                {
                    cachedMain = c;
                    break;
                }
            }
            ui.MainCamera = cachedMain;
            return cachedMain;
        }
    }

    /// <summary>Creates an object tagged "MainCamera" with a camera on it.</summary>
    public static Camera CreateMain(string name = "Main Camera")
    {
        var o = new SceneObject(name) { Tag = MainCameraTag };
        return o.AddComponent<Camera>();
    }

    /// <summary>A screen point (pixels, origin bottom-left) in world coordinates.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => new(UiSystem.Current.WorldMapping.ScreenToWorld(screen), 0f);

    /// <summary>A world point on the screen (pixels, origin bottom-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => UiSystem.Current.WorldMapping.WorldToScreen(new Vector2(world.X, world.Y));
}
