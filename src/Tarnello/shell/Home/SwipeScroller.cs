using System.Collections;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Pages the arena row: one page per child of the scroll view's content, page buttons, and a smooth snap to the page
/// nearest to wherever the row was let go. A snap closes every arena card's help side first.
/// </summary>
public sealed class SwipeScroller : Behaviour
{
    public ScrollRect? scrollRect;
    public Button? nextButton;
    public Button? previousButton;

    /// <summary>Progress per second of a snap; a snap takes about 1 / snapSpeed seconds.</summary>
    public float snapSpeed = 10f;

    public float pageWidth;
    public int currentPage;
    public bool snapping;

    private Routine? snap;

    /// <summary>The number of pages: the content's children.</summary>
    public int PageCount => scrollRect?.Content is { } content && content.IsAlive() ? content.ChildCount : 0;

    protected override void Start()
    {
        if (scrollRect?.Viewport is { } viewport && viewport.IsAlive())
            pageWidth = viewport.Size.X;
        UpdateContentSize();
        scrollRect?.OnValueChanged.AddListener(OnScroll);
        if (nextButton.IsAlive())
        {
            nextButton.OnClick.RemoveAllListeners();
            nextButton.OnClick.AddListener(NextPage);
        }
        if (previousButton.IsAlive())
        {
            previousButton.OnClick.RemoveAllListeners();
            previousButton.OnClick.AddListener(PreviousPage);
        }
        UpdateButtons();
    }

    /// <summary>Makes the content as wide as its pages.</summary>
    public void UpdateContentSize()
    {
        if (scrollRect?.Content is not { } content || !content.IsAlive())
            return;
        // The content grows to the right: its left edge, where page 0 starts, stays where it is.
        float oldWidth = content.Size.X;
        float newWidth = pageWidth * content.ChildCount;
        content.SetSize(new Vector2(newWidth, content.Size.Y));
        content.AnchoredPosition += new Vector2((newWidth - oldWidth) * content.Pivot.X, 0f);
        UpdateButtons();
    }

    public void NextPage()
    {
        if (currentPage < PageCount - 1)
        {
            currentPage++;
            SnapToPage(currentPage);
        }
    }

    public void PreviousPage()
    {
        if (currentPage > 0)
        {
            currentPage--;
            SnapToPage(currentPage);
        }
    }

    /// <summary>Scrolls smoothly to <paramref name="pageIndex"/>; does nothing while a snap runs.</summary>
    public void SnapToPage(int pageIndex)
    {
        if (snapping || scrollRect is null)
            return;
        snapping = true;
        int last = Math.Max(0, PageCount - 1);
        pageIndex = Math.Clamp(pageIndex, 0, last);
        currentPage = pageIndex;
        float target = last == 0 ? 0f : (float)pageIndex / last;
        if (!IsActiveAndEnabled)
        {
            // A hidden row cannot run a snap; it is put on its page at once.
            CloseHelpSides();
            Position = target;
            Finish();
            return;
        }
        snap = StartRoutine(Smooth(target));
    }

    /// <summary>Listener of the row's scrolling: a position nearer another page snaps there.</summary>
    public void OnScroll(Vector2 position)
    {
        int last = PageCount - 1;
        if (last < 0)
            return;
        int page = (int)Math.Round(position.X * last, MidpointRounding.ToEven);
        if (page == currentPage)
            return;
        currentPage = Math.Clamp(page, 0, last);
        SnapToPage(currentPage);
    }

    protected override void OnDisable()
    {
        // A snap cut off by the panel closing leaves the row where it was; the next snap may start.
        if (snap is not null && snapping)
            Finish();
    }

    private float Position
    {
        get => scrollRect?.HorizontalNormalizedPosition ?? 0f;
        set
        {
            if (scrollRect is not null)
                scrollRect.HorizontalNormalizedPosition = value;
        }
    }

    private IEnumerator Smooth(float target)
    {
        CloseHelpSides();
        scrollRect?.StopMovement();
        float start = Position;
        float elapsed = 0f;
        while (elapsed <= 1f)
        {
            yield return null;
            elapsed += snapSpeed * GameTime.DeltaTime;
            Position = start + Math.Min(elapsed, 1f) * (target - start);
        }
        yield return null;
        Position = target;
        Finish();
    }

    private void Finish()
    {
        snap = null;
        UpdateButtons();
        snapping = false;
    }

    private void UpdateButtons()
    {
        float at = Position;
        bool pages = PageCount > 1;
        if (previousButton.IsAlive())
            previousButton.Interactable = pages && at > 0.01f;
        if (nextButton.IsAlive())
            nextButton.Interactable = pages && at < 0.99f;
    }

    private static void CloseHelpSides()
    {
        if (HomePanelPlanetsManager.Instance is not { } row)
            return;
        foreach (var card in row.Planets)
            if (card.IsAlive())
                card.ToggleHelpPanel(false, false);
    }
}
