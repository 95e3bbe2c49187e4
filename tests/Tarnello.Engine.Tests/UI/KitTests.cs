/*
 * Exercises the chained calls that build UI objects in code, from adding and placing a rect to
 * giving it an image, text, children and a button. Initialiser order is checked with a small probe
 * component, placement through screen corners, and finished widgets by clicking and drawing them.
 * Placements read from the top-left with y down, while world and screen points have y up, so the
 * tests convert before they compare.
 */
using System.Numerics;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

/// <summary>The construction kit: components configured where they are added, placing and stretching, one-statement widgets.</summary>
public class KitTests : UiTest
{
    /// <summary>
    /// Copies Value at each waking step, so a test can tell whether the initialiser had already
    /// run.
    /// </summary>
    private sealed class Sees : Behaviour
    {
        public int Value;
        /// <summary>
        /// -1 means the step has not run. 0 would mean it ran before the initialiser set Value.
        /// </summary>
        public int ValueInAwake = -1;
        public int ValueInEnable = -1;

        protected override void Awake() => ValueInAwake = Value;
        protected override void OnEnable() => ValueInEnable = Value;
    }

    [Fact]
    public void AnInitialiserRunsBeforeTheComponentWakes()
    {
        var seen = new SceneObject("o").AddComponent<Sees>(s => s.Value = 7);
        Assert.Equal(7, seen.ValueInAwake);
        Assert.Equal(7, seen.ValueInEnable);

        // On an inactive object the initialiser still runs at once; the waking waits for activation.
        var sleeper = new SceneObject("sleeper");
        sleeper.SetActive(false);
        var later = sleeper.AddComponent<Sees>(s => s.Value = 3);
        Assert.Equal(-1, later.ValueInAwake);
        sleeper.SetActive(true);
        Assert.Equal(3, later.ValueInAwake);
    }

    /// <summary>Each placement, as the rect's corners on the 1080×1920 canvas read from the top-left (x, y, width, height).</summary>
    public static TheoryData<string, float[]> Placements => new()
    {
        { "place", [100, 200, 300, 400] },
        { "stretch", [0, 0, 1080, 1920] },
        { "stretch 20", [20, 20, 1040, 1880] },
        { "stretch l10 t20 r30 b40", [10, 20, 1040, 1860] },
        { "anchor bottom centre", [240, 1920 - 40 - 150, 600, 150] },
        { "band across the top", [0, 0, 1080, 200] },
    };

