using System.Numerics;
using Tarnello.Engine;
using Vantorel.Tarnello.Core;

namespace QuickNotificationSystem;

/// <summary>
/// Makes quick notifications from its template (<see cref="QuickNotificationTemplate"/> unless the asset gives one)
/// under <see cref="Extensions.DontDestroyCanvas"/>.
/// </summary>
public sealed class ToastNotificationManager : SingletonScriptableObject<ToastNotificationManager, ICreationMethodLocated>
{
    public SceneObject? ToastObject;

    /// <summary>A new notification under the kept canvas, or null (logged) when no canvas is set.</summary>
    public ToastObject? MakeToast()
    {
        if (Extensions.DontDestroyCanvas is not { } canvas)
        {
            GameDebug.Log("No Canvas Found For QuickNotif", GameDebug.DebugEnum.Visual);
            return null;
        }
        // The packed asset names no template of its own: the game's is made the first time one is needed.
        if (!ToastObject.IsAlive())
            ToastObject = QuickNotificationTemplate.Build();
        var copy = SceneObject.Instantiate(ToastObject!, canvas.Transform);
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        return copy.GetComponent<ToastObject>();
    }

    public ToastObject? MakeErrorNotif(string text) => MakeToast()?.SetText(text);
}
