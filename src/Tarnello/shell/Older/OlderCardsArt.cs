/*
 * Lays out the panel that shows the player's cards and hands its pieces to a CardPanel component,
 * which does the work at run time. Build places the pieces in reference-screen units, 1080 wide,
 * then wires them into CardPanel's fields in the AddComponent callback. The slide states are added
 * at the end, and the record passes the animator, the panel and the tab manager back to
 * OlderMenuScene, which hides the panel until the player's data is in.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>What the card panel's builder made: the panel's slide states and the parts the screen keeps.</summary>
internal sealed record OlderCards(Animator States, CardPanel Cards, CartPanelButtonManager Tabs);

/// <summary>The older menu's card panel: the large picture with its arrows, the count, the grid of owned cards and the tab bar.</summary>
internal static class OlderCardsArt
{
    public static OlderCards Build(RectTransform panels)
    {
        var panel = OlderPanelKit.Panel(panels, "Card Panel");
        OlderPanelKit.Title(panel, OlderText.MyCards);
        var stage = CoreLook.Place(panel, "Stage", 240, 370, 600, 800);
        var big = CoreLook.Paint(CoreLook.Fill(stage, "Large Picture"), Color.White, ImageShape.Sprite);
        big.PreserveAspect = true;
        // The layout reads right to left: next stands on the left edge and points left, previous
        // on the right. Swapping only the glyphs or only the places would make the arrows point
        // the wrong way.
        var next = OlderLook.IconButton(CoreLook.Place(panel, "Next", 80, 700, 120, 120), "◀", Palette.GoldDeep, Palette.Gold);
        var previous = OlderLook.IconButton(CoreLook.Place(panel, "Previous", 880, 700, 120, 120), "▶", Palette.GoldDeep, Palette.Gold);
        var total = CoreLook.Place(panel, "Total", 390, 1190, 300, 80);
        OlderLook.PlateOf(total, 40f).RaycastTarget = false;
        var count = CoreLook.Text<Label>(CoreLook.Place(total, "Count", 20, 0, 140, 80), "0", 50f, Palette.Gold);
        CoreLook.Text<RtlLabel>(CoreLook.Place(total, "Caption", 150, 0, 130, 80), OlderText.Cards, 40f, Color.White);
        var (_, list) = OlderPanelKit.Grid(panel, "Owned List", new ScreenRect(60, 1300, 960, 380), new Vector2(220f, 320f), 4);
        var digital = CoreLook.Place(panel, "Digital List", 0, 0, 10, 10);
        var showCase = CoreLook.Place(panel, "Show Case", 490, 760, 100, 100);
        var cardTabs = CardTabsArt.Build(panel, 1710);
        var cards = panel.SceneObject.AddComponent<CardPanel>(c =>
        {
            c.physicalCardContent = list;
            c.digitalCardContent = digital;
            // The prefab is a function: it receives a parent and builds an item there, here
            // without a price.
            c.cardItemPrefab = t => OlderPanelKit.Item(t, priced: false);
            c.PhyplayerImage = big;
            c.PhyArrowNext = next;
            c.PhyArrowPer = previous;
            c.DigTot = count;
            c.ShowCase = showCase;
        });
        // PanelStates records where the panel stands now as its resting place, so the panel must
        // not be moved between its creation and this call.
        return new OlderCards(OlderLook.PanelStates(panel), cards, cardTabs);
    }
}
