using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Builds the home row of arena cards: by descending order index from the number of arenas down to 1, arenas of one
/// index in list order, each card after the previous one's pictures have come. An index of 0, below, or above the
/// number of arenas is not shown.
/// </summary>
public sealed class HomePanelPlanetsManager : SingletonBehaviour<HomePanelPlanetsManager>
{
    public RectTransform? contentParent;
    public ScrollRect? ScrollRect;
    public List<PlanetModel> Planets = new();

    /// <summary>Makes an arena card under the row's content; the screen's builder sets it.</summary>
    public Func<RectTransform, PlanetModel>? planetFactory;

    /// <summary>The row's pager, told when the number of pages changes.</summary>
    public SwipeScroller? scroller;

    /// <summary>Raised once a build has put its last card in the row.</summary>
    public event Action? RowBuilt;

    // Opening the panel again while a build still waits for pictures starts a new build; the older one stops at its
    // next step and takes its half-made card with it, so the row ends with one card per arena.
    private int builds;

    /// <summary>Completed builds of the row.</summary>
    public int BuildsCompleted { get; private set; }

    /// <summary>The arenas in the order the row shows them.</summary>
    public static List<ArenaModel> RowOrder(IReadOnlyList<ArenaModel> arenas)
    {
        var row = new List<ArenaModel>();
        for (int k = arenas.Count; k >= 1; k--)
            row.AddRange(arenas.Where(a => a.tblArena_OrderIndex == k));
        return row;
    }

    public async Task Setup(List<ArenaModel>? arenas)
    {
        int build = ++builds;
        Planets.Clear();
        if (contentParent.IsAlive())
            foreach (var child in contentParent.GetChildren().ToList())
            {
                // Out of the row at once: the pager counts the row's children as its pages before the end of the frame.
                child.SetParent(null, false);
                SceneObject.Destroy(child.SceneObject);
            }
        if (arenas is not null && contentParent.IsAlive() && planetFactory is not null)
        {
            foreach (var arena in RowOrder(arenas))
            {
                var card = planetFactory(contentParent!);
                Place(card, Planets.Count);
                await card.Repaint(arena);
                if (build != builds || !this.IsAlive())
                {
                    if (card.IsAlive())
                    {
                        card.Transform.SetParent(null, false);
                        SceneObject.Destroy(card.SceneObject);
                    }
                    return;
                }
                card.DrawPlanet();
                Planets.Add(card);
            }
        }
        scroller?.UpdateContentSize();
        BuildsCompleted++;
        RowBuilt?.Invoke();
    }

    public void UnDraw()
    {
        foreach (var p in Planets)
            if (p.IsAlive())
                p.UnDrawPlanet();
    }

    private void Place(PlanetModel card, int page)
    {
        if (card.Transform is not RectTransform rect || scroller is null)
            return;
        // Each card is made on the first page and moved to its own.
        var pos = rect.AnchoredPosition;
        rect.AnchoredPosition = pos with { X = pos.X + page * scroller.pageWidth };
    }
}
