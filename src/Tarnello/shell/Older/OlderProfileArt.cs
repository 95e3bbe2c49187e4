/*
 * Builds the profile page from top to bottom, then hands its parts to two components on the panel:
 * ProfileDataFeeder gets the name, the badge and the statistics labels, and ProfileButtonManager
 * gets the controls, the phone field and the avatar picker. Build attaches no click handlers
 * itself. The page's back button and the avatar buttons are not given to either component, only
 * returned in OlderProfile, so the caller has to connect them. The picker is built in full but
 * starts hidden.
 */
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.PanelSystem;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>What the profile page's builder made: the panel's slide states and the parts the screen keeps.</summary>
internal sealed record OlderProfile(Animator States, ProfileButtonManager Page, Button Back, List<Button> AvatarButtons);

/// <summary>The older menu's profile page: the avatar with its profile badge, the statistics, the phone login, and the avatar picker.</summary>
internal static class OlderProfileArt
{
    public static OlderProfile Build(RectTransform panels)
    {
        var panel = OlderPanelKit.Panel(panels, "Profile Panel");
        var card = CoreLook.Place(panel, "Card", 60, 140, 960, 1540);
        OlderLook.PlateOf(card, 56f).RaycastTarget = false;
        var avatarRt = CoreLook.Place(card, "Avatar", 330, 60, 300, 300);
        var ring = CoreLook.Paint(avatarRt, Palette.Gold, ImageShape.Circle);
        ring.RaycastTarget = false;
        // The inset of 10 leaves a gold rim of that width around a picture 280 wide.
        var avatar = CoreLook.Paint(CoreLook.Fill(avatarRt, "Picture", 10), Color.White, ImageShape.Sprite);
        var edit = OlderLook.IconButton(CoreLook.Place(card, "Edit Avatar", 570, 280, 90, 90), "+", Palette.GoldDeep, Palette.Gold);
        // The profile's own picture sits on a badge beside the avatar chosen on this phone, which it never hides.
        var badgeRt = CoreLook.Place(card, "Profile Picture", 300, 270, 100, 100);
        CoreLook.Paint(badgeRt, Palette.Sky, ImageShape.Circle).RaycastTarget = false;
        var badge = CoreLook.Paint(CoreLook.Fill(badgeRt, "Picture", 6), Color.White, ImageShape.Sprite);
        badge.RaycastTarget = false;
        var name = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Name", 80, 380, 800, 100), "", 70f, Color.White);
        name.Bold = true;

        // Must exist before the statistics below, whose callbacks write into it. It gets the small
        // badge as its image, while the page manager gets the large avatar, so each component has
        // a picture of its own.
        var feeder = panel.SceneObject.AddComponent<ProfileDataFeeder>(f =>
        {
            f.txtPlayerName = name;
            f.imageAvatar = badge;
        });
        (string Caption, Action<Label> Keep)[] stats =
        [
            (OlderText.Wins, l => feeder.txtWinNumber = l),
            (OlderText.Losses, l => feeder.txtLoseNumber = l),
            (OlderText.Level, l => feeder.txtLevelUp = l),
            (OlderText.Coins, l => feeder.txtCoin = l),
            (OlderText.Cards, l => feeder.TotalDig = l),
        ];
        for (int i = 0; i < stats.Length; i++)
        {
            // Boxes run from right to left, 150 wide with a gap of 22. Wins (i = 0) is at 770,
            // coins (i = 3) at 770 - 516 = 254 and cards (i = 4) at 82. A sixth entry would land
            // at -90, outside the card.
            float x = 770 - i * 172;
            var box = CoreLook.Place(card, stats[i].Caption, x, 510, 150, 170);
            CoreLook.Paint(box, new Color(1f, 1f, 1f, 0.07f), ImageShape.RoundedRectangle, 26f).RaycastTarget = false;
            var value = CoreLook.Text<Label>(CoreLook.Place(box, "Value", 0, 14, 150, 90), "0", 58f, Palette.Gold);
            value.Bold = true;
            // Stores the new label in the feeder field that belongs to this entry, so a caption
            // and its field stay paired even if the array is reordered.
            stats[i].Keep(value);
            CoreLook.Text<RtlLabel>(CoreLook.Place(box, "Caption", 0, 104, 150, 56), stats[i].Caption, 34f, Color.White with { A = 0.8f });
        }
        // Both plus buttons are placed by hand, 43 left of their box: 254 - 43 = 211 for coins and
        // 82 - 43 = 39 for cards. If the order or spacing of the statistics changes, these numbers
        // must change too. They are created after the boxes so that they lie on top of them.
        var plusCoin = OlderLook.IconButton(CoreLook.Place(card, "Plus Coin", 211, 500, 56, 56), "+", Palette.ButtonLow, Palette.ButtonHigh);
        var plusCard = OlderLook.IconButton(CoreLook.Place(card, "Plus Card", 39, 500, 56, 56), "+", Palette.ButtonLow, Palette.ButtonHigh);

        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Login Caption", 80, 740, 800, 80), "ورود با شماره موبایل", 48f, Palette.Gold);
        var field = CoreLook.Place(card, "Phone Field", 330, 840, 560, 130);
        var input = OlderPanelKit.TextField(field, OlderText.PhonePlaceholder);
        var submitRt = CoreLook.Place(card, "Submit Number", 70, 840, 240, 130);
        // The button is made without a caption because the right-to-left label added next carries
        // it; the page manager keeps that label as txtSubmitNumber.
        var submit = OlderLook.GreenButton(submitRt, "");
        var submitText = CoreLook.Text<RtlLabel>(CoreLook.Fill(submitRt, "Caption", 10), OlderText.Submit, 48f, Color.White);
        var shop = OlderLook.GoldButton(CoreLook.Place(card, "Shop Avatar", 230, 1040, 500, 130), "خرید آواتار", 52f);
        var profileBack = OlderLook.GoldButton(CoreLook.Place(card, "Back", 230, 1240, 500, 140), OlderText.Back, 56f);

        var changer = CoreLook.Place(panel, "Avatar Change Panel", 90, 520, 900, 820);
        var changerBody = CoreLook.Place(changer, "Body", 0, 0, 900, 820);
        OlderLook.PlateOf(changerBody, 48f);
        CoreLook.Text<RtlLabel>(CoreLook.Place(changerBody, "Caption", 50, 30, 800, 100), "آواتارت را انتخاب کن", 54f, Palette.Gold).Bold = true;
        var back = OlderLook.IconButton(CoreLook.Place(changerBody, "Back", 30, 30, 90, 90), "×", Palette.RedDeep, Palette.Red);
        var avatarButtons = new List<Button>();
        for (int i = 0; i < OlderLook.AvatarCount; i++)
        {
            // Names count from 1, and the same text both names the object and picks the picture to
            // load.
            var nameOf = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Three to a row, from the right. For i = 4 the column is 1 and the row is 1, giving x
            // = 660 - 270 = 390 and y = 170 + 300 = 470. The body is 820 high, so two rows fit,
            // which is six avatars; a third would start at 770 and run over the edge.
            var rt = CoreLook.Place(changerBody, "Avatar " + nameOf, 660 - (i % 3) * 270, 170 + (i / 3) * 300, 220, 220);
            var image = CoreLook.Paint(rt, Color.White, ImageShape.Sprite);
            image.Sprite = OlderLook.LoadAvatar(nameOf);
            var button = rt.SceneObject.AddComponent<Button>();
            rt.SceneObject.AddComponent<AvatarChangerButton>();
            // The list keeps the order of creation, so index i stands for avatar i + 1. A caller
            // that finds the avatar by index depends on this.
            avatarButtons.Add(button);
        }
        // Hides the whole picker, body and buttons together; the page manager holds this same
        // object as AvatarChangePanel.
        changer.SceneObject.SetActive(false);

        var page = panel.SceneObject.AddComponent<ProfileButtonManager>(p =>
        {
            p.Avatar = avatar;
            p.btnEditAvatar = edit;
            p.btnAvatarChangePanelBack = back;
            p.btnShopAvatar = shop;
            p.AvatarChangePanel = changer.SceneObject;
            p.inputPhoneNumber = input;
            p.btnSubmitNumber = submit;
            p.txtSubmitNumber = submitText;
            // The cast gives null if the hint is not a Label, so the kind of label TextField
            // creates matters here.
            p.placeholder = input.Placeholder as Label;
            p.btnPlusCoin = plusCoin;
            p.btnPlusDigCard = plusCard;
        });
        return new OlderProfile(OlderLook.PanelStates(panel), page, profileBack, avatarButtons);
    }
}
