using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>What the hand choice's builder made: the panel's slide states and the parts the screen keeps.</summary>
internal sealed record OlderHand(Animator States, CardSelectionPanel Hand, Button Play, Button Swap, Button Back);

/// <summary>The older menu's hand choice: the deck, the two enlarged slots, the strip of spare cards, and the swap, play and back buttons.</summary>
internal static class OlderHandArt
{
    public static OlderHand Build(RectTransform panels)
    {
        var panel = OlderPanelKit.Panel(panels, "Hand Choice Panel");
        CoreLook.Paint(CoreLook.Fill(panel, "Veil"), new Color(0.01f, 0.03f, 0.09f, 0.55f));
        OlderPanelKit.Title(panel, OlderText.HandTitle, 200);
        CoreLook.Text<RtlLabel>(CoreLook.Place(panel, "Hint", 90, 300, 900, 70), OlderText.SwapHint, 40f, Color.White with { A = 0.8f });
        var deck = CoreLook.Place(panel, "Deck", 0, 390, 1080, 420);
        // The hand's places stand beside the deck, not in it: each deal clears the deck of its old cards.
        var places = CoreLook.Place(panel, "Deck Points", 0, 390, 1080, 420);
        var points = new Transform[3];
        for (int i = 0; i < 3; i++)
            points[i] = places.AddChild("Deck Point " + i).AnchorTo(new Vector2(0.5f, 0.5f), new Vector2((1 - i) * 320f, 0f), new Vector2(10f, 10f));
        var slots = CoreLook.Place(panel, "Views", 90, 830, 900, 430);
        // Where the tapped cards show enlarged: a faint plate under each slot, beside it, since a slot's own
        // child is the enlarged card.
        foreach (var (plateName, x, caption) in new[] { ("My Card Plate", 550f, "کارت دست"), ("Change Card Plate", 50f, "کارت جایگزین") })
        {
            var plate = CoreLook.Place(slots, plateName, x, 5, 300, 420);
            var plateImage = CoreLook.Paint(plate, new Color(1f, 1f, 1f, 0.05f), ImageShape.RoundedRectangle, 26f);
            CoreLook.Outline(plateImage, Palette.Gold with { A = 0.35f }, 3f);
            plateImage.RaycastTarget = false;
            CoreLook.Text<RtlLabel>(CoreLook.Place(plate, "Caption", 20, 170, 260, 80), caption, 38f, Color.White with { A = 0.45f });
        }
        var mine = CoreLook.Place(slots, "My Card View", 500, 0, 400, 430);
        var change = CoreLook.Place(slots, "Change Card View", 0, 0, 400, 430);
        CoreLook.Text<Label>(CoreLook.Place(slots, "Arrow", 400, 160, 100, 100), "◀", 80f, Palette.Gold);
        var spares = CoreLook.Place(panel, "Spare Strip", 40, 1280, 1000, 260);
        OlderLook.PlateOf(spares, 30f).RaycastTarget = false;
        var spareContent = CoreLook.Place(spares, "Reselect Content", 880, 130, 10, 10);
        var swap = CoreLook.Place(panel, "Swap", 560, 1570, 440, 130);
        var swapButton = OlderLook.GreenButton(swap, "");
        var swapCaption = CoreLook.Text<RtlLabel>(CoreLook.Place(swap, "Caption", 150, 10, 270, 110), OlderText.Swap, 46f, Color.White);
        Icons.Coin(CoreLook.Place(swap, "Coin", 90, 35, 60, 60), CoinLook.Ringed);
        var swapPrice = CoreLook.Text<Label>(CoreLook.Place(swap, "Price", 10, 10, 80, 110), "15", 50f, Color.White);
        var play = CoreLook.Place(panel, "Play", 80, 1570, 440, 130);
        var playButton = OlderLook.GoldButton(play, OlderText.Play, 56f);
        var back = CoreLook.Place(panel, "Back", 60, 150, 110, 110);
        var handBack = OlderLook.IconButton(back, "×", Palette.RedDeep, Palette.Red);

        var hand = panel.SceneObject.AddComponent<CardSelectionPanel>(p =>
        {
            p.deck = deck;
            p.threeCardDeckPoint = points;
            p.myCardView = mine;
            p.changeCardView = change;
            p.reselectContent = spareContent;
            p.btnReplace = swapButton;
            p.txtChangeCard = swapCaption;
            p.txtChangePrice = swapPrice;
        });
        playButton.OnClick.AddListener(hand.OnPlayGame);
        handBack.OnClick.AddListener(hand.OnBackSelectionButton);
        return new OlderHand(OlderLook.PanelStates(panel), hand, playButton, swapButton, handBack);
    }
}
