/*
 * Registers and builds a scene in which the match views are stepped through by clicks or by timed
 * automatic presses. Build assembles the views, adds a TestPlayView to the player side's object,
 * puts the controls on a canvas of their own and hands the references to a new component. Click
 * and automatic press both end in StepPlusPlus, which raises the counter that TestPlayView's
 * sequence waits on. Update refreshes the count, makes the presses that are due and, after a
 * pause, raises Settled, which IsSettled reports for the scene.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// The match view demo's scene: the in-match views with the demo on their object, three cards of our own each
/// side, and a gold "next step" button with the step count beside it.
/// </summary>
public sealed class MatchViewDemoScene : Behaviour
{
    public const string SceneName = "match-view-demo";
    public const string PreviewSceneName = "match-view-demo-9";
    /// <summary>
    /// Nine presses run TestPlayView's rows through the one calling CardGoMidles on both sides; the
    /// CardGoDown row needs a tenth.
    /// </summary>
    public const int PreviewPresses = 9;
    public const string NextCaption = "گام بعد";

    /// <summary>
    /// Counts automatic presses only: a click during the run raises demo.Steps but not this.
    /// </summary>
    private int presses;
    private double nextPressAt;
    private double settledAt = double.MaxValue;

    public TestPlayView? demo;
    public Button? next;
    public RtlLabel? stepLabel;

    /// <summary>Presses made by themselves, for a look at one step (0: none).</summary>
    public int autoPresses;

    public bool Settled { get; private set; }

    public static IEnumerable<GameScene> Scenes() =>
    [
        new(SceneName, _ => Build(0), IsSettled),
        new(PreviewSceneName, _ => Build(PreviewPresses), IsSettled),
    ];

    private static bool IsSettled(Engine engine)
    {
        // The search must run inside the engine passed in, which need not be the current one.
        using var scope = engine.Enter();
        return SceneObject.FindObjectOfType<MatchViewDemoScene>() is { Settled: true };
    }

    public static MatchViewDemoScene Build(int autoPresses = 0)
    {
        var views = MatchViews.Build();
        views.Player.UpdateData(null, "سارا", 7);
        views.Opponent.UpdateData(null, "ربات طلایی", 6);
        // The overall value is typed in, not computed; keep it at the rounded mean of the three
        // before it, as 88, 64 and 79 give 77.
        Card Make(int id, int art, float a, float d, float s, float o) => new(id, DemoCardArt.Paint(art), a, d, s, o, 0);
        var demo = views.Player.SceneObject.AddComponent<TestPlayView>(t =>
        {
            t.cards = [Make(901, 0, 88, 64, 79, 77), Make(902, 1, 72, 91, 66, 76), Make(903, 2, 95, 58, 83, 79)];
            t.cardPictures = [.. t.cards.Select(c => c.cardImage)];
            t.opponentCards = [Make(911, 2, 81, 77, 70, 76), Make(912, 0, 69, 85, 92, 82), Make(913, 1, 90, 60, 75, 75)];
        });

        var canvas = global::Tarnello.Engine.UI.Canvas.Create("Demo Controls");
        canvas.SortOrder = 400;
        var root = canvas.SceneObject.RectTransform!;
        var plate = CoreLook.Place(root, "Step Plate", 580, 44, 200, 90);
        CoreLook.Outline(CoreLook.Paint(plate, Palette.Night with { A = 0.85f }, ImageShape.RoundedRectangle, 45f), Palette.GoldEdge, 4f);
        var label = CoreLook.Text<RtlLabel>(CoreLook.Fill(plate, "Text", 8f), "", 34f, Palette.Gold);
        label.Bold = true;
        var nextRect = CoreLook.Place(root, "Next", 800, 40, 250, 100);
        var button = MenuArt.Button(nextRect, NextCaption, Palette.ButtonLow, Palette.ButtonHigh, 44f);
        button.OnClick.AddListener(demo.StepPlusPlus);

        return new SceneObject("Match View Demo").AddComponent<MatchViewDemoScene>(s =>
        {
            s.demo = demo;
            s.next = button;
            s.stepLabel = label;
            s.autoPresses = autoPresses;
        });
    }

    protected override void Update()
    {
        if (demo is null)
            return;
        if (stepLabel.IsAlive())
            stepLabel.Text = "گام " + PersianDigits.Of(demo.Steps) + " از " + PersianDigits.Of(TestPlayView.LastStep + 1);
        // Real time, because the demo slows the game clock to 0.7: the 0.9 s between presses is
        // 0.63 s of animation.
        double now = GameTime.RealtimeSinceStartup;
        if (presses < autoPresses)
        {
            // Each press waits for the last one's animation, as a person looking at them would.
            if (demo.viewPlayerSide is null)
                return;
            if (now >= nextPressAt)
            {
                demo.StepPlusPlus();
                presses++;
                nextPressAt = now + 0.9;
            }
            return;
        }
        // MaxValue means not yet scheduled, so the pause is set once, on the first frame with no
        // presses left.
        if (settledAt == double.MaxValue)
            settledAt = now + (autoPresses > 0 ? 1.6 : 0.6);
        if (now >= settledAt)
            Settled = true;
    }
}
