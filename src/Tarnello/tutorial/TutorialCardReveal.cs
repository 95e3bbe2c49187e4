using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// The card reveal of the first run: the card large on a gold-lit stage with its title. Before the tutorial it
/// has only the test-match button, which starts the tutorial; after it, the reward card with a button that
/// closes it and starts the menu onboarding. The store's own reveal panel takes this over once it is in the menu.
/// </summary>
public class TutorialCardReveal : Behaviour
{
    public const string StarterTitle = "هدیهٔ شروع: یک کارت تازه!";
    public const string RewardTitle = "جایزهٔ بازی آموزشی!";
    public const string TestMatchCaption = "بازی آزمایشی";
    public const string ContinueCaption = "ادامه";

    public CardFace? face;
    public RtlLabel? title;
    public Button? goTestMatch;
    public Button? btnContinue;
    public RectTransform? stage;

    /// <summary>The card shown, and whether this is the reward (the onboarding follows its close).</summary>
    public Card? Shown { get; private set; }
    public bool IsReward { get; private set; }

    public Action? startTutorial;
    public Action? startOnboarding;

    public void Repaint(Card card, bool hasTestMatch, bool onboarding)
    {
        Shown = card;
        IsReward = onboarding;
        SceneObject.SetActive(true);
        face?.Show(card);
        if (title is not null)
            title.Text = hasTestMatch ? StarterTitle : RewardTitle;
        goTestMatch?.SceneObject.SetActive(hasTestMatch);
        btnContinue?.SceneObject.SetActive(!hasTestMatch);
        goTestMatch?.OnClick.RemoveAllListeners();
        goTestMatch?.OnClick.AddListener(() =>
        {
            goTestMatch.OnClick.RemoveAllListeners();
            SceneObject.SetActive(false);
            startTutorial?.Invoke();
        });
        btnContinue?.OnClick.RemoveAllListeners();
        btnContinue?.OnClick.AddListener(() =>
        {
            btnContinue.OnClick.RemoveAllListeners();
            SceneObject.SetActive(false);
            if (onboarding)
                startOnboarding?.Invoke();
        });
        if (stage is not null)
        {
            stage.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            stage.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutBack);
        }
    }

    public static TutorialCardReveal Build(Transform parent)
    {
        var root = parent.AddChild("Tutorial Card Reveal").Stretch();
        root.AddChild("Veil").Stretch().WithImage(new Color(0.01f, 0.03f, 0.09f, 0.86f));
        var stage = root.AddChild("Stage").Place(90, 300, 900, 1300);
        stage.AddChild("Glow").Place(150, 150, 600, 820).WithImage(TutorialLook.Gold with { A = 0.18f }, ImageShape.Circle, i => i.RaycastTarget = false);
        var title = stage.AddChild("Title").Place(0, 0, 900, 130).Add<RtlLabel>(l =>
        {
            l.Text = StarterTitle;
            l.FontSize = 66f;
            l.Color = TutorialLook.Gold;
            l.Bold = true;
            l.Alignment = TextAnchor.MiddleCenter;
            l.RaycastTarget = false;
        });
        var cardRt = stage.AddChild("Card").Place(210, 170, 480, 672);
        var face = CardFace.Build(cardRt);
        var test = MenuArt.Button(CoreLook.Place(stage, "Test Match", 200, 960, 500, 150), TestMatchCaption, MenuArt.GreenDeep, MenuArt.Green, 64f);
        var go = MenuArt.Button(CoreLook.Place(stage, "Continue", 200, 960, 500, 150), ContinueCaption, CoreLook.GoldDeep, CoreLook.Gold, 64f, CoreLook.Ink);
        var reveal = root.SceneObject.AddComponent<TutorialCardReveal>(r =>
        {
            r.face = face;
            r.title = title;
            r.goTestMatch = test;
            r.btnContinue = go;
            r.stage = stage;
        });
        root.SceneObject.SetActive(false);
        return reveal;
    }
}
