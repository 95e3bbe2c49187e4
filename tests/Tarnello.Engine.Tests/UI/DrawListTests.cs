/*
 * Checks the list of drawing commands that the UI turns its object tree into: their kinds, order,
 * rects, colours, text, clips and tilts. A test builds objects under the inherited canvas, calls
 * Draw and inspects the returned list, often by owner name or by index, so an added command shifts
 * the later expectations. Canvas positions have y pointing up and are measured from the parent's
 * centre unless anchored otherwise, while a ScreenRect starts at its top left corner with y
 * pointing down. A 200×100 rect at the centre of the 1080×1920 canvas is therefore ScreenRect(440,
 * 910, 200, 100).
 */
using System.Globalization;
using System.Numerics;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.Text;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

public class DrawListTests : UiTest
{
    /// <summary>
    /// Spells a string as hexadecimal code points, such as "0054 0061" for "Ta", so that an
    /// expected order can be compared without a text viewer reordering right-to-left letters.
    /// </summary>
    private static string Cps(string s) => string.Join(" ", s.EnumerateRunes().Select(r => r.Value.ToString("X4", CultureInfo.InvariantCulture)));

    [Fact]
    public void TheRtlLabelPutsFriBidisVisualStringInTheDrawList()
    {
        const string logical = "بازی ۱۲ با Tarnello";
        var label = With<RtlLabel>(Rect("Title", Canvas.Transform, Vector2.Zero, new Vector2(1000, 100)));
        label.Text = logical;

        var run = Draw().TextRuns().Single();

        // Shaped letters, the line reversed, the digits and the Latin word still reading left to right.
        Assert.Equal("0054 0061 0072 006E 0065 006C 006C 006F 0020 FE8E FE91 0020 06F1 06F2 0020 FBFC FEAF FE8E FE91", Cps(run.Text!));
        Assert.Equal(BidiText.ToVisual(logical), run.Text);
        Assert.Equal(TextAlign.Right, run.Align);
        // The label's box is 1000×100 with its top left at (40, 910); the run keeps the full width
        // but is only one line, 36, high.
        Assert.Equal(new ScreenRect(40, 910, 1000, 36), run.Rect);
    }

    [Fact]
    public void ALongRtlLineWrapsOnVisualLinesTopToBottom()
    {
        const string logical = "بازی ۱۲ با Tarnello شروع شد";
        var label = With<RtlLabel>(Rect("Body", Canvas.Transform, Vector2.Zero, new Vector2(250, 400)));
        label.FontSize = 40;

        label.Text = logical;
        var runs = Draw().TextRuns().ToList();

        // The expected lines are wrapped with the label's own width, size and the current font
        // metrics, so this checks that the label passes them on, not where the breaks should fall.
        Assert.Equal(BidiText.WrapToVisualLines(logical, 250, s => Ui.FontMetrics.MeasureWidth(s, 40, false)), runs.Select(r => r.Text));
        // With a single line the pairwise check below would have nothing to compare and would
        // pass.
        Assert.True(runs.Count > 1);
        // Each line is paired with the next, which must start 40 lower, the font size.
        Assert.All(runs.Zip(runs.Skip(1)), p => Assert.Equal(p.First.Rect.Y + 40, p.Second.Rect.Y, 3));
    }

    // Alpha of the outer group, of the inner group, whether the inner one ignores its parents, and the image's own alpha.
    [Theory]
    [InlineData(1f, 1f, false, 1f, 1f)]
    [InlineData(0.5f, 1f, false, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, false, 0.8f, 0.2f)]
    [InlineData(0.5f, 0.5f, true, 1f, 0.5f)]
    [InlineData(0f, 1f, true, 1f, 1f)]
    [InlineData(0f, 1f, false, 1f, 0f)]
    public void CanvasGroupAlphaMultipliesIntoEveryCommandsColour(float outer, float inner, bool ignoreParents, float own, float drawn)
    {
        var a = Rect("Outer", Canvas.Transform, Vector2.Zero, new Vector2(500, 500));
        With<CanvasGroup>(a).Alpha = outer;
        var b = Rect("Inner", a, Vector2.Zero, new Vector2(400, 400));
        var group = With<CanvasGroup>(b);
        group.Alpha = inner;
        group.IgnoreParentGroups = ignoreParents;
        var image = With<Image>(Rect("Picture", b, Vector2.Zero, new Vector2(100, 100)));
        image.Color = new Color(1f, 0.5f, 0f, own);
        var label = With<Label>(Rect("Caption", b, Vector2.Zero, new Vector2(100, 100)));
        label.Text = "ok";

        var list = Draw();
        // Joining the image's commands before the label's makes index 0 the image and index 1 the
        // label.
        var commands = list.From(image.SceneObject).Concat(list.From(label.SceneObject)).ToList();

        // A fully transparent graphic yields no command at all, rather than one with alpha 0.
        if (drawn == 0f)
            Assert.Empty(commands);
        else
        {
            Assert.Equal(drawn, commands[0].Color.A, 4);
            Assert.Equal(0.5f, commands[0].Color.G, 4);
            // The label is not given the image's own alpha, so dividing that out leaves the
            // groups' share: in the third row the image gets 0.5 × 0.5 × 0.8 = 0.2 and the label
            // 0.2 / 0.8 = 0.25.
            Assert.Equal(drawn / own, commands[1].Color.A, 4);
        }
    }

