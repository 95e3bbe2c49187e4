/*
 * Creates the phone login's scene objects in code and wires them into a PhoneNumberPopUp, which
 * supplies the behaviour. The card holds three phase containers that fill the same area;
 * PhoneNumberPopUp.SetState activates the one for the current phase. No click handler is attached
 * here: the pop-up binds the buttons itself as it opens, changes phase or ends its countdown.
 * Positions are fixed numbers relative to the card, so its size and theirs must change together.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>Builds the phone login pop-up: a dimmed backdrop, a night-blue card with a gold ribbon and close button, and its three phases.</summary>
public static class LoginPopUp
{
    public const string Title = "ورود با شماره موبایل";
    public const string NumberHint = "09123456789";
    public const string SendCode = "ارسال کد";
    public const string CodeHint = "کد تایید";
    public const string Confirm = "تایید";
    public const string Retry = "ارسال دوباره کد";
    public const string ChangeNumber = "تغییر شماره";
    public const string Welcome = "ورود با موفقیت انجام شد";

    /// <summary>
    /// The width of 920 is what the parts are centred against: the ribbon starts at 160 and is 600
    /// wide, which leaves 160 on its right.
    /// </summary>
    public static readonly ScreenRect CardRect = new(80, 520, 920, 900);
    public const float SlideSeconds = 0.35f;

    /// <summary>Builds the pop-up under <paramref name="canvas"/>, closed; the menu's wake sets it up.</summary>
    public static PhoneNumberPopUp Build(Transform canvas)
    {
        var root = CoreLook.Fill(canvas, "Phone Number Pop Up");
        var backdrop = CoreLook.Fill(root, "Background");
        var dim = CoreLook.Paint(backdrop, Palette.Backdrop);
        // The backdrop is itself a button, because PhoneNumberPopUp binds a tap on it to Close, as
        // it does for the close button.
        var bg = backdrop.SceneObject.AddComponent<Button>();
        bg.Transition = SelectableTransition.None;
        bg.TargetGraphic = dim;

        var card = root.AddChild("Card").Place(CardRect);
        var body = CoreLook.Gradient(CoreLook.Fill(card, "Body"), Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 60f);
        CoreLook.Outline(body, Palette.Gold, 7f);
        CoreLook.DropShadow(body, 22f, 0.55f);
        var ribbon = CoreLook.Place(card, "Ribbon", 160, -46, 600, 100);
        var ribbonBody = CoreLook.Gradient(ribbon, Palette.GoldDeep, Palette.Gold, ImageShape.RoundedRectangle, 50f);
        CoreLook.Outline(ribbonBody, Palette.GoldEdge, 5f);
        CoreLook.Text<RtlLabel>(CoreLook.Fill(ribbon, "Title", 8f), Title, 52f, Palette.Ink).Bold = true;

        // Overhangs the card's corner: 820 + 116 = 936 ends 16 past the right edge, and -36 starts
        // above the top.
        var close = CoreLook.Place(card, "Close", 820, -36, 116, 116);
        var closeBody = CoreLook.Gradient(close, Palette.GoldDeep, Palette.Gold, ImageShape.Circle);
        CoreLook.Outline(closeBody, Palette.GoldEdge, 5f);
        var exit = close.SceneObject.AddComponent<Button>();
        exit.TargetGraphic = closeBody;
        CoreLook.Text<Label>(CoreLook.Fill(close, "Cross"), "✕", 60f, Palette.Ink).Bold = true;

        // Number.
        var phase1 = CoreLook.Fill(card, "Phase1");
        var prompt = CoreLook.Text<RtlLabel>(CoreLook.Place(phase1, "Prompt", 60, 110, 800, 200), ProfilePanelManager.LoginPrompt, 56f, Color.White);
        prompt.LineSpacing = 1.2f;
        MenuArt.Phone(CoreLook.Place(phase1, "Icon", 400, 330, 120, 120));
        // The 11 matches the eleven digits NormalizeMobile demands; a different length here would
        // no longer fit that check.
        var number = MenuArt.Input(CoreLook.Place(phase1, "Number", 110, 480, 700, 130), NumberHint, 11);
        var accept1 = MenuArt.Button(CoreLook.Place(phase1, "Accept", 210, 680, 500, 150), SendCode, Palette.ButtonLow, Palette.ButtonHigh, 62f);

        // Code.
        var phase2 = CoreLook.Fill(card, "Phase2");
        // Starts empty because SetState writes the sentence with the stored number each time the
        // code phase is shown.
        var top = CoreLook.Text<RtlLabel>(CoreLook.Place(phase2, "Sent", 60, 100, 800, 180), "", 50f, Color.White);
        top.LineSpacing = 1.2f;
        var code = MenuArt.Input(CoreLook.Place(phase2, "Code", 210, 300, 500, 130), CodeHint, 8);
        var timerPill = CoreLook.Place(phase2, "Timer", 330, 460, 260, 90);
        var timerBody = CoreLook.Paint(timerPill, Palette.Night, ImageShape.RoundedRectangle, 45f);
        CoreLook.Outline(timerBody, Palette.Gold, 5f);
        timerBody.RaycastTarget = false;
        var timer = CoreLook.Text<RtlLabel>(CoreLook.Fill(timerPill, "Time"), PhoneNumberPopUp.TimerText(PhoneNumberPopUp.CodeSeconds), 52f, Palette.Gold);
        timer.Bold = true;
        // Covers the same spot as the timer plate (x 260 to 660 against 330 to 590), so only one
        // may be visible; RunTimer swaps them when a countdown starts and ends.
        var retry = MenuArt.Button(CoreLook.Place(phase2, "Retry", 260, 455, 400, 100), Retry, Palette.SkyDark, Palette.Sky, 44f);
        var accept2 = MenuArt.Button(CoreLook.Place(phase2, "Accept", 470, 640, 380, 150), Confirm, Palette.ButtonLow, Palette.ButtonHigh, 62f);
        var back = MenuArt.Button(CoreLook.Place(phase2, "Back", 70, 640, 380, 150), ChangeNumber, Palette.GoldDeep, Palette.Gold, 50f, Palette.Ink);

        // Done.
        var phase3 = CoreLook.Fill(card, "Phase3");
        var tick = CoreLook.Gradient(CoreLook.Place(phase3, "Tick", 360, 130, 200, 200), Palette.ButtonLow, Palette.ButtonHigh, ImageShape.Circle);
        CoreLook.Outline(tick, Palette.Gold, 7f);
        CoreLook.Text<Label>(CoreLook.Fill(tick.RectTransform!, "Mark"), "✓", 130f, Color.White).Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(phase3, "Welcome", 60, 380, 800, 110), Welcome, 58f, Palette.Gold).Bold = true;
        // SetState fills in the stored number and makes the field read-only when the login is
        // done.
        var shown = MenuArt.Input(CoreLook.Place(phase3, "Number", 110, 540, 700, 130), "", 11);

        // PhoneNumberPopUp skips parts that are missing, so a forgotten assignment here shows up
        // as a dead button or blank text, not as an error.
        var popUp = root.Add<PhoneNumberPopUp>(p =>
        {
            // The card, not the root, takes the punch at a phase change, so the backdrop keeps its
            // size.
            p.popUpParent = card;
            p.exitButton = exit;
            p.bgButton = bg;
            p.Phase1 = phase1.SceneObject;
            p.acceptButton1 = accept1;
            p.phoneNumber1 = number;
            p.promptText = prompt;
            p.Phase2 = phase2.SceneObject;
            p.topTextField2 = top;
            p.timerTextField2 = timer;
            p.timerBox = timerPill.SceneObject;
            p.codeNumber2 = code;
            p.acceptButton2 = accept2;
            p.retryButton2 = retry;
            p.backButton2 = back;
            p.Phase3 = phase3.SceneObject;
            p.phoneNumber3 = shown;
            p.TweenTransform = card;
            p.duration = SlideSeconds;
            // Scaled by the canvas's world scale, so the distance follows the canvas size: at a
            // scale of 0.5 the offset is -750.
            p.offsetPos = new Vector3(0f, -1500f * canvas.LossyScale.Y, 0f);
            p.SoundID = "PopUpShow";
        });
        // Hidden until a countdown runs out; RunTimer then shows it and binds its click.
        retry.SceneObject.SetActive(false);
        return popUp;
    }
}
