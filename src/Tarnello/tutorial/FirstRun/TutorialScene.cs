using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.OlvendCs;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// The tutorial's match scene: the real match screen with the staged duel's objects published under their tags,
/// the value stands and their places, the card templates, and the seven overlays of the match half, whose
/// step machine starts by itself. The match screen's own canvas is the one whose input the run holds, so the
/// result panel's button cannot skip the way back.
/// </summary>
public static class TutorialScene
{
    public const string DefaultName = "TutorialGame";
    public const int FirstStep = 5;
    public const int LastStep = 11;

    public static string Name => DataAndSettings.Instance?.TutorialGameSceneName is { Length: > 0 } name ? name : DefaultName;

    public static readonly ScreenRect StarterCard = new(330, 620, 420, 588);
    public static readonly ScreenRect PlayerDrop = new(430, 930, 220, 308);
    public static readonly ScreenRect OpponentDrop = new(430, 440, 220, 308);

    /// <summary>The result's own continue button, where the last press of the duel points.</summary>
    public static readonly ScreenRect ResultButton = new(BotMatchGame.ResultCard.X + BotMatchGame.ResultCard.W / 2 - 230, BotMatchGame.ResultCard.Y + 1030, 460, 130);

    /// <summary>
    /// The seven steps of the duel, indices 5 to 11: the starter card to press, the Go button, the two values side by
    /// side, the score the hand won, the reward, the result's continue button, and the way back (a message only).
    /// </summary>
    public static readonly TutorialStep[] MatchSteps =
    [
        new("این کارت هدیهٔ توست؛ بزن تا وارد زمین شود!", StarterCard, () => ControlPlace.OfTagged("Step5CardParent")),
        new("توانایی «کلی» انتخاب شده؛ حالا شوت را بزن!", new ScreenRect(395, 1282, 290, 126), () => ControlPlace.OfTagged("Go")),
        new("امتیاز کلی کارت تو از حریف بیشتر است!", new ScreenRect(245, 440, 405, 798), DuelValues) { Veil = false },
        // The score, where the hand just won comes up.
        new("گل! این دست مال توست.", new ScreenRect(320, 18, 240, 114), () => ControlPlace.OfHolder(ControlPlace.Tagged("PlayerRound")?.GetComponent<global::Tarnello.Engine.UI.Label>())) { Veil = false },
        // Pointed at from above the last tile, clear of the player's name and level over the middle one.
        new("پیروز شدی! جایزهٔ بازی آموزشی را ببین.", new ScreenRect(135, 900, 810, 260), Reward) { Veil = false, TipAt = 0.86f },
        new("آفرین! برگردیم به منو تا جایزه‌ات را بگیری.", ResultButton, () => ControlPlace.Of(TutorialReferences.Instance?.resultPanel?.btnCancel)),
        new("در حال بازگشت به منو…", new ScreenRect(290, 860, 500, 150)) { Veil = false, Points = false },
    ];

    // The two cards of the duel with their value stands beside them.
    private static ScreenRect? DuelValues()
    {
        var refs = TutorialReferences.Instance;
        return ControlPlace.Around(ControlPlace.OfTagged("PlayerCard"), ControlPlace.OfTagged("OpponentCard"),
            ControlPlace.Of(refs?.PEL), ControlPlace.Of(refs?.EN));
    }

    // The result's three tiles of what the match paid.
    private static ScreenRect? Reward()
    {
        var panel = TutorialReferences.Instance?.resultPanel;
        return ControlPlace.Around(ControlPlace.OfHolder(panel?.txtCupUp), ControlPlace.OfHolder(panel?.txtCoin), ControlPlace.OfHolder(panel?.txtXp));
    }

    public static IEnumerable<GameScene> Scenes() => [new(DefaultName, _ => Build())];

