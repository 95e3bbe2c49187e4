using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.Bot;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Ui.Canvas;

/// <summary>
/// Stages the start of a bot match: the bot draws its cards, the intro sounds, the ball comes in, the player's hand
/// is dealt, the first-match hints show, and the start player the driver drew gets the first turn.
/// </summary>
public class MatchmakingCanvas : Behaviour
{
    public const string FirstMatchKey = "FirstMatchAfterTutorial";
    public const float HintSeconds = 5f;

    /// <summary>The banner shown while the match opens (both names); hidden once the first turn is given.</summary>
    public SceneObject? intro;

    private Task<bool>? running;

    /// <summary>True once the first turn has been given.</summary>
    public bool Opened { get; private set; }

    protected override void Start() => Run().Forget();

    private async Task Run()
    {
        try
        {
            await Machmaking();
        }
        catch (Exception e)
        {
            Log.Error($"the match did not open: {e.Message}");
        }
    }

    /// <summary>The opening, once per match; a second call waits for the first.</summary>
    public Task<bool> Machmaking() => running ??= Open();

    private async Task<bool> Open()
    {
        var canvas = GameCanvas.Instance ?? throw new InvalidOperationException("no match screen");
        var manager = GameManager.Instance ?? throw new InvalidOperationException("no match driver");
        var bot = BotBehavior.Instance ?? throw new InvalidOperationException("no bot");
        canvas.GetComponent<AudioSource>()?.Stop();
        ShowIntro();

        await bot.Init();
        // The intro sounds even with the match's effects off: it is the opening's music, not an effect.
        SFXSystem.SoundSystemManager.Existing?.PlaySFX("MatchIntro", 0);
        await EngineTask.DelaySeconds(0.5f);
        if (!Alive(canvas, manager))
            return false;
        canvas.field?.BallShow(manager.currentTurn == manager.userPlayer);
        await EngineTask.DelaySeconds(2.5f);
        if (!Alive(canvas, manager))
            return false;
        HideIntro();
        await canvas.SpawnPlayerCard();
        await EngineTask.DelaySeconds(1.5f);
        await Vantorel.Tarnello.Tutorial.MatchHints.Opening("ShowUserCards");
        await Vantorel.Tarnello.Tutorial.MatchHints.Opening("ShowTimer");
        await Vantorel.Tarnello.Tutorial.MatchHints.Opening("ShowRounds", onlyInFirstMatch: true);
        if (!Alive(canvas, manager))
            return false;
        manager.SwitchTurn(false);
        Opened = true;
        await EngineTask.DelaySeconds(1.5f);
        if (!this.IsAlive() || !canvas.IsAlive())
            return true;
        // The clock shows its first value once: hiding this object ends the routine it runs on.
        StartRoutine(canvas.TimeCounter());
        SceneObject.SetActive(false);
        return true;
    }

    private bool Alive(GameCanvas canvas, GameManager manager) => this.IsAlive() && canvas.IsAlive() && manager.IsAlive();

    private void ShowIntro()
    {
        if (!intro.IsAlive())
            return;
        intro.SetActive(true);
        var t = intro.Transform;
        t.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        t.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutBack);
    }

    private void HideIntro()
    {
        if (intro.IsAlive())
            intro.Transform.ScaleTo(new Vector3(0f, 0f, 1f), 0.25f).OnComplete(() => intro.SetActive(false));
    }
}
