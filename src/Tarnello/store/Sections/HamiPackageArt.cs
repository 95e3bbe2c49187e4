/*
 * Builds the banner in code: a gradient body with its Button, the coin pile, the title and total,
 * and a price pill. The finished labels, the product and the coin count then go to a HamiPackage
 * on the same object, which does the selling. Its Start looks up the Button and copies Sku and
 * CoinBonus into the package a tap buys, so all of these must be set before Start runs.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>The supporter's package: a green banner kept at the end of the coin list, its product, coins and price set here.</summary>
public static class HamiPackageArt
{
    public const string Title = "بسته حامی";
    public const float Height = 200f;

    /// <summary>A product the markets sell for these coins.</summary>
    public const string Sku = "coin_250";
    public const int Coins = 250;
    /// <summary>
    /// Written on the pill and kept in TomanPrice; the package HamiPackage makes for the purchase
    /// does not read it.
    /// </summary>
    public const float Price = 30000f;

    public static HamiPackage Build(RectTransform content, float width)
    {
        var cell = CoreLook.Place(content, "Hami Package", 0, 0, width, Height);
        cell.SceneObject.Tag = CoinSectionLayout.KeepTag;
        var body = CoreLook.Gradient(cell, Palette.ButtonLow, Palette.ButtonHigh, ImageShape.RoundedRectangle, 44f);
        CoreLook.Outline(body, Palette.Gold, 6f);
        CoreLook.DropShadow(body, 10f, 0.45f);
        var button = cell.SceneObject.AddComponent<Button>();
        button.TargetGraphic = body;
        CoinCellArt.CoinPile(CoreLook.Place(cell, "Coins", width - 190f, 25f, 150f, 150f));
        // Texts end 210 from the right edge, 20 short of the coins; they start at width - 560 and
        // the pill ends at 360, so they stay apart from a width of 920 up.
        CoreLook.Text<RtlLabel>(CoreLook.Place(cell, "Title", width - 560f, 20f, 350f, 64f), Title, 46f, Color.White, TextAnchor.MiddleRight).Bold = true;
        var coins = CoreLook.Text<Label>(CoreLook.Place(cell, "Total", width - 560f, 84f, 350f, 96f), Coins.ToString(CultureInfo.InvariantCulture), 84f, Palette.Gold, TextAnchor.MiddleRight);
        coins.Bold = true;
        var pill = CoreLook.Place(cell, "Price Pill", 40f, Height / 2f - 45f, 320f, 90f);
        var face = CoreLook.Gradient(pill, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 45f);
        CoreLook.Outline(face, new Color(0f, 0f, 0f, 0.35f), 4f);
        // The pill lies over the button's body, so it must not catch the taps meant for it.
        face.RaycastTarget = false;
        var price = CoreLook.Text<RtlLabel>(CoreLook.Fill(pill, "Text", 6f), Price.ToString(CultureInfo.InvariantCulture) + StoreCoinTabManager.Toman, 42f, Palette.Ink);
        price.Bold = true;
        return cell.SceneObject.AddComponent<HamiPackage>(h =>
        {
            h.Sku = Sku;
            h.CoinBonus = Coins;
            h.TomanPrice = Price;
            h.txtCoin = coins;
            h.txtTomanPrice = price;
        });
    }
}