    [Fact]
    public void CommandsFollowTheHierarchyAndShapesBecomeTheirOwnKinds()
    {
        var back = With<Image>(Rect("Back", Canvas.Transform, Vector2.Zero, new Vector2(1080, 1920)));
        back.Gradient = true;
        back.GradientFrom = Color.Green;
        back.GradientTo = Color.Blue;
        back.GradientAngle = 90;
        var panel = Rect("Panel", Canvas.Transform, Vector2.Zero, new Vector2(600, 400));
        var card = With<Image>(panel);
        card.Shape = ImageShape.RoundedRectangle;
        card.CornerRadius = 500;       // more than half the short side: clamped
        card.OutlineWidth = 4;
        var shadow = With<Shadow>(panel);
        shadow.EffectDistance = new Vector2(6, -6);
        var badge = With<Image>(Rect("Badge", panel, Vector2.Zero, new Vector2(80, 80)));
        badge.Shape = ImageShape.Circle;
        var texture = new Texture(4, 2) { Name = "flag" };
        var flag = With<Image>(Rect("Flag", panel, new Vector2(0, -100), new Vector2(200, 200)));
        flag.Sprite = Sprite.Whole(texture);
        flag.PreserveAspect = true;

        var kinds = Draw().Commands.Select(c => c.Kind).ToList();
        var list = Ui.DrawList;

        // The shadow copies the whole graphic, outline included, underneath it.
        Assert.Equal([DrawKind.Canvas, DrawKind.FillGradient, DrawKind.FillRoundedRect, DrawKind.Outline, DrawKind.FillRoundedRect, DrawKind.Outline,
            DrawKind.FillEllipse, DrawKind.Sprite], kinds);
        // Index 0 is the canvas and 1 the background; the shadow takes 2 and 3, the card 4 and 5,
        // each a fill followed by its outline.
        var (shadowCmd, cardCmd) = (list[2], list[4]);
        // Half of the card's short side, 400 / 2, replaces the 500 asked for.
        Assert.Equal(200f, cardCmd.Radius);
        Assert.Equal(new ScreenRect(240, 760, 600, 400), cardCmd.Rect);
        Assert.Equal(new ScreenRect(246, 766, 600, 400), shadowCmd.Rect);   // 6 right and 6 down on screen
        Assert.Equal(new Color(0, 0, 0, 0.5f), shadowCmd.Color);
        var sprite = list[7];
        Assert.Same(texture, sprite.Texture);
        // The flag's box spans y 960 to 1160 on screen; at full width the 4×2 texture needs a
        // height of 100, centred from 1010 to 1110.
        Assert.Equal(new ScreenRect(440, 1010, 200, 100), sprite.Rect);  // 2:1 picture fitted into a square 100 below the centre
    }

