/*
 * Times complete UI frames on a HeadlessHost and sets them against PlainFrame, which does similar
 * arithmetic on arrays. Build creates the scrolling list and hands back its images, RunAsync hangs
 * looping tweens on those images, and UiFrame then feeds pointer input and steps the host. Both
 * sides get 600 untimed frames before FrameTimer measures them in turn. The widget count returned
 * by Build also sizes PlainFrame's arrays, so the two loads grow together. The exit code is 0 when
 * a UI frame takes under 1 ms and 1 otherwise; the ratio is for information.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Tarnello.Bench;

/// <summary>
/// Whole headless frames of a 300-widget canvas (a scrolling list of rows, each a button with an icon,
/// a Persian caption, a number and a badge, in layout groups) with 500 running tweens on it: input fed,
/// layout, hit-testing and event delivery under a moving pointer, tweens, and the draw list built. The
/// reference, in the same run, is the bare work of that frame in plain arrays: 500 eased lerps, 300
/// point-in-rect tests and 300 commands written.
/// </summary>
public sealed class UiBench : IBench
{
    private const int Rows = 50;
    private const int TweenCount = 500;
    private const float Frame = 1f / 60f;

    public string Name => "ui";
    public string Description => "300-widget canvas laid out, hit-tested and drawn per frame with 500 tweens, vs the bare arithmetic";

    public Task<int> RunAsync(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 5_000;
        Log.ConsoleEnabled = false;
        var folder = Directory.CreateTempSubdirectory("tarnello-uibench-").FullName;
        try
        {
            using var host = new HeadlessHost(folder);
            var widgets = Build(out var images);
            var runner = GraphicTweens.Runner;
            runner.Random = new Random(1);
            for (int i = 0; i < TweenCount; i++)
            {
                // The 500 tweens wrap around 150 images, so an image carries three or four. As 150
                // is even, those on one image are of the same kind: i = 0, 150, 300 and 450 all
                // fade images[0].
                var image = images[i % images.Count];
                if (i % 2 == 0)
                    image.FadeTo(0.3f, 0.5f + i % 7 * 0.1f).SetEase((Ease)(i % 31)).SetLoops(-1, LoopType.Yoyo);
                else
                    image.ColorTo(new Color(1f, 0.8f, 0.2f), 0.8f).SetLoops(-1, LoopType.Yoyo);
            }

            var frameIndex = 0;
            void UiFrame()
            {
                // The pointer sweeps over the list, pressing and releasing now and then.
                frameIndex++;
                // Multiplication comes before the remainder, so y runs from 300 to 1599 in steps
                // of 7 and then wraps: frame 200 gives 1400 % 1300 = 100, so y = 400. The position
                // fed below is 1920 - y, here 1520.
                var y = 300 + frameIndex * 7 % 1300;
                // A click cycle lasts 40 frames: the press falls on phase 0, the button stays held
                // through phase 19, and the release falls on phase 20.
                var phase = frameIndex % 40;
                var left = new MouseButtonState(phase == 0, phase == 20, phase < 20);
                // Input must be fed before the step, so that this frame's hit-testing and events
                // see this pointer position.
                Input.Feed(new InputFrame(new Vector2(540, 1920 - y), Left: left));
                host.Step(Frame);
            }

            var plain = new PlainFrame(widgets);
            for (int i = 0; i < 600; i++)
            {
                UiFrame();
                plain.Run();
            }
            // Read before the timed runs, so the number printed comes from the last warm-up frame.
            var commands = Ui.DrawList.Count;
            var (uiMs, uiBytes) = FrameTimer.Measure(frames, UiFrame);
            // The bytes are dropped, as the report compares the bare work by time alone.
            var (plainMs, _) = FrameTimer.Measure(frames, plain.Run);

            Console.WriteLine($"widgets: {widgets}, tweens alive: {runner.ActiveCount}, draw commands per frame: {commands}, frames: {frames}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui frame     : {uiMs * 1000:F1} us/frame, {uiBytes:F0} bytes allocated/frame"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare work    : {plainMs * 1000:F1} us/frame"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio        : {uiMs / plainMs:F1}x the bare work; target under 1 ms/frame: {(uiMs < 1.0 ? "met" : "MISSED")}"));
            return Task.FromResult(uiMs < 1.0 ? 0 : 1);
        }
        finally
        {
            // The host's scope ends with the try block, so it is disposed before its folder is
            // deleted. An IOException leaves the folder behind but keeps the exit code.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A scroll view over a column of rows; returns the number of widgets (objects with a graphic or control).</summary>
    private static int Build(out List<Image> images)
    {
        images = new List<Image>();
        var canvas = Canvas.Create();
        var view = canvas.AddChild("List").Sized(1000, 1700);
        var viewImage = view.SceneObject.AddComponent<Image>();
        viewImage.Color = new Color(0.05f, 0.1f, 0.2f);
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // The height of 0 is a placeholder that the ContentSizeFitter below replaces with the
        // column's preferred height. At 140 a row and 12 between rows that is 50 × 140 + 49 × 12 =
        // 7588, against a view of 1700, so most rows lie outside the view.
        var content = view.AddChild("Content").Sized(1000, 0);
        // Anchors and pivot share the point (0.5, 1), so that edge stays in place while the fitter
        // changes the height.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Horizontal = false;
        // Starts at 2 for the list itself, and each row adds 6, so 50 rows give 302.
        var widgets = 2;
        for (int i = 0; i < Rows; i++)
        {
            var row = content.AddChild("Row" + i).Sized(1000, 140);
            var back = row.SceneObject.AddComponent<Image>();
            back.Shape = ImageShape.RoundedRectangle;
            back.CornerRadius = 24;
            back.Gradient = true;
            back.GradientFrom = new Color(0.1f, 0.5f, 0.2f);
            back.GradientTo = new Color(0.05f, 0.3f, 0.1f);
            row.SceneObject.AddComponent<Button>();
            row.SceneObject.AddComponent<Shadow>();
            var line = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            // The four children fit the row: 100 + 520 + 120 + 80 wide, three gaps of 16 and
            // padding of 16 at both ends make 900 of 1000.
            line.Padding = Padding.All(16);
            line.Spacing = 16;
            line.ReverseArrangement = true;
            line.ChildAlignment = TextAnchor.MiddleRight;
            line.ChildForceExpandWidth = false;
            var icon = row.AddChild("Icon").Sized(100, 100).SceneObject.AddComponent<Image>();
            icon.Shape = ImageShape.Circle;
            icon.OutlineWidth = 4;
            icon.OutlineColor = new Color(1f, 0.85f, 0.3f);
            var caption = row.AddChild("Caption").Sized(520, 100).SceneObject.AddComponent<RtlLabel>();
            caption.Text = $"بازیکن شماره {i} Tarnello";
            caption.FontSize = 40;
            var number = row.AddChild("Number").Sized(120, 100).SceneObject.AddComponent<Label>();
            // Spreads the numbers without randomness: rows 0 to 3 show 0, 37, 74 and 11, so
            // captions of one and two digits both occur.
            number.Text = (i * 37 % 100).ToString(CultureInfo.InvariantCulture);
            number.FontSize = 48;
            var badge = row.AddChild("Badge").Sized(80, 80).SceneObject.AddComponent<Image>();
            badge.Shape = ImageShape.RoundedRectangle;
            badge.CornerRadius = 12;
            images.Add(back);
            images.Add(icon);
            images.Add(badge);
            widgets += 6;
        }
        return widgets;
    }

    /// <summary>The frame's arithmetic without the engine: eased values, rect tests, commands into an array.</summary>
    private sealed class PlainFrame(int widgets)
    {
        private readonly float[] values = new float[TweenCount];
        /// <summary>
        /// Rects start 30 apart but are 140 high, so they overlap and the test point falls into
        /// four or five of them.
        /// </summary>
        private readonly Rect[] rects = Enumerable.Range(0, widgets).Select(i => new Rect(40, i * 30, 1000, 140)).ToArray();
        private readonly DrawCommand[] commands = new DrawCommand[widgets];
        private float time;
        private int hits;

        public void Run()
        {
            time += Frame;
            for (int i = 0; i < TweenCount; i++)
            {
                var d = 0.5f + i % 7 * 0.1f;
                // Fades from 1 to 0.3, the same end value as FadeTo in the UI load: an eased value
                // of 0.5 gives 0.65.
                values[i] = 1f + (0.3f - 1f) * EaseFunctions.Evaluate((Ease)(i % 31), time % d / d);
            }
            // The factor 420 is 7 units a frame at 60 frames a second, the speed of the pointer in
            // UiFrame.
            var p = new Vector2(540, 300 + (int)(time * 420) % 1300);
            for (int i = 0; i < rects.Length; i++)
            {
                if (rects[i].Contains(p))
                    hits++;
                var r = rects[i];
                commands[i] = new DrawCommand { Kind = DrawKind.FillRect, Rect = new ScreenRect(r.X, r.Y, r.Width, r.Height), Color = new Color(1, 1, 1, values[i % TweenCount]) };
            }
        }
    }
}
