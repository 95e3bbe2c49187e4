/*
 * Builds the bottom bar with three tabs and connects their clicks to MainCanvas. The highlight is
 * moved by an animator whose states are triggered by name; Build stores that animator in
 * main.fotterButtonAnimator, through which the canvas can reach it. The profile page must be built
 * before the footer, because its back button is passed in and gets its listener here. The tabs go
 * back to the scene in a record, while MainMenuEdits, added to the holder, receives the footer
 * object.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.PanelSystem;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>What the footer's builder made: its three tabs.</summary>
internal sealed record OlderFooter(Button Home, Button Cards, Button Store);

/// <summary>The older menu's footer: the card, home and store tabs under a sliding highlight.</summary>
internal static class OlderFooterArt
{
    public static OlderFooter Build(RectTransform holder, MainCanvas main, Button profileBack)
    {
        var footer = holder.AddChild("Footer").AnchorTo(new Vector2(0.5f, 0f), new Vector2(0f, MainMenuEdits.FooterShownY), new Vector2(1080f, 200f));
        CoreLook.Gradient(footer, Palette.Night, Palette.NightBlueLight, ImageShape.Rectangle).RaycastTarget = false;
        var highlight = CoreLook.Place(footer, "Highlight", 390, 20, 300, 160);
        CoreLook.Paint(highlight, Palette.Sky with { A = 0.55f }, ImageShape.RoundedRectangle, 40f).RaycastTarget = false;
        var animator = footer.SceneObject.AddComponent<Animator>();
        // Taken once, at the home tab's place, so the state offsets below are measured from a
        // fixed point and not from wherever the highlight last stopped.
        float centre = highlight.AnchoredPosition.X;
        // The offsets match the spacing of the tabs: the highlight starts at 390, so -350 puts it
        // at 40, the store tab's x, and 350 at 740, the card tab's x. Moving a tab means changing
        // its offset too.
        void Move(string state, float x) => animator.AddState(state, _ => highlight.AnchorMoveXTo(centre + x, 0.2f), 0.2f);
        Move("HomeSelect", 0f);
        Move("StoreSelect", -350f);
        Move("CardSelect", 350f);
        Move("Defult", 0f);
        // State and trigger share one name, so the strings here must match the states added above
        // letter for letter, "Defult" included.
        foreach (var trigger in new[] { "HomeSelect", "StoreSelect", "CardSelect", "Defult" })
            animator.AddTransition(null, trigger, AnimatorCondition.Trigger(trigger));
        main.fotterButtonAnimator = animator;

        Button Tab(string name, Action<RectTransform> icon, string caption, float x)
        {
            var rt = CoreLook.Place(footer, name, x, 20, 300, 160);
            // Draws nothing, but its raycast target is not switched off as it is on the bar and
            // the highlight, so the tab has a surface of its full size to press.
            CoreLook.Paint(rt, Color.Clear);
            icon(CoreLook.Place(rt, "Icon", 106, 8, 88, 88));
            CoreLook.Text<RtlLabel>(CoreLook.Place(rt, "Caption", 0, 100, 300, 56), caption, 38f, Color.White);
            return rt.SceneObject.AddComponent<Button>();
        }
        var cardTab = Tab("Cards", CardIcon, OlderText.MyCards, 740);
        var homeTab = Tab("Home", OlderPanelKit.BallIcon, OlderText.Home, 390);
        var storeTab = Tab("Store", r => Icons.Coin(r, CoinLook.Ringed), OlderText.Store, 40);
        cardTab.OnClick.AddListener(main.OnCardButton);
        homeTab.OnClick.AddListener(() => main.BtnSettingHome());
        storeTab.OnClick.AddListener(() => main.OnStoreButton(false));
        profileBack.OnClick.AddListener(main.OnProfileBackButton);

        var edits = holder.SceneObject.AddComponent<MainMenuEdits>(e =>
        {
            e.footer = footer.SceneObject;
            e.Header = null;
        });
        _ = edits;
        return new OlderFooter(homeTab, cardTab, storeTab);
    }

    private static void CardIcon(RectTransform rt)
    {
        // The second card lands 18 to the right and 8 higher, at 32, 6 against 14, 14, so the two
        // look like a small fanned hand.
        for (int i = 0; i < 2; i++)
        {
            var card = CoreLook.Place(rt, "Card " + i, 14 + i * 18, 6 + (1 - i) * 8, 52, 74);
            var face = CoreLook.Gradient(card, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 10f);
            CoreLook.Outline(face, Color.White, 3f);
            face.RaycastTarget = false;
        }
    }
}