    /// <summary>
    /// For the bottom-centre case, x is (1080 - 600) / 2 = 240 and the top is 1920 - 40 - 150 =
    /// 1730. The four-argument stretch takes left, top, right and bottom, which leaves 1080 - 10 -
    /// 30 = 1040 by 1920 - 20 - 40 = 1860.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void PlacementsLandWhereTheyReadOnTheCanvas(string how, float[] expected)
    {
        var rt = Canvas.AddChild(how);
        // Only the effect on rt matters. The discard is there because a switch expression cannot
        // stand as a statement.
        _ = how switch
        {
            "place" => rt.Place(100, 200, 300, 400),
            "stretch" => rt.Stretch(),
            "stretch 20" => rt.Stretch(20),
            "stretch l10 t20 r30 b40" => rt.Stretch(10, 20, 30, 40),
            "anchor bottom centre" => rt.AnchorTo(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(600, 150)),
            "band across the top" => rt.Anchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -200), Vector2.Zero),
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        };
        Ui.UpdateLayout();

        var corners = rt.GetWorldCorners();
        // Corner 0 is the lower left and corner 2 the upper right, which is enough to describe an
        // unrotated rect.
        var lowerLeft = Canvas.WorldToScreen(corners[0]);
        var upperRight = Canvas.WorldToScreen(corners[2]);
        // Screen y grows upwards, so the distance from the top is the screen height minus the
        // upper corner.
        float[] actual = [lowerLeft.X, Screen.Height - upperRight.Y, upperRight.X - lowerLeft.X, upperRight.Y - lowerLeft.Y];
        Assert.Equal(expected, actual.Select(v => MathF.Round(v, 2)));
    }

    [Fact]
    public void AButtonWithACaptionIsOneStatementAndAnswersAClick()
    {
        var clicks = 0;
        // Add<Button> closes the chain because it returns the button, while the calls before it
        // return the rect to go on with.
        var button = Canvas.AddChild("Start").Place(240, 1510, 600, 150)
            .WithImage(Color.FromHex("#2DB757"), ImageShape.RoundedRectangle, i => i.CornerRadius = 75f)
            .WithChild("Caption", c => c.Stretch().WithText("شروع بازی", 64f, Color.White))
            .Add<Button>(b => b.OnClick.AddListener(() => clicks++));

        Assert.Equal("شروع بازی", button.Caption?.Text);
        // Text added through the kit gets the right-to-left label type, without the caller asking
        // for it.
        Assert.IsType<RtlLabel>(button.Caption);
        Assert.Equal(64f, button.Caption!.FontSize);
        Assert.Equal(75f, button.GetComponent<Image>()!.CornerRadius);

        Click(ScreenPoint(button.SceneObject.RectTransform));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void OnlyUiObjectsHaveARectTransform()
    {
        var plain = new SceneObject("plain");
        Assert.False(plain.IsRect);
        var e = Assert.Throws<InvalidOperationException>(() => plain.RectTransform);
        // The message must name the object, so that a failure in a large scene can be traced.
        Assert.Contains("'plain'", e.Message);
        Assert.True(Canvas.AddChild("ui").SceneObject.IsRect);
    }

    /// <summary>The engine README's example, as written there: a menu of three buttons under a Persian title.</summary>
    [Fact]
    public void TheReadmesMenuOfThreeButtonsBuildsAndEachButtonOpensItsScreen()
    {
        var opened = new List<int>();
        void Open(int screen) => opened.Add(screen);

        var canvas = Canvas.Create("Menu");
        canvas.AddChild("Background").Stretch().WithImage(Color.FromHex("#0B1B3A"), init: i => i.RaycastTarget = false);
        canvas.AddChild("Title").Place(90, 260, 900, 200)
            .WithText("ترنلو", 150f, Color.FromHex("#E8C45C"), l => l.Bold = true);

        string[] captions = ["بازی با ربات", "بازی آنلاین", "فروشگاه"];
        for (int i = 0; i < captions.Length; i++)
        {
            // The click handler runs after the loop, when i is already 3, so it needs this copy.
            // The captions may read i directly because they are set while the row is being built.
            var screen = i;
            // Rows start at 700, 920 and 1140, which leaves a gap of 70 between buttons 150 high.
            canvas.AddChild(captions[i]).Place(240, 700 + i * 220, 600, 150)
                .WithImage(Color.FromHex("#2DB757"), ImageShape.RoundedRectangle, img => img.CornerRadius = 75f)
                .WithChild("Caption", c => c.Stretch(20).WithText(captions[i], 64f, Color.White, l => l.Alignment = TextAnchor.MiddleCenter))
                .Add<Button>(b => b.OnClick.AddListener(() => Open(screen)));
        }

        var buttons = SceneObject.FindObjectsOfType<Button>();
        Assert.Equal(captions, buttons.Select(b => b.Caption!.Text));
        // Clicking in reverse proves that each button carries its own index, as build order would
        // give 0, 1, 2. AsEnumerable picks the LINQ Reverse, which leaves the buttons collection
        // as it is.
        foreach (var b in buttons.AsEnumerable().Reverse())
            Pointer.Click(b);
        Assert.Equal([2, 1, 0], opened);
        // The title occupies 260 to 460 from the top, so a bold run overlapping that band must be
        // the title.
        Assert.Contains(Draw().TextRuns(), r => r.Bold && r.Rect.Y < 460 && r.Rect.Bottom > 260);
    }
}
