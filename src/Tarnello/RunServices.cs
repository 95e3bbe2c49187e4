using SFXSystem;
using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Sound;

namespace Vantorel.Tarnello;

/// <summary>
/// What lives for the whole run, made by the first scene the game loads (the splash, or a development scene in its
/// place) and kept across every load after it: the log file, the effect pool, the music and clip sound under the
/// stored "mute". Each scene besides holds the ease its panels open with.
/// </summary>
internal static class RunServices
{
    /// <summary>The ease of the panels' opening slide in every scene that does not choose its own.</summary>
    public const global::Tarnello.Engine.Tweening.Ease PanelEase = global::Tarnello.Engine.Tweening.Ease.OutBack;

    /// <summary>Wraps a scene's builder: the run's services first (made once), then the scene, then its panels' ease.</summary>
    public static Action Around(Action build) => () =>
    {
        Ensure();
        build();
        if (PanelsEase.Instance is null)
            new SceneObject("Panels Ease").AddComponent<PanelsEase>().PanelEase = PanelEase;
    };

    private static void Ensure()
    {
        // The logger first, so that the file holds the run from its first line.
        if (!RuntimeLogger.Instance.IsAlive())
            RuntimeLogger.Create();
        // The effect pool's kept object comes with the sound table's set-up.
        _ = SoundSystemManager.Instance;
        if (!SoundManager.instance.IsAlive())
            SoundManager.Create();
    }
}
