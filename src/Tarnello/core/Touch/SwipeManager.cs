using System.Collections;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// A horizontal pager over a scroll view: each child of the content is one page, the view snaps to whole pages,
/// and the next and previous buttons turn them.
/// </summary>
/// <remarks>
/// While the finger drags, the pager only follows; when it lets go, the view snaps to the page nearest to where
/// it was left, so a page can never rest half shown and a snap never fights the finger.
/// </remarks>
public sealed class SwipeManager : Behaviour
{
    private const int StartDelayMs = 500;
    private const float EdgeMargin = 0.01f;

    public ScrollRect? scrollRect;
    public Button? nextButton;
    public Button? previousButton;

    /// <summary>Speed of the snap, in 1 / seconds.</summary>
    public float snapSpeed = 10f;

    public float pageWidth;
    public int currentPage;
    public bool snapping;

    private bool ready;
    private bool wasDragging;

    /// <summary>True once the pager has sized its content and listens to the view.</summary>
    public bool IsReady => ready;

    /// <summary>The number of pages: the children of the content.</summary>
    public int PageCount => scrollRect.IsAlive() && scrollRect.Content.IsAlive() ? scrollRect.Content.ChildCount : 0;

    protected override async Task StartAsync()
    {
        await EngineTask.Delay(StartDelayMs);
        if (!this.IsAlive() || !scrollRect.IsAlive() || !scrollRect.Content.IsAlive())
            return;
        var viewport = scrollRect.Viewport.IsAlive() ? scrollRect.Viewport! : scrollRect.SceneObject.RectTransform;
        pageWidth = viewport?.Rect.Width ?? 0f;
        var content = scrollRect.Content!;
        content.SetSize(new Vector2(pageWidth * PageCount, content.Rect.Height));
        scrollRect.OnValueChanged.AddListener(OnScroll);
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
        ready = true;
        UpdateButtons();
    }

    protected override void OnDestroy()
    {
        if (scrollRect.IsAlive())
            scrollRect.OnValueChanged.RemoveListener(OnScroll);
    }

    protected override void Update()
    {
        if (!ready || !scrollRect.IsAlive())
            return;
        var dragging = scrollRect.IsDragging;
        if (wasDragging && !dragging)
            SnapToPage(NearestPage());
        wasDragging = dragging;
    }

    public void NextPage()
    {
        if (currentPage < PageCount - 1)
            SnapToPage(currentPage + 1);
    }

    public void PreviousPage()
    {
        if (currentPage > 0)
            SnapToPage(currentPage - 1);
    }

    /// <summary>Animates to page <paramref name="pageIndex"/> (clamped); ignored while a snap runs.</summary>
    public void SnapToPage(int pageIndex)
    {
        if (snapping || !scrollRect.IsAlive())
            return;
        snapping = true;
        currentPage = Math.Clamp(pageIndex, 0, Math.Max(0, PageCount - 1));
        scrollRect!.StopMovement();
        StartRoutine(Snap(Target(currentPage)));
    }

    /// <summary>Follows the view: a page change seen outside a drag snaps to that page.</summary>
    public void OnScroll(Vector2 position)
    {
        UpdateButtons();
        if (!scrollRect.IsAlive() || scrollRect.IsDragging)
            return;
        var page = NearestPage();
        if (page != currentPage)
        {
            currentPage = page;
            SnapToPage(page);
        }
    }

    private int NearestPage()
    {
        int pages = PageCount;
        if (pages <= 1)
            return 0;
        var page = (int)Math.Round(scrollRect!.HorizontalNormalizedPosition * (pages - 1), MidpointRounding.ToEven);
        return Math.Clamp(page, 0, pages - 1);
    }

    private float Target(int page) => PageCount <= 1 ? 0f : page / (float)(PageCount - 1);

    private IEnumerator Snap(float target)
    {
        float t = 0f;
        float start = scrollRect!.HorizontalNormalizedPosition;
        while (t <= 1f)
        {
            t += snapSpeed * GameTime.DeltaTime;
            scrollRect.HorizontalNormalizedPosition = start + Math.Min(t, 1f) * (target - start);
            yield return null;
        }
        scrollRect.HorizontalNormalizedPosition = target;
        UpdateButtons();
        snapping = false;
    }

    private void UpdateButtons()
    {
        if (!scrollRect.IsAlive())
            return;
        var pos = scrollRect.HorizontalNormalizedPosition;
        bool several = PageCount > 1;
        if (previousButton.IsAlive())
            previousButton.Interactable = several && pos > EdgeMargin;
        if (nextButton.IsAlive())
            nextButton.Interactable = several && pos < 1f - EdgeMargin;
    }
}
