/*
 * Checks the home row's SwipeScroller and the footer's card icon on small UI trees built by hand,
 * with no backend or menu scene. xUnit makes a new instance for each test, so each has its own
 * folder and headless host. The clock moves only as the host is stepped, 1/60 s a frame, so a
 * slide can be read half way and again at its end. Row builds the pager for the snap tests; the
 * icon test builds a footer tab and reads its cards through BindFooter.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Tests.Shell.Home;

/// <summary>The row's pager on a virtual clock, and the footer's card icon.</summary>
public sealed class PagerAndIconTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string folder = Directory.CreateTempSubdirectory("tarnello-pager-").FullName;
    private readonly HeadlessHost host;

    public PagerAndIconTests()
    {
        host = new HeadlessHost(folder, frameSeconds: Frame);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A row of <paramref name="pages"/> pages of the home's width, each with an arena card whose help side is open.</summary>
    private (SwipeScroller Scroller, ScrollRect Scroll, List<PlanetModel> Cards) Row(int pages)
    {
        var canvas = Canvas.Create("Menu");
        var viewport = canvas.AddChild("Viewport").Place(HomeScreen.ViewportRect);
        var content = viewport.AddChild("Content").Place(0, 0, HomeScreen.ViewportRect.Width, HomeScreen.ViewportRect.Height);
        // With inertia off the ScrollRect adds no movement of its own, so the positions read in
        // the tests come from the snap alone.
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Viewport = viewport; s.Vertical = false; s.Inertia = false; });
        var next = canvas.AddChild("Next").Place(0, 0, 10, 10).Add<Button>();
        var previous = canvas.AddChild("Previous").Place(20, 0, 10, 10).Add<Button>();
        var scroller = canvas.SceneObject.AddComponent<SwipeScroller>(s => { s.scrollRect = scroll; s.nextButton = next; s.previousButton = previous; });
        var row = canvas.SceneObject.AddComponent<HomePanelPlanetsManager>();
        for (int i = 0; i < pages; i++)
        {
            var card = HomeScreen.ArenaCard(content);
            card.planetHelpPanel!.SetActive(true);
            card.helpIsOpen = true;
            // The cards go straight into the manager's own list, with no arena data behind them,
            // and that same list is returned to the tests.
            row.Planets.Add(card);
        }
        host.Step();
        return (scroller, scroll, row.Planets);
    }

    [Fact]
    public void FourPagesAtSpeedTenReachTwoThirdsInAboutATenthOfASecondAndTheSnapClosesTheHelpSides()
    {
        var (scroller, scroll, cards) = Row(4);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        Assert.False(scroller.previousButton!.Interactable);
        Assert.True(scroller.nextButton!.Interactable);

        // Four pages sit at 0, 1/3, 2/3 and 1, so page 2 ends at 2/3. The help sides must be
        // closed by the call itself, as no frame has run when they are checked.
        scroller.SnapToPage(2);
        Assert.All(cards, c => Assert.False(c.helpIsOpen));
        Assert.All(cards, c => Assert.False(c.planetHelpPanel!.ActiveSelf));
        host.Steps(4, Frame);                                        // 1/15 s: under way
        Assert.InRange(scroll.HorizontalNormalizedPosition, 0.2f, 0.6f);
        Assert.True(scroller.snapping);
        host.Steps(5, Frame);                                        // 0.15 s: there
        Assert.False(scroller.snapping);
        Assert.Equal(2f / 3f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(2, scroller.currentPage);
        Assert.True(scroller.nextButton.Interactable);
        Assert.True(scroller.previousButton.Interactable);
    }

    [Fact]
    public void NextDuringASnapMovesThePageButStartsNoSecondSnap()
    {
        var (scroller, scroll, _) = Row(4);
        scroller.NextPage();
        host.Steps(2, Frame);
        // The running snap's own scrolling keeps the page in step with the position; next moves it one on.
        int during = scroller.currentPage;
        // The page goes one on, but the running snap keeps its target, page 1. Once it ends at 1/3
        // the page is back at 1; a second snap would have ended further along.
        scroller.NextPage();
        Assert.Equal(during + 1, scroller.currentPage);
        host.Steps(20, Frame);
        Assert.False(scroller.snapping);
        Assert.Equal(1f / 3f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(1, scroller.currentPage);

        scroller.SnapToPage(9);                                      // clamped to the last page
        host.Steps(20, Frame);
        Assert.Equal(3, scroller.currentPage);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.False(scroller.nextButton!.Interactable);
        scroller.NextPage();
        Assert.Equal(3, scroller.currentPage);
    }

    [Fact]
    public void CardCloseTwiceStaysFoldedAndCardOpenFansOut()
    {
        var footer = Canvas.Create("Footer").SceneObject.RectTransform!;
        var tab = footer.AddChild(MainMenuScene.TabCaptions[1]);
        var icon = tab.AddChild("Icon").Place(0, 0, 120, 120);
        MenuArt.Cards(icon);
        // Binding comes after the tab, its icon and the card art exist, because the left, middle
        // and right cards it hands back are parts of that tree.
        var buttons = HomeScreen.BindFooter(footer);
        var left = buttons.fotterCard.LeftCard!;
        var right = buttons.fotterCard.RightCard!;
        Assert.NotNull(buttons.fotterCard.MidCard);
        var leftHome = left.LocalPosition;

        buttons.CardOpen();
        host.Steps(20, Frame);
        Assert.Equal(leftHome.X - buttons.fotterCard.PosValue, left.LocalPosition.X, 1);
        Assert.Equal(buttons.fotterCard.RotValue, left.LocalEulerAngles.Z, 1);
        // Angles are read back between 0 and 360, so the right card's turn the other way, say by
        // -10 degrees, shows as 350.
        Assert.Equal(360f - buttons.fotterCard.RotValue, right.LocalEulerAngles.Z, 1);

        buttons.CardClose();
        host.Steps(20, Frame);
        buttons.CardClose();
        host.Steps(20, Frame);
        // A close that took its offset from the card's present place would drift on the second
        // call, so the expected place is counted from the one read before any animation.
        Assert.Equal(leftHome.X - buttons.fotterCard.tempPos, left.LocalPosition.X, 1);
        Assert.Equal(buttons.fotterCard.tempRot, left.LocalEulerAngles.Z, 1);
        Assert.Equal(360f - buttons.fotterCard.tempRot, right.LocalEulerAngles.Z, 1);
        Assert.False(right.SceneObject.GetComponent<Shadow>()!.Enabled);
    }
}
