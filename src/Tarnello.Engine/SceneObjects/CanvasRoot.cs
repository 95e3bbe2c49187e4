using System.Numerics;

namespace Tarnello.Engine;

/// <summary>
/// The root rect of a UI tree: a rect of <see cref="Size"/> reference units whose lower-left corner sits at the
/// world origin, scaled by <see cref="ScaleFactor"/>. World coordinates under it are therefore canvas units times
/// the scale factor, y up. A window layer sets the size and scale from the window (see <see cref="SetLayout"/>);
/// headless, the canvas is exactly the 1080×1920 portrait reference.
/// </summary>
public class CanvasRoot : Component
{
    /// <summary>The portrait reference resolution the UI is laid out for.</summary>
    public static readonly Vector2 DefaultReferenceSize = new(1080f, 1920f);

    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;

    /// <summary>The canvas rect's size in reference units.</summary>
    public Vector2 Size { get; private set; } = DefaultReferenceSize;

    /// <summary>World units (e.g. window pixels) per reference unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Creates a root object with a rect transform and a canvas laid out at the reference size.</summary>
    public static T Create<T>(string name = "Canvas") where T : CanvasRoot, new()
    {
        var obj = new SceneObject(name, rect: true);
        var canvas = obj.AddComponent<T>();
        return canvas;
    }

    public static CanvasRoot Create(string name = "Canvas") => Create<CanvasRoot>(name);

    /// <summary>Sets the canvas size (reference units) and the scale from reference units to world units.</summary>
    public void SetLayout(Vector2 size, float scaleFactor)
    {
        Size = size;
        ScaleFactor = scaleFactor > 0 && float.IsFinite(scaleFactor) ? scaleFactor : 1f;
        Apply();
    }

    /// <summary>Canvas reference units (origin lower-left) to world coordinates.</summary>
    public Vector2 CanvasToWorld(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public Vector2 WorldToCanvas(Vector2 worldPoint) => worldPoint / ScaleFactor;

    /// <summary>Places the canvas rect; runs when the canvas is added and after every layout change.</summary>
    protected virtual void Apply()
    {
        if (Transform is not RectTransform rt)
        {
            Log.Error($"'{Name}': a canvas needs a scene object created with a rect transform.");
            return;
        }
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Size;
        rt.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rt.LocalRotation = Quaternion.Identity;
        if (rt.Parent is null)
            rt.LocalPosition = new Vector3(Size * ScaleFactor / 2f, 0f);
    }

    internal override void OnAttached() => Apply();
}
