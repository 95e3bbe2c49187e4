/*
 * Checks the layout arithmetic of RectTransform on a canvas 1080 wide and 1920 high, with the
 * origin at the lower left and y pointing up. The anchors mark out an area of the parent, and the
 * size is that area's size plus SizeDelta. AnchoredPosition is the distance of the pivot from the
 * matching point of that area, and the lower-left corner lies pivot * size before the pivot. Each
 * test creates its own canvas, sets these values and compares world positions, which are also
 * multiplied by the canvas scale.
 */
using System.Numerics;
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

public class RectTransformTests : EngineTest
{
    // anchorMin, anchorMax, pivot, anchored position, size delta → world position of the pivot and of the lower-left corner,
    // on the 1080×1920 canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 540f, 960f, 490f, 910f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 10f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 200f, 100f, 1070f, 1910f, 870f, 1810f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 540f, 960f, 50f, 100f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 100f, 300f, 80f, 540f, 100f, 390f, 100f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -40f, 0f, 120f, 540f, 1880f, 0f, 1760f)]
    public void AnchoredAndWorldPositionsAgreeOnTheCanvas(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float apX, float apY, float sdX, float sdY, float worldX, float worldY, float cornerX, float cornerY)
    {
        var canvas = CanvasRoot.Create();
        var rt = new SceneObject("Panel", canvas.Transform, rect: true).RectTransform!;
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(apX, apY);
        rt.SizeDelta = new Vector2(sdX, sdY);

        Assertions.Near(new Vector3(worldX, worldY, 0), rt.Position);
        // In the fourth case the anchors span the canvas and the size is 1080 - 100 = 980 by 1920
        // - 200 = 1720. Half of that taken from the pivot at (540, 960) gives the corner (50,
        // 100).
        Assertions.Near(new Vector3(cornerX, cornerY, 0), rt.GetWorldCorners()[0]);

        // Moving by world position is the same as moving by anchored position.
        rt.Position += new Vector3(15, -25, 0);
        // The canvas scale is 1 here, so world units and canvas units are the same.
        Assertions.Near(new Vector2(apX + 15, apY - 25), rt.AnchoredPosition);
        // Position is the pivot, which lies on an edge or corner in several cases, so the border
        // has to count as inside.
        Assert.True(rt.ContainsWorldPoint(rt.Position));
    }

    [Fact]
    public void AParentThatChangesSizeCarriesItsAnchoredChildren()
    {
        var canvas = CanvasRoot.Create();
        var panel = new SceneObject("Panel", canvas.Transform, rect: true).RectTransform!;
        panel.SizeDelta = new Vector2(400, 200);
        var fill = new SceneObject("Fill", panel, rect: true).RectTransform!;
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = new Vector2(-20, -20);
        var corner = new SceneObject("Corner", panel, rect: true).RectTransform!;
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.SizeDelta = new Vector2(10, 10);
        Assertions.Near(new Vector2(380, 180), fill.Size);
        // The panel is centred at (540, 960), so its upper-right corner is at 540 + 200 = 740 and
        // 960 + 100 = 1060.
        Assertions.Near(new Vector3(740, 1060, 0), corner.Position);

        // Only the panel is changed, and the children must follow without being set again. Fill
        // becomes 600 - 20 by 300 - 20, and Corner moves to 540 + 300 = 840 and 960 + 150 = 1110.
        panel.SizeDelta = new Vector2(600, 300);

        Assertions.Near(new Vector2(580, 280), fill.Size);
        Assertions.Near(new Vector3(840, 1110, 0), corner.Position);
    }

    [Fact]
    public void ACanvasScaledToAWindowScalesWorldPositions()
    {
        var canvas = CanvasRoot.Create();
        var rt = new SceneObject("Badge", canvas.Transform, rect: true).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0);
        rt.AnchoredPosition = new Vector2(-100, 100);

        canvas.SetLayout(CanvasRoot.DefaultReferenceSize, 0.5f);

        // The badge sits at 1080 - 100 = 980 and 100 in canvas units, and half of that is (490,
        // 50). AnchoredPosition stays in canvas units and ignores the scale.
        Assertions.Near(new Vector3(490, 50, 0), rt.Position);
        Assertions.Near(new Vector2(-100, 100), rt.AnchoredPosition);
        Assertions.Near(new Vector2(490, 50), canvas.CanvasToWorld(new Vector2(980, 100)));
    }

    [Fact]
    public void OffsetsDescribeTheEdgesAgainstTheAnchors()
    {
        var canvas = CanvasRoot.Create();
        var rt = new SceneObject("Bar", canvas.Transform, rect: true).RectTransform!;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        // OffsetMin is measured from AnchorMin and OffsetMax from AnchorMax. The edges therefore
        // lie at x = 20 and 1080 - 20 = 1060, and at y = 10 and 110, which makes the size 1040 by
        // 100.
        rt.OffsetMin = new Vector2(20, 10);
        rt.OffsetMax = new Vector2(-20, 110);

        Assertions.Near(new Vector2(1040, 100), rt.Size);
        Assertions.Near(new Vector3(20, 10, 0), rt.GetWorldCorners()[0]);
        // Corner 0 is the lower left and corner 2 the upper right.
        Assertions.Near(new Vector3(1060, 110, 0), rt.GetWorldCorners()[2]);
    }

    [Fact]
    public void PlacingFromTheTopLeftMeasuresDownFromTheParentsTopEdge()
    {
        var canvas = CanvasRoot.Create();
        var rt = new SceneObject("Panel", canvas.Transform, rect: true).RectTransform!;
        // The arguments are left, top, width and height. The top edge is at 1920 - 200 = 1720 and
        // the bottom edge 50 lower at 1670.
        rt.PlaceFromTopLeft(100, 200, 300, 50);

        Assertions.Near(new Vector3(100, 1670, 0), rt.GetWorldCorners()[0]);
        Assertions.Near(new Vector3(400, 1720, 0), rt.GetWorldCorners()[2]);
    }
}
