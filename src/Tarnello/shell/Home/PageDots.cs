/*
 * Polls the scroller in LateUpdate, rebuilding the dots when the page count changes and laying
 * them out again only when the current page differs from the last one shown.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>A dot per page of the arena row under it, the current page's gold and wider.</summary>
public sealed class PageDots : Behaviour
{
    public SwipeScroller? scroller;

    private readonly List<Image> dots = new();
    private int shownPage = -1;

    protected override void LateUpdate()
    {
        if (scroller is null || Transform is not RectTransform rect)
            return;
        int pages = scroller.PageCount;
        if (pages != dots.Count)
        {
            foreach (var d in dots)
                SceneObject.Destroy(d.SceneObject);
            dots.Clear();
            for (int i = 0; i < pages; i++)
                dots.Add(CoreLook.Paint(rect.AddChild("Dot").Place(0, 0, 28, 28), Color.White, ImageShape.Circle));
            // New dots all start at 0, 0, so this forces the layout below even when the current
            // page is unchanged.
            shownPage = -1;
        }
        if (shownPage == scroller.currentPage)
            return;
        shownPage = scroller.currentPage;
        // The final 28 is the current dot's extra width (56 against 28): three pages take 84 + 36
        // + 28 = 148, so in a 400 wide rect the row starts at 126.
        float total = pages * 28f + (pages - 1) * 18f + 28f;
        float x = (rect.Size.X - total) / 2f;
        for (int i = 0; i < pages; i++)
        {
            bool on = i == shownPage;
            float w = on ? 56f : 28f;
            dots[i].RectTransform!.Place(x, 6, w, 28);
            dots[i].Color = on ? Palette.Gold : new Color(1f, 1f, 1f, 0.35f);
            dots[i].RaycastTarget = false;
            x += w + 18f;
        }
    }
}
