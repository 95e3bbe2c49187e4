using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The menu's first panel: the row of arenas, built afresh at every opening. While it is closed the menu music plays
/// through the low-pass, so the other panels sound as if the pitch were behind a door.
/// </summary>
public sealed class HomePanelManager : Panel
{
    public HomePanelPlanetsManager? planetsManager;
    public MainMenuManager? mainMenuManager;

    /// <summary>The menu music and the group that muffles it.</summary>
    public AudioSource? MainMenuAudio;
    public AudioMixerGroup? LowPassMixer;

    public override void Init()
    {
    }

    protected override void OnOpenStarted() => OpenAsync().Forget();

    private async Task OpenAsync()
    {
        if (MainMenuAudio.IsAlive())
            MainMenuAudio.OutputAudioMixerGroup = null;
        if (planetsManager.IsAlive())
            await planetsManager.Setup(SaveLoadSystem.Instance.Data.GetArenaData());
        if (!this.IsAlive() || !IsOpen)
            return;
        SceneObject.SetActive(true);
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "home-panel", 1);
    }

    protected override void OnOpenFinished()
    {
    }

    protected override void OnCloseStarted()
    {
        planetsManager?.UnDraw();
        if (MainMenuAudio.IsAlive())
            MainMenuAudio.OutputAudioMixerGroup = LowPassMixer;
    }

    protected override void OnCloseFinished() => SceneObject.SetActive(false);
}
