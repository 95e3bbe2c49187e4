/*
 * Builds the profile card's scene objects in code and hands the finished widgets to the components
 * that run them. Build lays out the card, calls BuildPicker and BuildLevelUp for the two overlays,
 * then attaches ProfilePanelManager with references to what was made. The order matters: the
 * manager needs the picker, XpSystem needs the card's experience bar, and the picker gets its two
 * images last. Both overlays end up inactive, and the components come back together in Built for
 * the menu to wire up.
 */
using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Text;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Draws the profile panel (avatar, name, experience, the four statistics, the phone row, the invitation and the
/// rewarded-video button), the avatar picker, the level-up panel and the header's experience bar.
/// </summary>
public static class ProfilePanelScene
{
    public const string Title = "پروفایل";
    public const string NameCaption = "نام بازیکن";
    public const string EditCaption = "تغییر آواتار";
    public const string XpCaption = "پیشرفت تا سطح بعد";
    public const string CoinsCaption = "سکه";
    public const string CardsCaption = "کارت";
    public const string WinsCaption = "برد";
    public const string LossesCaption = "باخت";
    public const string InviteCaption = "دعوت از دوستان";
    /// <summary>
    /// The 2 is literal text and is not computed from the reward, so a different amount needs a new
    /// caption.
    /// </summary>
    public const string VideoCaption = "2 سکه با ویدیو";
    /// <summary>
    /// Reads "next coin in" and stops there; the timer label placed below it in VideoButton
    /// completes the sentence.
    /// </summary>
    public const string VideoWait = "سکه بعدی تا";
    public const string MoreGamesCaption = "بازی‌های بیشتر";
    public const string PickerTitle = "انتخاب آواتار";
    public const string PickerShop = "آواتارهای بیشتر در فروشگاه";
    public const string LevelUpTitle = "سطح جدید!";
    /// <summary>
    /// Speaks of one step up, which matches XpSystem: CheckXp raises the level to intLevel + 1,
    /// however much experience is left over.
    /// </summary>
    public const string LevelUpLine = "تبریک! یک پله بالاتر رفتی";
    public const string LevelUpButton = "ادامه";

    /// <summary>What the menu wires up.</summary>
    public sealed record Built(ProfilePanelManager Profile, ProfileAvatarTabManager Picker, XpSystem Xp, VideoReward Video, Button MoreGames);

    /// <summary>
    /// The card goes under panels, the two overlays under popUps, and header only receives the
    /// small experience bar. Positions inside the card are relative to it and keep its content
    /// between x = 60 and x = 920: the name field ends at 60 + 610 = 670, and the avatar runs from
    /// 700 to 700 + 220 = 920.
    /// </summary>
    public static Built Build(RectTransform panels, Transform popUps, ScreenRect rect, RectTransform header)
    {
        var card = MenuArt.Card(panels, "Profile Panel", rect, Title, out _);

        var avatarFrame = CoreLook.Place(card, "Avatar", 700, 80, 220, 220);
        var ring = CoreLook.Gradient(avatarFrame, Palette.SkyDark, Palette.Sky, ImageShape.Circle);
        CoreLook.Outline(ring, Palette.Gold, 8f);
        CoreLook.DropShadow(ring, 10f, 0.45f);
        MenuArt.Profile(CoreLook.Place(avatarFrame, "Silhouette", 45, 40, 130, 130));
        // Starts fully transparent over the silhouette, so the silhouette is what shows until a
        // picture is given a visible colour.
        var avatarImage = CoreLook.Paint(CoreLook.Place(avatarFrame, "Picture", 18, 18, 184, 184), Color.Clear, ImageShape.Circle);
        avatarImage.RaycastTarget = false;
        var edit = MenuArt.Button(CoreLook.Place(card, "Edit Avatar", 700, 312, 220, 70), EditCaption, Palette.GoldDeep, Palette.Gold, 32f, Palette.Ink);

        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Name Caption", 60, 84, 610, 50), NameCaption, 36f, Palette.White70, TextAnchor.MiddleRight);
        var fieldRect = CoreLook.Place(card, "Name", 60, 140, 610, 110);
        var fieldBack = CoreLook.Paint(fieldRect, Color.White, ImageShape.RoundedRectangle, 36f);
        CoreLook.Outline(fieldBack, Palette.Gold, 5f);
        // Two labels share the same area, size and alignment, so a name in either one sits in the
        // same place. This one belongs to the input field and takes the typing; the bold one below
        // goes to the manager as FakeName and lets clicks through to the field.
        var typed = CoreLook.Text<RtlLabel>(CoreLook.Fill(fieldRect, "Text", 28f), "", 52f, Palette.Ink, TextAnchor.MiddleRight);
        var fake = CoreLook.Text<RtlLabel>(CoreLook.Fill(fieldRect, "Shown Name", 28f), "", 52f, Palette.Ink, TextAnchor.MiddleRight);
        fake.Bold = true;
        fake.RaycastTarget = false;
        var nameField = fieldRect.SceneObject.AddComponent<InputField>();
        nameField.TargetGraphic = fieldBack;
        nameField.TextComponent = typed;
        // Takes the limit from the manager, so the field and the code behind it agree on the
        // longest name.
        nameField.CharacterLimit = ProfilePanelManager.NameLimit;
        nameField.ContentType = InputContentType.Standard;
        nameField.CaretColor = Palette.Ink;

        var levelBadge = CoreLook.Place(card, "Level", 560, 278, 110, 110);
        Icons.LevelBadge(levelBadge);
        var level = CoreLook.Text<Label>(CoreLook.Fill(levelBadge, "Number"), "1", 50f, Color.White);
        level.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Xp Caption", 60, 270, 480, 50), XpCaption, 32f, Palette.White70, TextAnchor.MiddleRight);
        // Kept for BuildLevelUp, which passes it to XpSystem as ProfBar; ViewFeeder there sets its
        // value to the share of the next level reached.
        var profBar = ExperienceBar.Build(CoreLook.Place(card, "Xp Bar", 60, 326, 480, 40));

        // The four tiles form a two-by-two grid. Each is 425 wide, so the left column ends at 60 +
        // 425 = 485 and the right one runs from 495 to 920; rows start at 420 and 585, leaving 20
        // between them. The first two names also decide which tiles get a plus button, see Tile.
        var coins = Tile(card, "Coins", 495, 420, CoinsCaption, r => Icons.Coin(r, CoinLook.Starred), out var coinPlus);
        var cards = Tile(card, "Cards", 60, 420, CardsCaption, MenuArt.Cards, out var cardPlus);
        var wins = Tile(card, "Wins", 495, 585, WinsCaption, r => Icons.Cup(r, CupLook.Handled), out _);
        var losses = Tile(card, "Losses", 60, 585, LossesCaption, LossIcon, out _);

        var row = CoreLook.Place(card, "Phone Row", 60, 760, 860, 160);
        var rowBody = CoreLook.Paint(row, Palette.Night with { A = 0.85f }, ImageShape.RoundedRectangle, 50f);
        CoreLook.Outline(rowBody, Palette.GoldEdge, 5f);
        rowBody.RaycastTarget = false;
        MenuArt.Phone(CoreLook.Place(row, "Icon", 740, 25, 110, 110));
        var phone = CoreLook.Text<RtlLabel>(CoreLook.Place(row, "Number", 320, 10, 400, 140), ProfilePanelManager.LoginInvite, 46f, Color.White, TextAnchor.MiddleRight);
        var enter = MenuArt.Button(CoreLook.Place(row, "Enter", 30, 30, 260, 100), "ورود", Palette.GoldDeep, Palette.Gold, 48f, Palette.Ink);

        var invite = MenuArt.Button(CoreLook.Place(card, "Invite", 500, 960, 420, 130), InviteCaption, Palette.GoldDeep, Palette.Gold, 44f, Palette.Ink);
        var video = VideoButton(CoreLook.Place(card, "Video Reward", 60, 960, 420, 130));
        var moreGames = MenuArt.Button(CoreLook.Place(card, "More Games", 60, 1120, 860, 110), MoreGamesCaption, Palette.SkyDark, Palette.Sky, 44f);

        // Both overlays must exist before the manager is attached: its set-up below stores the
        // picker, and XpSystem takes the bar made above.
        var picker = BuildPicker(popUps, out var pickerImage);
        var xp = BuildLevelUp(popUps, header, profBar);

        var profile = card.SceneObject.AddComponent<ProfilePanelManager>(p =>
        {
            p.cointText = coins;
            p.cardNumberText = cards;
            p.winText = wins;
            p.looseText = losses;
            p.levelCounterText = level;
            p.coinPlusButton = coinPlus;
            p.cardPlusButton = cardPlus;
            p.avatarEditButton = edit;
            p.enterPhoneButton = enter;
            p.PlayerName = nameField;
            p.FakeName = fake;
            p.PlayerPhone = phone;
            p.InviteFriendButton = invite;
            p.ProfileAvatarTab = picker;
            p.duration = MainMenuScene.PanelSlideSeconds;
            // The 1200 is in the card's own units, and multiplying by its overall scale turns it
            // into a scene distance: at a scale of 0.5 the offset is 600. It is worked out once,
            // here, so the card must already sit under its scaled parent.
            p.offsetPos = new Vector3(1200f * card.LossyScale.X, 0f, 0f);
        });
        // The field names are easy to mix up: avatarImage is the large picture inside the picker,
        // while avatarEditPanelImage is the one on the profile card. The picker holds neither
        // until these two lines have run.
        picker.avatarImage = pickerImage;
        picker.avatarEditPanelImage = avatarImage;
        return new Built(profile, picker, xp, video, moreGames);
    }

    /// <summary>
    /// Outline and mark scale with the width of the given rectangle, so it must have its size
    /// before the call. At the 100 units Tile gives it, the outline is 5 and the mark 55.
    /// </summary>
    private static void LossIcon(RectTransform r)
    {
        float s = r.Size.X;
        var disc = CoreLook.Gradient(CoreLook.Fill(r, "Disc"), Palette.CloseRed, Palette.ErrorRed, ImageShape.Circle);
        CoreLook.Outline(disc, Palette.GoldEdge, s * 0.05f);
        disc.RaycastTarget = false;
        CoreLook.Text<Label>(CoreLook.Fill(r, "Mark"), "✕", s * 0.55f, Color.White).Bold = true;
    }

    /// <summary>
    /// Returns the value label so that the caller can hand it to the manager. The text "0" is what
    /// shows until something writes a real number.
    /// </summary>
    private static Label Tile(RectTransform card, string name, float x, float y, string caption, Action<RectTransform> icon, out Button? plus)
    {
        var tile = CoreLook.Place(card, name, x, y, 425, 145);
        var body = CoreLook.Gradient(tile, Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 36f);
        CoreLook.Outline(body, Palette.GoldEdge, 4f);
        body.RaycastTarget = false;
        icon(CoreLook.Place(tile, "Icon", 305, 22, 100, 100));
        CoreLook.Text<RtlLabel>(CoreLook.Place(tile, "Caption", 150, 12, 150, 56), caption, 34f, Palette.White70, TextAnchor.MiddleRight);
        var value = CoreLook.Text<Label>(CoreLook.Place(tile, "Value", 110, 62, 190, 72), "0", 56f, Color.White, TextAnchor.MiddleRight);
        value.Bold = true;
        plus = null;
        // The scene object's name doubles as the switch here. Renaming "Coins" or "Cards" in Build
        // would leave plus null, and the manager would get no button for that tile; "Wins" and
        // "Losses" take that path, and their callers discard the result.
        if (name is "Coins" or "Cards")
        {
            var plusRect = CoreLook.Place(tile, "Plus", 22, 36, 76, 76);
            plus = MenuArt.Button(plusRect, "", Palette.ButtonLow, Palette.ButtonHigh, 10f);
            CoreLook.Text<Label>(CoreLook.Fill(plusRect, "Sign"), "+", 64f, Color.White).Bold = true;
        }
        return value;
    }

    /// <summary>
    /// One button carries two faces, and VideoReward receives both to switch between them. The
    /// button lies beneath the faces and has no caption of its own.
    /// </summary>
    private static VideoReward VideoButton(RectTransform r)
    {
        var button = MenuArt.Button(r, "", Palette.ButtonLow, Palette.ButtonHigh, 10f);
        var ready = CoreLook.Fill(r, "Ready");
        Icons.Coin(CoreLook.Place(ready, "Coin", 310, 20, 90, 90), CoinLook.Starred);
        CoreLook.Text<RtlLabel>(CoreLook.Place(ready, "Caption", 20, 0, 290, 130), VideoCaption, 42f, Color.White, TextAnchor.MiddleCenter).Bold = true;
        var locked = CoreLook.Fill(r, "Locked");
        CoreLook.Paint(CoreLook.Fill(locked, "Shade"), new Color(0f, 0f, 0f, 0.45f), ImageShape.RoundedRectangle, 65f).RaycastTarget = false;
        Icons.Coin(CoreLook.Place(locked, "Coin", 310, 20, 90, 90), CoinLook.Starred);
        // Track and fill use the same rectangle, so the dark track shows wherever the gold fill
        // does not reach.
        CoreLook.Paint(CoreLook.Place(locked, "Track", 40, 108, 340, 12), new Color(0f, 0f, 0f, 0.5f), ImageShape.RoundedRectangle, 6f).RaycastTarget = false;
        var fill = CoreLook.Paint(CoreLook.Place(locked, "Fill", 40, 108, 340, 12), Palette.Gold, ImageShape.RoundedRectangle, 6f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 1;
        fill.RaycastTarget = false;
        CoreLook.Text<RtlLabel>(CoreLook.Place(locked, "Wait", 20, 6, 290, 46), VideoWait, 30f, Palette.White70, TextAnchor.MiddleCenter);
        var timer = CoreLook.Text<Label>(CoreLook.Place(locked, "Timer", 20, 46, 290, 60), "10:00", 50f, Color.White);
        timer.Bold = true;
        // The button starts on its ready face; the placeholder time stays hidden with the locked
        // one.
        locked.SceneObject.SetActive(false);
        return r.SceneObject.AddComponent<VideoReward>(v =>
        {
            v.btn = button;
            v.timerTxt = timer;
            v.timerSlider = fill;
            v.readyFace = ready.SceneObject;
            v.lockedFace = locked.SceneObject;
        });
    }

    /// <summary>
    /// The large picture leaves through the out parameter, because the caller has to connect it
    /// together with the profile card's own picture after this method returns.
    /// </summary>
    private static ProfileAvatarTabManager BuildPicker(Transform popUps, out Image large)
    {
        var root = CoreLook.Fill(popUps, "Avatar Picker");
        var dim = CoreLook.Paint(root, Palette.Backdrop);
        // The whole backdrop acts as a button and is handed over as bgButton. Without a
        // transition, its dim colour does not change when it is pressed.
        var bg = root.SceneObject.AddComponent<Button>();
        bg.TargetGraphic = dim;
        bg.Transition = SelectableTransition.None;
        var card = MenuArt.Card(root, "Card", new ScreenRect(60, 330, 960, 1300), PickerTitle, out _);
        var frame = CoreLook.Place(card, "Current", 370, 80, 220, 220);
        CoreLook.Outline(CoreLook.Gradient(frame, Palette.SkyDark, Palette.Sky, ImageShape.Circle), Palette.Gold, 8f);
        large = CoreLook.Paint(CoreLook.Place(frame, "Picture", 18, 18, 184, 184), Color.Clear, ImageShape.Circle);
        var closeRect = CoreLook.Place(card, "Close", 30, 40, 100, 100);
        var close = MenuArt.Button(closeRect, "", Palette.CloseRed, Palette.ErrorRed, 10f);
        CoreLook.Text<Label>(CoreLook.Fill(closeRect, "Mark"), "✕", 56f, Color.White).Bold = true;
        var list = CoreLook.Place(card, "List", 40, 330, 880, 800);
        CoreLook.Outline(CoreLook.Paint(list, Palette.Night with { A = 0.9f }, ImageShape.RoundedRectangle, 36f), Palette.GoldEdge with { A = 0.7f }, 4f);
        // The inset of 20 on both sides leaves 880 - 40 = 840 units, the width AvatarCell centres
        // its columns in. Change the list's width or this inset, and the 840 there must follow.
        var content = CoreLook.Fill(list, "Cells", 20f);
        var shop = MenuArt.Button(CoreLook.Place(card, "Shop", 160, 1160, 640, 110), PickerShop, Palette.ButtonLow, Palette.ButtonHigh, 42f);
        var picker = root.SceneObject.AddComponent<ProfileAvatarTabManager>(p =>
        {
            p.avatarParent = content;
            p.bgButton = bg;
            p.closeButton = close;
            p.goToAvatarShopButton = shop;
            // Passes the method itself, so no cell is made here; the picker calls it with a parent
            // and an index for a cell it wants.
            p.cellTemplate = AvatarCell;
        });
        root.SceneObject.SetActive(false);
        return picker;
    }

    private static ProfilePanelAvatar AvatarCell(RectTransform parent, int index)
    {
        float size = ProfileAvatarTabManager.CellSize, gap = ProfileAvatarTabManager.CellGap;
        int columns = ProfileAvatarTabManager.Columns;
        float width = columns * size + (columns - 1) * gap;
        var cell = parent.AddChild("Avatar " + (index + 1).ToString(CultureInfo.InvariantCulture));
        // Fills rows from right to left, with the block of columns centred in 840. For example,
        // with 4 columns, size 180 and gap 30, width is 810 and the margin 15: index 0 lands at x
        // = 645, index 1 at 435 and index 3 at 15. Integer division gives the row, so index 5 is
        // in row 1 at y = 210.
        cell.Place((840f - width) / 2f + width - (index % columns + 1) * size - (index % columns) * gap, index / columns * (size + gap), size, size);
        var ring = CoreLook.Gradient(cell, Palette.SkyDark, Palette.Sky, ImageShape.Circle);
        CoreLook.Outline(ring, Palette.Gold, 6f);
        var picture = CoreLook.Paint(CoreLook.Fill(cell, "Picture", 12f), Color.Clear, ImageShape.Sprite);
        picture.RaycastTarget = false;
        var button = cell.SceneObject.AddComponent<Button>();
        // The ring is the button's graphic, and the picture above it ignores clicks so that they
        // reach the ring.
        button.TargetGraphic = ring;
        return cell.SceneObject.AddComponent<ProfilePanelAvatar>(a =>
        {
            a.avatarImage = picture;
            a.avatarSelectButton = button;
        });
    }

    /// <summary>
    /// XpSystem sits on the very panel it shows and hides. The Ok button closes the panel only once
    /// XpSystem.Initializer has attached its listener.
    /// </summary>
    private static XpSystem BuildLevelUp(Transform popUps, RectTransform header, ExperienceBar profBar)
    {
        // Goes to XpSystem as MainMenuBar. ViewFeeder animates this one to the new share, while
        // the card's bar is set at once.
        var headerBar = ExperienceBar.Build(CoreLook.Place(header, "Xp Bar", 672, 158, 186, 22));
        var root = CoreLook.Fill(popUps, "Level Up");
        CoreLook.Paint(root, Palette.Backdrop with { A = 0.85f });
        var card = MenuArt.Card(root, "Card", new ScreenRect(120, 560, 840, 820), LevelUpTitle, out _);
        CoreLook.Paint(CoreLook.Place(card, "Halo", 220, 70, 400, 400), Palette.Gold with { A = 0.18f }, ImageShape.Circle).RaycastTarget = false;
        var badge = CoreLook.Place(card, "Badge", 270, 130, 300, 300);
        Icons.LevelBadge(badge);
        // The "2" is only a starting text; ApplyLevelUp writes the reached level before it
        // activates the panel.
        var number = CoreLook.Text<Label>(CoreLook.Fill(badge, "Number"), "2", 150f, Color.White);
        number.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Line", 40, 470, 760, 100), LevelUpLine, 52f, Color.White, TextAnchor.MiddleCenter);
        var ok = MenuArt.Button(CoreLook.Place(card, "Ok", 220, 620, 400, 140), LevelUpButton, Palette.ButtonLow, Palette.ButtonHigh, 60f);
        var xp = root.SceneObject.AddComponent<XpSystem>(x =>
        {
            x.LevelUpPanel = root.SceneObject;
            x.txt_Level = number;
            x.CloseButton = ok;
            x.MainMenuBar = headerBar;
            x.ProfBar = profBar;
        });
        // Stays hidden until ApplyLevelUp has the backend's answer and the refreshed resources.
        root.SceneObject.SetActive(false);
        return xp;
    }
}
