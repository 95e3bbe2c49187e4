/*
 * Checks how the canvas maps window pixels to its own units, and which objects a pointer position
 * reaches through masks, raycast flags, world hit areas and nested rects. Tests either ask
 * EventSystem.Current directly for the hits at a point or move and click the pointer through
 * UiTest's helpers and read what probes recorded. Unless a test resizes the window, its points
 * rely on one pixel per canvas unit, with (540, 960) at the centre and y pointing up.
 */
using System.Numerics;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

public class CanvasAndRaycastTests : UiTest
{
    // Window size, scale mode → canvas size in units, pixels per unit, the bars' size, and where the window's
    // centre and its lower-left corner land in canvas units.
    [Theory]
    [InlineData(1080, 1920, CanvasScaleMode.Fit, 1080f, 1920f, 1f, 0f, 0f)]
    [InlineData(540, 960, CanvasScaleMode.Fit, 1080f, 1920f, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, CanvasScaleMode.Fit, 1080f, 1920f, 0.5625f, 656.25f, 0f)]
    [InlineData(540, 1200, CanvasScaleMode.Fit, 1080f, 1920f, 0.5f, 0f, 120f)]
    [InlineData(540, 960, CanvasScaleMode.MatchWidthOrHeight, 1080f, 1920f, 0.5f, 0f, 0f)]
    [InlineData(1536, 2048, CanvasScaleMode.MatchWidthOrHeight, 1247.08f, 1662.77f, 1.23168f, 0f, 0f)]
    public void TheCanvasMapsScreenPixelsToReferenceUnits(int w, int h, CanvasScaleMode mode, float sizeX, float sizeY, float scale, float barX, float barY)
    {
        Canvas.ScaleMode = mode;
        Screen.SetSize(w, h);

        var s = Canvas.Scaling;

        Assertions.Near(new Vector2(sizeX, sizeY), Canvas.Size, 0.05f);
        Assert.Equal(scale, Canvas.ScaleFactor, 4);
        Assertions.Near(new Vector2(barX, barY), s.Offset, 0.01f);
        Assertions.Near(Canvas.Size / 2f, Canvas.ScreenToCanvas(new Vector2(w / 2f, h / 2f)), 0.05f);
        // The window's corner lies in the bar, outside the canvas, so it maps to negative units:
        // 656.25 / 0.5625 puts it at about x = -1166.7 in the wide window.
        Assertions.Near(new Vector2(-barX, -barY) / scale, Canvas.ScreenToCanvas(Vector2.Zero), 0.05f);
        Assert.Equal(new Rect(0, 0, w, h), Screen.SafeArea);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(700, 1000)]
    public void AButtonAtTheSameCanvasPlaceIsClickedAtAnyWindowSize(int w, int h)
    {
        var button = MakeButton("Corner", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var rt = (RectTransform)button.Transform;
        // Anchoring to the lower right corner puts the button's centre at (1080 - 150, 100) =
        // (930, 100), so it spans x 830 to 1030 and y 50 to 150.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0);
        rt.AnchoredPosition = new Vector2(-150, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Screen.SetSize(w, h);
        Host.Step();

        // The first point, (1020, 140), is 10 units inside the right and top edges; the second,
        // (1040, 100), is 10 units past the right edge. Converting them after the resize makes
        // them follow the new scale and bars.
        Click(Canvas.Scaling.CanvasToScreen(new Vector2(1080 - 150 + 90, 100 + 40)));
        Click(Canvas.Scaling.CanvasToScreen(new Vector2(1080 - 150 + 110, 100)));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AGraphicDrawnOutsideItsMaskIsHitOnlyOutsideTheHole()
    {
        var button = With<Image>(Rect("Button", Canvas.Transform, Vector2.Zero, new Vector2(200, 100)));
        var hole = Rect("Hole", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        With<Mask>(hole).ShowMaskGraphic = false;
        // The hole's own image must not take hits, or it would be listed along with the button in
        // the first result.
        With<Image>(hole).RaycastTarget = false;
        var veil = With<Image>(Rect("Veil", hole, Vector2.Zero, new Vector2(1080, 1920)));
        veil.OutsideMask = true;
        var results = new List<RaycastResult>();

        // The centre lies in the hole, which spans x 440 to 640 and y 910 to 1010, so the veil
        // lets it through to the button. The point (100, 300) is outside the hole, where the veil
        // counts. The list is reused, so the second check also shows that old hits are dropped.
        EventSystem.Current.RaycastAll(new Vector2(540, 960), results);
        Assert.Equal(["Button"], results.Select(r => r.SceneObject.Name));
        EventSystem.Current.RaycastAll(new Vector2(100, 300), results);
        Assert.Equal(["Veil"], results.Select(r => r.SceneObject.Name));
        Assert.NotNull(button);
    }

    [Fact]
    public void RaycastAllListsHitsTopmostFirstAndMasksClipThem()
    {
        var view = Rect("View", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        With<Image>(view);
        With<Mask>(view);
        // A tall child sticking out of the view above and below.
        var row = Rect("Row", view, Vector2.Zero, new Vector2(300, 1000));
        With<Image>(row);
        var icon = Rect("Icon", row, new Vector2(0, 350), new Vector2(100, 100));
        With<Image>(icon);
        var over = Rect("Over", Canvas.Transform, new Vector2(0, 350), new Vector2(50, 50));
        // Over lies on top of the icon at the second test point, yet must be missing from the
        // unmasked hits because it is no raycast target.
        With<Image>(over).RaycastTarget = false;
        Host.Step();
        var results = new List<RaycastResult>();

        EventSystem.Current.RaycastAll(new Vector2(540, 960), results);
        // The names are copied out at once because the next RaycastAll refills the same list.
        var inside = results.Select(r => r.SceneObject.Name).ToList();
        // At y = 1310 the point is 150 above the view's top edge at 1160, but still on the row,
        // which reaches 1460, and on the icon, 1260 to 1360. Only the mask keeps them out.
        EventSystem.Current.RaycastAll(new Vector2(540, 960 + 350), results);
        var outsideMask = results.Select(r => r.SceneObject.Name).ToList();
        view.SceneObject.GetComponent<Mask>()!.Enabled = false;
        EventSystem.Current.RaycastAll(new Vector2(540, 960 + 350), results);
        var unmasked = results.Select(r => r.SceneObject.Name).ToList();

        Assert.Equal(["Row", "View"], inside);
        Assert.Empty(outsideMask);
        Assert.Equal(["Icon", "Row"], unmasked);
    }

    [Fact]
    public void ThePointerIsOverUiOnlyAboveAHit()
    {
        With<Image>(Rect("Panel", Canvas.Transform, Vector2.Zero, new Vector2(200, 200)));
        Host.Step();

        MoveTo(new Vector2(540, 960));
        var over = EventSystem.Current.IsPointerOverUI();
        MoveTo(new Vector2(10, 10));
        var away = EventSystem.Current.IsPointerOverUI();
        // The position is the same as in the first move, so only the pointer being outside the
        // window can make the answer false.
        Frame(new Vector2(540, 960), inWindow: false);
        var outside = EventSystem.Current.IsPointerOverUI();

        Assert.Equal((true, false, false), (over, away, outside));
    }

    [Fact]
    public void HitAreasOnWorldAndCanvasObjectsGetPointerDownAndUp()
    {
        Camera.CreateMain();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(200, 300, 0);
        var area = ball.AddComponent<HitArea2D>();
        area.Shape = HitArea2D.AreaShape.Circle;
        area.Radius = 40;
        var worldProbe = ball.AddComponent<PointerProbe>();
        var card = Rect("Card", Canvas.Transform, Vector2.Zero, new Vector2(200, 300));
        With<HitArea2D>(card).Size = new Vector2(200, 300);
        var cardProbe = With<PointerProbe>(card);
        Host.Step();

        // The offset (25, 20) is about 32 from the centre, under the radius of 40, while the next
        // click's (40, 40) is about 56.6 away. The third click lands on the card, so each probe
        // must see exactly one press and release.
        Click(new Vector2(225, 320));     // inside the ball's circle
        Click(new Vector2(240, 340));     // inside its bounding box, outside the circle
        Click(new Vector2(540, 960));

        Assert.Equal(["down", "up"], worldProbe.Seen);
        Assert.Equal(["down", "up"], cardProbe.Seen);
        Assert.True(Camera.Main!.Orthographic);
    }

    [Fact]
    public void PressesEnterAndLeaveTheObjectsUnderThePointer()
    {
        var seen = new List<string>();
        var outer = Rect("Outer", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        With<Image>(outer);
        // Both probes write to one list, so the order of events between the two objects can be
        // checked.
        With<HoverProbe>(outer).Seen = seen;
        var inner = Rect("Inner", outer, Vector2.Zero, new Vector2(100, 100));
        With<Image>(inner);
        With<HoverProbe>(inner).Seen = seen;
        Host.Step();

        // Outer spans x 340 to 740 and Inner 490 to 590, so x = 690 is over Outer alone. Moving
        // onto the child must not make the parent exit, and moving back must not make it enter
        // again.
        MoveTo(new Vector2(540 + 150, 960));
        MoveTo(new Vector2(540, 960));
        MoveTo(new Vector2(540 + 150, 960));
        MoveTo(new Vector2(10, 10));

        Assert.Equal(["enter Outer", "enter Inner", "exit Inner", "exit Outer"], seen);
    }

    private sealed class HoverProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Seen = new();
        public void OnPointerEnter(PointerEventData e) => Seen.Add("enter " + Name);
        public void OnPointerExit(PointerEventData e) => Seen.Add("exit " + Name);
    }
}