    [Fact]
    public void ARotatedScaledRectCarriesItsRotationPivotAndCorners()
    {
        var rt = Rect("Card", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        rt.LocalEulerAngles = new Vector3(0, 0, 90);     // counter-clockwise in the y-up canvas
        rt.LocalScale = new Vector3(2, 2, 1);
        With<Image>(rt);

        var c = Draw().Commands.Last();

        // The rect is scaled but not rotated: 400×200 around the centre. The turn is carried
        // separately in Rotation and applied by Corners.
        Near(new ScreenRect(340, 860, 400, 200), c.Rect);
        Assert.Equal(-90f, c.Rotation, 3);                 // clockwise on screen is positive
        Assertions.Near(new Vector2(0.5f, 0.5f), c.Pivot);
        var (topLeft, topRight, _, bottomLeft) = c.Corners();
        // Unrotated, this corner is 200 left of and 100 above the centre; a quarter turn
        // counter-clockwise takes it to 100 left and 200 below, which is (440, 1160).
        Assertions.Near(new Vector2(440, 1160), topLeft);
        Assertions.Near(new Vector2(440, 760), topRight);
        Assertions.Near(new Vector2(640, 1160), bottomLeft);
    }

    [Fact]
    public void AMaskClipsItsChildrenAndCanHideItsOwnGraphic()
    {
        var view = Rect("View", Canvas.Transform, Vector2.Zero, new Vector2(400, 300));
        With<Image>(view);
        var mask = With<Mask>(view);
        With<Image>(Rect("Row", view, Vector2.Zero, new Vector2(400, 900)));
        With<Image>(Rect("After", Canvas.Transform, Vector2.Zero, new Vector2(10, 10)));

        var kinds = Draw().Commands.Select(c => (c.Kind, c.Owner!.Name)).ToList();
        mask.ShowMaskGraphic = false;
        var hidden = Draw().Commands.Select(c => c.Kind).ToList();

        // The view's own graphic comes before its clip is pushed, and the clip is popped before
        // the sibling After, so only Row is clipped.
        Assert.Equal([(DrawKind.Canvas, "Canvas"), (DrawKind.FillRect, "View"), (DrawKind.PushClip, "View"), (DrawKind.FillRect, "Row"),
            (DrawKind.PopClip, "View"), (DrawKind.FillRect, "After")], kinds);
        // Ui.DrawList now holds the second drawing, where the view's graphic is hidden, so index 1
        // is the PushClip and its rect is the mask's area.
        Assert.Equal(new ScreenRect(340, 810, 400, 300), Ui.DrawList[1].Rect);
        Assert.Equal([DrawKind.Canvas, DrawKind.PushClip, DrawKind.FillRect, DrawKind.PopClip, DrawKind.FillRect], hidden);
    }

    [Fact]
    public void WhatCannotShowThroughTheMasksAboveItIsLeftOut()
    {
        // A 400×300 view at the canvas centre (y up: -150..150), an inner mask reaching above it.
        var view = Rect("View", Canvas.Transform, Vector2.Zero, new Vector2(400, 300));
        With<Mask>(view).ShowMaskGraphic = false;
        // Inner spans y 100 to 500 in the view's coordinates, so only the strip from 100 to 150
        // lies within both masks.
        var inner = Rect("Inner", view, new Vector2(0, 300), new Vector2(400, 400));
        With<Mask>(inner).ShowMaskGraphic = false;
        Label Text(string name, Vector2 at, HorizontalWrapMode wrap)
        {
            var l = With<Label>(Rect(name, view, at, new Vector2(100, 50)));
            l.Text = "row";
            l.FontSize = 20f;
            l.HorizontalOverflow = wrap;
            return l;
        }
        With<Image>(Rect("In", view, Vector2.Zero, new Vector2(100, 50)));
        // Spans -195 to -145, so its top 5 units still show above the view's lower edge at -150.
        With<Image>(Rect("Edge", view, new Vector2(0, -170), new Vector2(100, 50)));
        var below = Rect("Below", view, new Vector2(0, -400), new Vector2(100, 50));
        With<Image>(below);
        // The rect, -200 to -180, is wholly outside, but its shadow, moved up by 40, spans -160 to
        // -140 and reaches in. Leaving out by the rect alone would lose it.
        var shadowed = Rect("ShadowReachesIn", view, new Vector2(0, -190), new Vector2(100, 20));
        With<Image>(shadowed);
        With<Shadow>(shadowed).EffectDistance = new Vector2(0, 40);
        Text("WrappedBelow", new Vector2(0, -400), HorizontalWrapMode.Wrap);
        // Overflowing text may run past its rect, so the rect being outside does not prove the
        // text unseen and it stays in the list. The wrapped label at the same place is left out.
        Text("OverflowingBelow", new Vector2(0, -400), HorizontalWrapMode.Overflow);
        // The centre is at 300 + 100 = 400 in the view, inside Inner but above the view, so it is
        // left out. The next one is centred on 150, spans 125 to 175 and shows within both masks
        // from 125 to 150.
        With<Image>(Rect("InInnerOnly", inner, new Vector2(0, 100), new Vector2(100, 50)));
        With<Image>(Rect("InBoth", inner, new Vector2(0, -150), new Vector2(100, 50)));
        With<Image>(Rect("Unmasked", Canvas.Transform, new Vector2(0, -800), new Vector2(10, 10)));

        // Distinct folds the several commands of one owner into one name, keeping the drawing
        // order; InBoth leads because Inner is the view's first child.
        var drawn = Draw().Commands.Where(c => c.Kind is not (DrawKind.PushClip or DrawKind.PopClip or DrawKind.Canvas)).Select(c => c.Owner!.Name).Distinct().ToList();

        Assert.Equal(["InBoth", "In", "Edge", "ShadowReachesIn", "OverflowingBelow", "Unmasked"], drawn);

        // Scrolled into view, a row left out is drawn again in the same frame.
        below.Anchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-50, -100), new Vector2(50, -50));
        Assert.Contains(Draw().Commands, c => c.Owner!.Name == "Below");
    }

    [Fact]
    public void AGraphicDrawnOutsideItsMaskFillsTheBandsAroundTheHoleOnly()
    {
        // A 200×100 hole at the canvas centre, a veil over the whole canvas below it.
        var hole = Rect("Hole", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        With<Image>(hole);
        With<Mask>(hole).ShowMaskGraphic = false;
        var veil = With<Image>(Rect("Veil", hole, Vector2.Zero, new Vector2(1080, 1920)));
        // The veil is a child of the hole, whose clip would hide just the part it has to paint.
        // The flag makes it draw around that clip instead.
        veil.OutsideMask = true;
        With<Image>(Rect("Inside", hole, Vector2.Zero, new Vector2(50, 50)));

        var commands = Draw().Commands.ToList();
        var kinds = commands.Select(c => (c.Kind, c.Owner!.Name)).ToList();
        var clips = commands.Where(c => c.Kind == DrawKind.PushClip).Select(c => c.Rect).ToList();

        // The veil first pops the hole's clip, then pushes, fills and pops one clip for each band,
        // and finally pushes the hole's clip again. That last push keeps Inside clipped and gives
        // the hole's closing PopClip its match, so pushes and pops stay balanced at six each.
        Assert.Equal([(DrawKind.Canvas, "Canvas"), (DrawKind.PushClip, "Hole"), (DrawKind.PopClip, "Veil"),
            (DrawKind.PushClip, "Veil"), (DrawKind.FillRect, "Veil"), (DrawKind.PopClip, "Veil"),
            (DrawKind.PushClip, "Veil"), (DrawKind.FillRect, "Veil"), (DrawKind.PopClip, "Veil"),
            (DrawKind.PushClip, "Veil"), (DrawKind.FillRect, "Veil"), (DrawKind.PopClip, "Veil"),
            (DrawKind.PushClip, "Veil"), (DrawKind.FillRect, "Veil"), (DrawKind.PopClip, "Veil"),
            (DrawKind.PushClip, "Veil"), (DrawKind.FillRect, "Inside"), (DrawKind.PopClip, "Hole")], kinds);
        // Above, below, left and right of the hole, then the hole's own clip again for the rest of its children.
        Assert.Equal([new ScreenRect(440, 910, 200, 100), new ScreenRect(0, 0, 1080, 910), new ScreenRect(0, 1010, 1080, 910),
            new ScreenRect(0, 910, 440, 100), new ScreenRect(640, 910, 440, 100), new ScreenRect(440, 910, 200, 100)], clips);

        // Without a mask above it, it is an ordinary graphic.
        SceneObject.Destroy(hole.SceneObject.GetComponent<Mask>()!);
        Host.Step();
        // OutsideMask is still set on the veil here, so the flag by itself must not produce any
        // clip.
        Assert.DoesNotContain(Draw().Commands, c => c.Kind == DrawKind.PushClip);
    }

    [Fact]
    public void ALabelWithAGradientGivesEveryLineTheWholeLabelsGradient()
    {
        var label = With<Label>(Rect("Title", Canvas.Transform, Vector2.Zero, new Vector2(600, 200)));
        label.Text = "one\ntwo";
        label.FontSize = 60f;
        label.Color = new Color(1f, 1f, 1f, 0.5f);
        label.Gradient = true;
        label.GradientFrom = Color.Red;
        label.GradientTo = Color.Blue;
        label.GradientAngle = 90f;

        var lines = Draw().Commands.Where(c => c.Kind == DrawKind.Text).ToList();

        Assert.Equal(2, lines.Count);
        Assert.All(lines, c =>
        {
            // Both lines carry the label's whole rect instead of their own, so the colours run
            // once across the label and do not start again on each line.
            Assert.Equal(new ScreenRect(240, 860, 600, 200), c.GradientRect);
            // The label's colour multiplies into both ends of the gradient: its alpha of 0.5
            // halves opaque red and blue.
            Assert.Equal(new Color(1f, 0f, 0f, 0.5f), c.Color);
            Assert.Equal(new Color(0f, 0f, 1f, 0.5f), c.Color2);
            Assert.Equal(90f, c.GradientAngle);
        });
        label.Gradient = false;
        // A gradient rect of zero width is how a text command without a gradient is recognised
        // here.
        Assert.All(Draw().Commands.Where(c => c.Kind == DrawKind.Text), c => Assert.Equal(0f, c.GradientRect.Width));
    }

    [Fact]
    public void UnderAPerspectiveCameraATurnedObjectWithChildrenIsLaidOutFlatInsideAGroup()
    {
        var camera = Camera.CreateMain();
        var card = Rect("Card", Canvas.Transform, Vector2.Zero, new Vector2(400, 600));
        With<Image>(card);
        var label = With<Label>(Rect("Value", card, Vector2.Zero, new Vector2(300, 100)));
        label.Text = "92";
        // Lone is turned like the card but has no children, so it can show that a group is opened
        // only where there is something to hold together.
        var lone = Rect("Lone", Canvas.Transform, new Vector2(0, -800), new Vector2(100, 100));
        With<Image>(lone).Sprite = Tarnello.Engine.Graphics.Sprite.Whole(new Tarnello.Engine.Graphics.Texture(2, 2));
        card.Rotate(new Vector3(0, 40, 0), Space.World);
        lone.Rotate(new Vector3(0, 40, 0), Space.World);

        camera.Orthographic = true;
        // The same turned objects give no group under an orthographic camera, so the group depends
        // on the projection as well as on the turn.
        Assert.DoesNotContain(Draw().Commands, c => c.Kind == DrawKind.BeginGroup);

        camera.Orthographic = false;
        var commands = Draw().Commands.ToList();
        var kinds = commands.Select(c => (c.Kind, c.Owner!.Name)).ToList();
        Assert.Equal([(DrawKind.Canvas, "Canvas"), (DrawKind.BeginGroup, "Card"), (DrawKind.FillRect, "Card"), (DrawKind.Text, "Value"),
            (DrawKind.EndGroup, "Card"), (DrawKind.Sprite, "Lone")], kinds);
        // Inside the group the card faces the viewer at its rest place; the group carries the turn.
        Near(new ScreenRect(340, 660, 400, 600), commands[2].Rect);
        var group = commands[1];
        // The group's area is wider than the card's 400 but keeps its centre, so the card's flat
        // rect fits inside it.
        Assert.True(group.TiltRect.Width > 400 && group.TiltRect.Center == new Vector2(540, 960), $"group area {group.TiltRect}");
        // For a turn of 40 degrees about y the quaternion's Y is sin(20°), about 0.342; the
        // absolute value leaves the direction of the turn open.
        Assert.True(MathF.Abs(group.Tilt.Y) > 0.3f);
        // The closing command repeats the tilt of the opening one.
        Assert.Equal(group.Tilt, commands[4].Tilt);
        // A turned sprite alone is still drawn turned by itself.
        Assert.True(commands[5].Tilted);
    }

    /// <summary>
    /// The first two holes each overlap the area by 20×20, leaving 10000 - 400 = 9600. The second
    /// reaches past the left edge, so there is no left band and three remain. The third does not
    /// touch the area, which comes back whole as a single band.
    /// </summary>
    [Theory]
    // A hole inside the area, one across its edge, and one that misses it.
    [InlineData(0f, 0f, 100f, 100f, 40f, 40f, 20f, 20f, 4)]
    [InlineData(0f, 0f, 100f, 100f, -10f, 40f, 30f, 20f, 3)]
    [InlineData(0f, 0f, 100f, 100f, 200f, 200f, 10f, 10f, 1)]
    public void TheBandsAroundAHoleCoverTheAreaOutsideItExactly(float ax, float ay, float aw, float ah, float hx, float hy, float hw, float hh, int bands)
    {
        var area = new ScreenRect(ax, ay, aw, ah);
        var hole = new ScreenRect(hx, hy, hw, hh);
        var around = DrawListBuilder.Around(area, hole).ToList();
        Assert.Equal(bands, around.Count);
        var covered = around.Sum(b => b.Width * b.Height);
        var overlap = area.Intersect(hole);
        // Compares summed areas, with the hole cut to the part that lies inside the area. For a
        // hole that misses, the overlap has to come out as zero.
        Assert.Equal(aw * ah - overlap.Width * overlap.Height, covered, 3);
    }

    [Fact]
    public void CanvasesDrawBySortOrderAndAGraphicThatThrowsIsSkipped()
    {
        var top = Canvas.Create("Top");
        // Top gets its content before the other canvas does, yet must come last, so the sort order
        // decides and not the order of creation.
        top.SortOrder = 5;
        With<Image>(Rect("OnTop", top.Transform, Vector2.Zero, new Vector2(10, 10)));
        With<Image>(Rect("Below", Canvas.Transform, Vector2.Zero, new Vector2(10, 10)));
        var broken = With<Label>(Rect("Broken", Canvas.Transform, Vector2.Zero, new Vector2(10, 10)));
        broken.Text = "x";
        // Set just before drawing, so measuring Broken's text throws while the list is being
        // built. The image Below needs no metrics and must still appear.
        Ui.FontMetrics = new ThrowingMetrics();

        var names = Draw().Commands.Select(c => c.Owner!.Name).ToList();

        Assert.Equal(["Canvas", "Below", "Top", "OnTop"], names);
        Assert.Contains(Logged, l => l.Type == LogType.Exception && l.Message.Contains("metrics fault"));
    }

    /// <summary>
    /// Compares position and size within a tolerance, for rects whose numbers come out of rotation
    /// or scaling and may not be exact.
    /// </summary>
    private static void Near(ScreenRect expected, ScreenRect actual)
    {
        Assertions.Near(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y));
        Assertions.Near(new Vector2(expected.Width, expected.Height), new Vector2(actual.Width, actual.Height));
    }

    /// <summary>
    /// Fails only when a width is measured; the line height still works, so the fault arises in the
    /// middle of laying out a label.
    /// </summary>
    private sealed class ThrowingMetrics : IFontMetrics
    {
        public float MeasureWidth(string visual, float size, bool bold) => throw new InvalidOperationException("metrics fault");
        public float LineHeight(float size) => size;
    }

    /// <summary>
    /// Tilt needs both a perspective camera and a real turn: 60 degrees counts only in the second
    /// row, and 0.01 degrees is treated as flat so that a tiny remainder does not switch the sprite
    /// to being drawn in depth.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(false, 60f, true)]
    [InlineData(true, 60f, false)]
    [InlineData(false, 0.01f, false)]
    public void ATurnedSpriteCarriesItsTiltAndTheCanvasTheCamerasProjection(bool orthographic, float turnDegrees, bool tilted)
    {
        var camera = Camera.CreateMain();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 40f;
        var card = Canvas.AddChild("Card").Place(330, 800, 420, 588).With<Image>(i => i.Sprite = Sprite.Whole(new Texture(4, 4)));
        card.LocalEulerAngles = new Vector3(0f, turnDegrees, 0f);

        var list = Draw();
        var head = list.Commands.First(c => c.Kind == DrawKind.Canvas);
        var sprite = list.From(card.SceneObject).Single();

        // The painter needs nothing else: whether to draw in depth, how wide the view is, and the card's turn and rest rect.
        Assert.Equal(!orthographic, head.Perspective);
        // The field of view is passed on in every row, the orthographic one included.
        Assert.Equal(40f, head.FieldOfView);
        Assert.Equal(tilted, sprite.Tilted);
        if (tilted)
        {
            // Place's arguments come back as the rest rect, unaffected by the turn. All four
            // values are rounded first because they are computed in floating point.
            Assert.Equal(new ScreenRect(330, 800, 420, 588), sprite.TiltRect with
            {
                X = MathF.Round(sprite.TiltRect.X), Y = MathF.Round(sprite.TiltRect.Y),
                Width = MathF.Round(sprite.TiltRect.Width), Height = MathF.Round(sprite.TiltRect.Height),
            });
            var q = sprite.Tilt;
            // A rotation by an angle about y has sin(angle / 2) as its quaternion's Y; dividing by
            // 360 instead of 180 does the halving along with the change to radians, so 60 degrees
            // gives sin(30°) = 0.5.
            Assert.Equal(MathF.Sin(turnDegrees * MathF.PI / 360f), MathF.Abs(q.Y), 3);
        }
    }
}
