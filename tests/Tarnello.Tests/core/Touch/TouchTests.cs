/*
 * Tests the page swiper, the card turned by touch and the radial gradient texture. Pager and
 * Viewer build the needed scene by hand, then the tests send pointer input or call the components
 * and let time run until the movement has settled. Scroll positions are normalised from 0 to 1
 * over the gaps between pages, so with three pages, page n rests at n / 2. Rotations are compared
 * as quaternions, which avoids the several Euler forms of one turn.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tests.Core.Touch;

public class TouchTests : ScreenTest
{
    /// <summary>A 900-wide pager of three pages with next and previous buttons, ready once its start-up wait is over.</summary>
    private (SwipeManager Pager, ScrollRect Scroll, Button Next, Button Previous) Pager(int pages = 3)
    {
        var view = Box(Canvas.Transform, "Pager", 90, 500, 900, 700);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // With inertia the content would drift on after release, and the resting page would depend
        // on speed as well as distance.
        scroll.Inertia = false;
        var content = Box(view, "Content", 0, 0, 900, 700);
        // A row of pages grows to the right from the view's left edge.
        content.Pivot = new Vector2(0f, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        // Pages stand side by side, each offset by its own width of 900.
        for (int i = 0; i < pages; i++)
            Box(content, "Page " + i, i * 900, 0, 900, 700).SceneObject.AddComponent<Image>();
        var next = Box(Canvas.Transform, "Next", 90, 1300, 200, 120).SceneObject.AddComponent<Button>();
        next.SceneObject.AddComponent<Image>();
        var previous = Box(Canvas.Transform, "Previous", 790, 1300, 200, 120).SceneObject.AddComponent<Button>();
        previous.SceneObject.AddComponent<Image>();
        var pager = view.SceneObject.AddComponent<SwipeManager>();
        pager.scrollRect = scroll;
        pager.nextButton = next;
        pager.previousButton = previous;
        // The pager ignores nothing it is told here only once it reports ready, so each test
        // starts after this wait.
        Run(0.6f);
        Assert.True(pager.IsReady);
        return (pager, scroll, next, previous);
    }

    /// <summary>
    /// Three pages have two gaps, so the page is the position times 2, rounded: 0.74 gives 1.48 and
    /// page 1, 0.76 gives 1.52 and page 2, and 0.75 gives exactly 1.5, which goes to the even 2.
    /// </summary>
    [Theory]
    [InlineData(0.74f, 1)]
    [InlineData(0.76f, 2)]
    [InlineData(0.75f, 2)]
    public void AViewLeftBetweenPagesSnapsToTheNearestOneTiesToTheEven(float position, int page)
    {
        var (pager, scroll, _, _) = Pager();
        scroll.HorizontalNormalizedPosition = position;
        Run(0.3f);
        Assert.Equal(page, pager.currentPage);
        Assert.Equal(page / 2f, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void TheContentIsAsWideAsItsPagesAndTheButtonsTurnPagesOnlyWhereThereIsOne()
    {
        var (pager, scroll, next, previous) = Pager();
        // The content was built 900 wide; the pager has widened it to 3 × 900.
        Assert.Equal(2700f, scroll.Content!.Rect.Width, 1);
        Assert.False(previous.Interactable);
        Assert.True(next.Interactable);

        Click(Centre(next));
        Run(0.2f);
        Assert.Equal(1, pager.currentPage);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 4);
        Assert.True(previous.Interactable);
        pager.NextPage();
        Run(0.2f);
        Assert.False(next.Interactable);
        // Already on the last page, so this call must change nothing.
        pager.NextPage();
        Run(0.2f);
        Assert.Equal(2, pager.currentPage);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);
        pager.PreviousPage();
        Run(0.2f);
        Assert.Equal(1, pager.currentPage);
    }

    /// <summary>
    /// Measured in pages of 900, the drags are about 0.33, 0.67 and 1.44, which round to 0, 1 and
    /// 1. A negative distance drags left, towards later pages.
    /// </summary>
    [Theory]
    // A short drag comes back; a drag past half a page lands on the next.
    [InlineData(-300f, 0)]
    [InlineData(-600f, 1)]
    [InlineData(-1300f, 1)]
    public void APagerDraggedByThePointerRestsOnAWholePageWhenLetGo(float dragBy, int page)
    {
        var (pager, scroll, _, _) = Pager();
        var from = Centre(scroll);
        Drag(from, from + new Vector2(dragBy, 0));
        Run(0.3f);
        Assert.Equal(page, pager.currentPage);
        Assert.Equal(page / 2f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void AOnePagePagerStaysStillWithBothButtonsOff()
    {
        var (pager, scroll, next, previous) = Pager(pages: 1);
        pager.NextPage();
        // Page 3 does not exist here; the pager stays on page 0.
        pager.SnapToPage(3);
        Run(0.3f);
        Assert.Equal(0, pager.currentPage);
        Assert.False(next.Interactable || previous.Interactable);
        // One page has no gaps, and a position divided by pages minus one would be a division by
        // zero.
        Assert.True(float.IsFinite(scroll.HorizontalNormalizedPosition));
    }

    /// <summary>
    /// Gives the viewer its card before Init and then allows touch, so the caller can press at
    /// once.
    /// </summary>
    private RotateWithTouch Viewer(out RectTransform card)
    {
        card = Box(Canvas.Transform, "Shown Card", 340, 660, 400, 560);
        // The card must not count as UI under the pointer, since the viewer treats touches over
        // the UI differently.
        card.SceneObject.AddComponent<Image>().RaycastTarget = false;
        var viewer = new SceneObject("Card Viewer").AddComponent<RotateWithTouch>();
        viewer.Card = card.SceneObject;
        viewer.Init();
        viewer.CanTouch();
        return viewer;
    }

    [Fact]
    public void ADraggedCardTurnsInPerspectiveAndComesBackToRestWhenLetGo()
    {
        var viewer = Viewer(out var card);
        Assert.Contains("enabling touch", Messages(LogType.Log));
        var from = Centre(card);
        Down(from);
        MoveTo(from + new Vector2(10, 0));
        MoveTo(from + new Vector2(10, 10));
        Assert.False(Camera.Orthographic);
        Assert.True(viewer.isTouching);
        // 10 px right turns 2 degrees about y; 10 px up turns -2 degrees about x.
        var q = card.Rotation;
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -2f * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI / 180f);
        // A quaternion and its negative are the same turn, hence the absolute value. The limit
        // allows about 1.6 degrees; an unturned card, some 2.8 degrees off, would fail.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f, $"turned {card.EulerAngles}");
        Run(0.2f);
        // A held card grows to 1.2 times its size.
        Assert.Equal(1.2f, card.LocalScale.X, 3);

        Up(from + new Vector2(10, 10));
        Assert.True(Camera.Orthographic);
        Run(0.3f);
        // This limit is tighter, about half a degree from no rotation at all.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, card.Rotation)) > 0.99999f, $"rests at {card.EulerAngles}");
        Assert.Equal(Vector3.One, card.LocalScale);
    }

    [Fact]
    public void ATouchEndingOverTheUiOrWhileTouchIsOffLeavesTheCardHeld()
    {
        var viewer = Viewer(out var card);
        var button = Box(Canvas.Transform, "Button", 40, 1700, 300, 150);
        button.SceneObject.AddComponent<Image>();
        var from = Centre(card);
        Down(from);
        MoveTo(from + new Vector2(30, 0));
        MoveTo(Centre(button));
        // Released over the button, the touch does not end for the viewer, so the card stays
        // enlarged.
        Up(Centre(button));
        Run(0.3f);
        Assert.True(viewer.isTouching);
        Assert.Equal(1.2f, card.LocalScale.X, 3);

        viewer.CantTouch();
        // With touch off, a whole press and release on the card goes unnoticed; the same click
        // after CanTouch lets it go.
        Click(from);
        Assert.True(viewer.isTouching);
        viewer.CanTouch();
        Click(from);
        Run(0.3f);
        Assert.False(viewer.isTouching);
        Assert.Equal(Vector3.One, card.LocalScale);
    }

    /// <summary>
    /// In a 256 square the centre is pixel 128, 128. Pixel 0, 0 lies 128 away on both axes, the
    /// full radius, but 255, 255 only 127, so it keeps a trace of the centre colour.
    /// </summary>
    [Fact]
    public void ARadialGradientIsTheCentreColourInTheMiddleAndTheEdgeColourOnlyAtTheCorner()
    {
        var texture = RadialGradientGenerator.GenerateRadialGradient(256, 256, Color.White, Color.Black)!;
        Assert.Equal(Color.White, texture.GetPixel(128, 128));
        Assert.Equal(Color.Black, texture.GetPixel(0, 0));
        Assert.True(texture.GetPixel(255, 255).R > 0f);
        // A texture without width is refused with null.
        Assert.Null(RadialGradientGenerator.GenerateRadialGradient(0, 10, Color.White, Color.Black));
    }
}
