/*
 * Builds the top bar and the sound drawer that hangs under it, and fills in the references other
 * parts use to update them. Texts and avatar go into a HeaderData component stored in main.header;
 * the home, settings and sound buttons and the drawer's animator go straight into MainCanvas
 * fields. The labels start empty, to be filled once there is player data. Only the avatar button
 * gets its click listener here. The returned coin icon is the target OlderMenuScene gives the
 * payment panel for its flying coins.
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

/// <summary>What the header's builder made: the avatar's button and the coin icon the payment's coins fly to.</summary>
internal sealed record OlderHeader(Button Profile, Transform? Coin);

/// <summary>The older menu's header: avatar, name, level, the coin and cup pills, and the home and settings buttons with the sound drawer.</summary>
internal static class OlderHeaderArt
{
    public static OlderHeader Build(RectTransform holder, MainCanvas main)
    {
        var bar = CoreLook.Place(holder, "Header", 0, 0, 1080, 150);
        CoreLook.Gradient(bar, Palette.Night with { A = 0.95f }, Palette.NightBlueLight, ImageShape.Rectangle).RaycastTarget = false;
        var barAnimator = bar.SceneObject.AddComponent<Animator>();
        // The resting place is captured before any state plays. HeaderDraw then starts the bar one
        // bar height, 150, away from it and eases back, so replaying the state never makes the bar
        // drift.
        var home = bar.AnchoredPosition;
        barAnimator.AddState("HeaderDraw", _ =>
        {
            bar.AnchoredPosition = home + new Vector2(0f, 150f);
            bar.AnchorMoveYTo(home.Y, 0.25f).SetEase(Ease.OutCubic);
        }, 0.25f);
        var header = bar.SceneObject.AddComponent<HeaderData>();
        main.header = header;

        var avatarRt = CoreLook.Place(bar, "Avatar", 940, 20, 110, 110);
        CoreLook.Paint(avatarRt, Palette.Gold, ImageShape.Circle);
        header.imageAvatar = CoreLook.Paint(CoreLook.Fill(avatarRt, "Picture", 6), Color.White, ImageShape.Sprite);
        // LoadAvatar returns null for a name outside the packed avatars, which would leave the
        // picture without a sprite.
        header.imageAvatar.Sprite = OlderLook.LoadAvatar(MainCanvas.DefaultAvatar);
        var profileButton = avatarRt.SceneObject.AddComponent<Button>();
        profileButton.OnClick.AddListener(main.OnProfileButton);
        header.txtPlayerName = CoreLook.Text<RtlLabel>(CoreLook.Place(bar, "Name", 600, 18, 320, 64), "", 44f, Color.White, TextAnchor.MiddleRight);
        var level = CoreLook.Place(bar, "Level", 800, 88, 120, 46);
        CoreLook.Paint(level, Palette.Sky, ImageShape.RoundedRectangle, 23f).RaycastTarget = false;
        header.txtLevel = CoreLook.Text<Label>(CoreLook.Place(level, "Value", 44, 0, 76, 46), "", 32f, Color.White);
        CoreLook.Text<Label>(CoreLook.Place(level, "Star", 4, 0, 40, 46), "★", 30f, Palette.Gold);

        // Builds a dark capsule with an icon and an empty value label, and returns only the label,
        // since that is the part that changes later. The icon callback runs during the call.
        Label Pill(string name, float x, Action<RectTransform> icon)
        {
            var rt = CoreLook.Place(bar, name, x, 40, 220, 76);
            CoreLook.Paint(rt, new Color(0f, 0f, 0f, 0.4f), ImageShape.RoundedRectangle, 38f).RaycastTarget = false;
            icon(CoreLook.Place(rt, "Icon", 8, 6, 64, 64));
            var value = CoreLook.Text<Label>(CoreLook.Place(rt, "Value", 76, 0, 130, 76), "", 44f, Color.White);
            value.Bold = true;
            return value;
        }
        // Set from inside the Coins callback, which Pill runs before returning, so it holds the
        // icon's transform by the time the record is made.
        Transform? headerCoin = null;
        header.txtCoin = Pill("Coins", 350, r =>
        {
            Icons.Coin(r, CoinLook.Ringed);
            headerCoin = r;
        });
        header.txtCup = Pill("Cups", 120, r => Icons.Cup(r, CupLook.Plain));

        // Home and settings occupy the same 110 by 110 square at 10, 20, so they are alternatives
        // and not neighbours. Home has a holder of its own around it.
        var homeHolder = CoreLook.Place(bar, "Home Holder", 10, 20, 110, 110);
        main.btnSettinHome = RoundButton(CoreLook.Fill(homeHolder, "Home"), Palette.ButtonLow, Palette.ButtonHigh, OlderPanelKit.BallIcon);
        main.btnSettingAnim = RoundButton(CoreLook.Place(bar, "Setting", 10, 20, 110, 110), Palette.SkyDark, Palette.Sky, BarsIcon);

        // Parented to the holder and not to the bar, so HeaderDraw does not move it; its y of 150
        // is the bar's lower edge.
        var drawer = CoreLook.Place(holder, "Setting Drawer", 10, 150, 110, 150);
        var drawerAnimator = drawer.SceneObject.AddComponent<Animator>();
        drawerAnimator.AddState("OpenSetting", _ => { drawer.SceneObject.SetActive(true); drawer.ScaleTo(1f, 0.2f); }, 0.2f);
        // Leaves the drawer flattened to zero height as well as inactive, which is what lets the
        // next OpenSetting unfold it to full scale over 0.2 seconds. OpenSetting must activate the
        // object first, or the growth would not be seen.
        drawerAnimator.AddState("Close", _ => { drawer.LocalScale = new Vector3(1f, 0f, 1f); drawer.SceneObject.SetActive(false); }, 0f);
        main.settingAnimator = drawerAnimator;
        // The two sound buttons share one place, so only one of them is meant to be seen at a
        // time.
        main.btnOnIcon = OlderLook.IconButton(CoreLook.Place(drawer, "Sound On", 10, 30, 90, 90), "صدا", Palette.ButtonLow, Palette.ButtonHigh);
        main.btnOffIcon = OlderLook.IconButton(CoreLook.Place(drawer, "Sound Off", 10, 30, 90, 90), "×", Palette.RedDeep, Palette.Red);
        drawer.SceneObject.SetActive(false);
        return new OlderHeader(profileButton, headerCoin);
    }

    /// <summary>A round button with a drawn icon inside, for the header.</summary>
    private static Button RoundButton(RectTransform rt, Color from, Color to, Action<RectTransform> icon)
    {
        var image = CoreLook.Gradient(rt, from, to, ImageShape.Circle);
        CoreLook.Outline(image, new Color(1f, 1f, 1f, 0.5f), 4f);
        // The margin follows the button's width: at 110 it is 24.2 a side, leaving about 62 for
        // the icon.
        icon(CoreLook.Fill(rt, "Icon", rt.Size.X * 0.22f));
        return rt.SceneObject.AddComponent<Button>();
    }

    private static void BarsIcon(RectTransform rt)
    {
        // Bars start at 8, 28 and 48 and are 10 high, so they end at 58 and fit the roughly 62
        // high icon area of a 110 button.
        for (int i = 0; i < 3; i++)
            CoreLook.Paint(CoreLook.Place(rt, "Bar " + i, 0, 8 + i * 20, rt.Size.X, 10), Color.White, ImageShape.RoundedRectangle, 5f).RaycastTarget = false;
    }
}
