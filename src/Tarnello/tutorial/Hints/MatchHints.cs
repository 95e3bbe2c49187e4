using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// The first free match's hints as the match screen asks for them, and the holder's six overlays: each points at
/// the part of the screen it explains, with a Persian caption, and lets every touch through to the match.
/// </summary>
public static class MatchHints
{
    public const float OpeningSeconds = 5f;
    public const int ShootMilliseconds = 2500;

    public static readonly (string Name, (float X, float Y, float W, float H) Target, string Caption, bool HandBelow)[] Hints =
    [
        ("ShowUserCards", BotMatchScene.PlayerHand, "این‌ها کارت‌های تو هستند؛ هر دست یکی را بازی می‌کنی.", false),
        ("ShowTimer", BotMatchScene.SharedTimer, "هر نوبت زمان کوتاهی دارد؛ حواست به ساعت باشد!", true),
        ("ShowRounds", (320, 18, 240, 114), "هر دستی که ببری یک امتیاز می‌گیری؛ امتیازها اینجاست.", true),
        ("UserTurn", BotMatchScene.PlayerHand, "نوبت توست! یک کارت انتخاب کن.", false),
        ("NotUserTurn", BotMatchScene.OpponentHand, "نوبت حریف است؛ صبر کن تا کارتش را بازی کند.", true),
        ("Shoot", BotMatchScene.GoPanel, "توانایی این دست معلوم است؛ شوت را بزن!", false),
    ];

    private static bool FirstMatch => Preferences.GetInt(GamePlayTutorial.FirstMatchKey) == 1;

    /// <summary>The hint holder of this game, built with its overlays the first time a first match asks for it.</summary>
    public static GamePlayTutorial? Ensure()
    {
        if (GamePlayTutorial.Instance is { } held)
            return held;
        if (!FirstMatch)
            return null;
        var canvas = TutorialLook.OverlayCanvas("Match Hints", 700);
        var steps = new List<GamePlayTuorialStep>();
        foreach (var (name, t, caption, below) in Hints)
        {
            var root = canvas.SceneObject.RectTransform!.AddChild(name).Stretch();
            var target = new ScreenRect(t.X, t.Y, t.W, t.H);
            TutorialLook.Lit(root, target, 12f, 7f);
            TutorialLook.Caption(root, target, caption, below);
            TutorialLook.Hand(root, target, below);
            steps.Add(root.SceneObject.AddComponent<GamePlayTuorialStep>(s => s.stepName = name));
            root.SceneObject.SetActive(false);
        }
        // Nothing of a hint takes a touch: the match goes on under it.
        canvas.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        return canvas.SceneObject.AddComponent<GamePlayTutorial>(h => h.Steps = steps);
    }

    /// <summary>One hint of the match's opening: shown and, in the first match, held for five seconds.</summary>
    public static async Task Opening(string name, bool onlyInFirstMatch = false)
    {
        bool first = FirstMatch;
        if (onlyInFirstMatch && !first)
            return;
        var holder = Ensure();
        holder?.OpenStep(name);
        if (!first)
            return;
        Log.Info($"hint {name}");
        await EngineTask.DelaySeconds(OpeningSeconds);
        holder?.CloseStep(name);
    }

    /// <summary>
    /// The turn switch's hints: the side's turn hint is opened, and in the same step both turn hints and the timer's
    /// are closed again, so none of them stays over the play.
    /// </summary>
    public static void TurnSwitched(bool playerTurn)
    {
        if (GamePlayTutorial.Instance is not { } holder)
            return;
        holder.OpenStep(playerTurn ? "UserTurn" : "NotUserTurn");
        holder.CloseStep("NotUserTurn");
        holder.CloseStep("UserTurn");
        holder.OpenStep("ShowTimer");
        holder.CloseStep("ShowTimer");
    }

    /// <summary>The Go panel came up: in the first match its hint shows for two and a half seconds.</summary>
    public static void GoShown() => Shoot().Forget();

    private static async Task Shoot()
    {
        if (!FirstMatch)
            return;
        Ensure()?.OpenStep("Shoot");
        await EngineTask.Delay(ShootMilliseconds);
        if (FirstMatch)
            GamePlayTutorial.Instance?.CloseStep("Shoot");
    }
}