    public static TutorialManager Build()
    {
        SaveLoadSystem.CreateInstance();
        var views = MatchViews.Build();
        var root = views.Player.SceneObject.RectTransform!;
        views.Result.SceneObject.SetActive(false);

        Publish("AVATAR", views.Player.imagePlayerAvatar?.SceneObject);
        Publish("NAME", views.Player.PlayerName?.SceneObject);
        Publish("PlayerRound", views.Overall.PlayerRound?.SceneObject);

        var abilities = root.AddChild("Ability Parent").Stretch();
        for (int i = 0; i < 4; i++)
        {
            var button = root.Find($"Ability {MatchRules.NameOf((AbilityType)i)} {i}");
            button?.SetParent(abilities, worldPositionStays: true);
        }
        Publish("AbilityParent", abilities.SceneObject);

        var ball = root.AddChild("Ball").Place(480, 780, 120, 120).WithImage(Color.White, ImageShape.Sprite, i => { i.Sprite = BallArt.Sprite; i.RaycastTarget = false; });
        Publish("Ball", ball.SceneObject);

        Publish("Step5CardParent", root.AddChild("Starter Card").Place(StarterCard).SceneObject);
        Publish("PlayerDropCardPosition", root.AddChild("Player Drop").Place(PlayerDrop).SceneObject);
        Publish("OpponentDropCardPosition", root.AddChild("Opponent Drop").Place(OpponentDrop).SceneObject);
        var waiting = root.AddChild("Opponent Waiting Card").Place(BotMatchScene.OpponentHand.X + 200, BotMatchScene.OpponentHand.Y + 5, 150, 210);
        CardFace.Build(waiting.AddChild("Back").Stretch()).ShowBack();
        Publish("Step6CardParent", waiting.SceneObject);
        Publish("GroundMiddle", root.AddChild("Ground Middle").Place(440, 790, 200, 100).SceneObject);
        Publish("GroundOut", root.AddChild("Ground Out").Place(-400, 790, 200, 100).SceneObject);

        var stands = root.AddChild("Stands").Stretch();
        var refs = stands.SceneObject.AddComponent<TutorialReferences>(r =>
        {
            r.resultPanel = views.Result;
            r.PEL = Stand(stands, "Player Value", PlayerDrop.X - 200, PlayerDrop.Y + 110, MatchUi.WinBlue);
            r.EN = Stand(stands, "Opponent Value", OpponentDrop.X - 200, OpponentDrop.Y + 110, MatchUi.GoldDeep);
            r.PELDrawPos = Spot(stands, "Player Value Draw", PlayerDrop.X - 100, PlayerDrop.Y + 40);
            r.ENDrawPos = Spot(stands, "Opponent Value Draw", OpponentDrop.X - 100, OpponentDrop.Y + 200);
            r.PELFinalPos = Spot(stands, "Player Value Final", 110, 1130);
            r.ENFinalPos = Spot(stands, "Opponent Value Final", 110, 470);
            r.AbilityShowPos = Spot(stands, "Ability Show", 930, 700);
            r.AbilityHidePos = Spot(stands, "Ability Hide", 1400, 700);
        });
        _ = refs;
        // The result comes up over the whole duel, its stands and cards included.
        views.Result.Transform.SetAsLastSibling();

        TutorialCards.Ensure();

        var canvas = TutorialLook.OverlayCanvas("Tutorial", MenuTutorial.TutorialSortOrder);
        var steps = canvas.SceneObject.RectTransform!.AddChild("Match Steps").Stretch();
        // The menu's five steps are run by the menu; their places here keep the indices of the script.
        for (int i = 0; i < FirstStep; i++)
        {
            var unused = steps.AddChild($"Menu Step {i}").Stretch();
            unused.SceneObject.AddComponent<Step>(s => s.ClickButton = unused.AddChild("Button").Stretch().Add<Button>());
            unused.SceneObject.SetActive(false);
        }
        foreach (var matchStep in MatchSteps)
        {
            var (step, button) = TutorialLook.Overlay(steps, "Step", matchStep);
            step.SceneObject.AddComponent<Step>(s => s.ClickButton = button);
            step.SceneObject.SetActive(false);
        }
        return canvas.SceneObject.AddComponent<TutorialManager>(m =>
        {
            m.MainCanvas = root.SceneObject;
            m.stepParent = steps;
            m.startStep = FirstStep;
            m.endStep = LastStep;
            m.selfStart = true;
        });
    }

    private static void Publish(string tag, SceneObject? target)
    {
        if (target.IsAlive())
            Tag.AddTag(tag, target!);
    }

    private static Transform Spot(Transform parent, string name, float x, float y) => parent.AddChild(name).Place(x, y, 1, 1);

    private static SceneObject Stand(Transform parent, string name, float x, float y, Color color)
    {
        var stand = parent.AddChild(name).Place(x, y, 170, 110);
        stand.AddChild("Box").Stretch().WithImage(color, ImageShape.RoundedRectangle, i =>
        {
            i.CornerRadius = 30f;
            i.OutlineColor = MatchUi.Gold;
            i.OutlineWidth = 5f;
        });
        stand.AddChild("Value").Stretch().Add<Label>(l =>
        {
            l.FontSize = 64f;
            l.Color = Color.White;
            l.Bold = true;
            l.Alignment = TextAnchor.MiddleCenter;
        });
        stand.SceneObject.SetActive(false);
        return stand.SceneObject;
    }
}
