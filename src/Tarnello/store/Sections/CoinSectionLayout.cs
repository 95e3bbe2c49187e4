using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// Lays the coin packages out as cells: the first as the special offer, the last as the daily free cell under the
/// list (also when it is the only one), "Boxed" packages in between as boxes of group cells; any other word shows
/// nothing and ends the open group.
/// </summary>
public static class CoinSectionLayout
{
    public const string Boxed = "Boxed";
    public const string PromotionMode = "Promotion";
    public const string SpecialMode = "PromotionSpecial";
    public const string KeepTag = "KeepInCoinTab";
    public const float Gap = 26f;
    public const float Top = 26f;

    /// <summary>What a layout made, in order.</summary>
    public sealed record Result(List<Behaviour> Cells, Promotion? Free);

    public static Result Build(RectTransform content, RectTransform? outside, IReadOnlyList<CoinPackageData> packages)
    {
        foreach (var child in content.GetChildren().ToList())
            if (!child.SceneObject.CompareTag(KeepTag))
                SceneObject.Destroy(child.SceneObject);
        // A free cell left by an earlier layout would stand under the new one.
        if (outside.IsAlive())
            foreach (var child in outside.GetChildren().ToList())
                SceneObject.Destroy(child.SceneObject);

        float width = content.Size.X;
        float y = Top;
        var cells = new List<Behaviour>();
        Promotion? free = null;
        NormalPromo? group = null;
        int n = packages.Count;
        for (int i = 0; i < n; i++)
        {
            var package = packages[i];
            if (i == n - 1)
                package.tblCoinPackage_DesignMode = PromotionMode;
            else if (i == 0)
                package.tblCoinPackage_DesignMode = SpecialMode;
            switch (package.tblCoinPackage_DesignMode)
            {
                case Boxed:
                    if (group is null || !group.AddPromo(package))
                    {
                        group = CoinCellArt.Group(content, y, width);
                        y += CoinCellArt.GroupHeight + Gap;
                        cells.Add(group);
                        group.AddPromo(package);
                    }
                    break;
                case PromotionMode:
                    group = null;
                    free = CoinCellArt.Free(outside ?? content, (outside ?? content).Size.X);
                    free.Repaint(package);
                    cells.Add(free);
                    break;
                case SpecialMode:
                    group = null;
                    var special = CoinCellArt.Special(content, y, width);
                    y += CoinCellArt.SpecialHeight + Gap;
                    special.Repaint(package);
                    cells.Add(special);
                    break;
                default:
                    group = null;
                    break;
            }
        }
        // What the section keeps across layouts follows the packages' cells, in its order.
        foreach (var kept in content.GetChildren().Where(c => c.SceneObject.CompareTag(KeepTag) && c is RectTransform).Cast<RectTransform>())
        {
            kept.Place(0, y, kept.Size.X, kept.Size.Y);
            y += kept.Size.Y + Gap;
        }
        float needed = y - Gap + Top;
        var size = content.Size;
        if (needed > size.Y)
        {
            content.Pivot = new System.Numerics.Vector2(0.5f, 1f);
            content.SetSize(size with { Y = needed });
        }
        return new Result(cells, free);
    }
}
