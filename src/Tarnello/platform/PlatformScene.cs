/*
 * Builds both panels in code and wires their controls into the components that run them. Build
 * makes the more-games panel first, hands its manager to the leave-and-rate panel, and returns
 * both components with their panels inactive. Rows are not made here at once: the manager receives
 * Row as its template and calls it for each game it lists, and GameMoreItem then fills the empty
 * labels. Sibling order matters throughout, because later siblings cover earlier ones and several
 * controls share one rectangle.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Tarnello.Engine.Video;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Platform;

/// <summary>Draws the leave-and-rate panel and the more-games panel over a screen, hidden until asked for.</summary>
public static class PlatformScene
{
    public const string RateTitle = "خروج از بازی";
    public const string RateLine = "از ترنلو لذت بردی؟ با پنج ستاره به ما دلگرمی بده!";
    public const string RateCaption = "امتیاز می‌دهم";
    public const string LeaveCaption = "خروج";
    public const string StayCaption = "ادامه بازی";
    public const string MoreGamesTitle = "بازی‌های بیشتر";
    public const string MyketCaption = "دانلود از مایکت";
    public const string CafeCaption = "دانلود از بازار";
    public const string DownloadsCaption = "دانلود";

    public static (RateSystem Rate, MoreGamesManager MoreGames) Build(Transform popUps)
    {
        // Built first because the rate panel needs the finished manager for its more-games button.
        var more = BuildMoreGames(popUps);
        var rate = BuildRate(popUps, more);
        // The rate panel was added later and would otherwise lie over the more-games panel.
        more.panel!.Transform.SetAsLastSibling();
        return (rate, more);
    }

    private static RateSystem BuildRate(Transform popUps, MoreGamesManager more)
    {
        var root = CoreLook.Fill(popUps, "Leave And Rate");
        CoreLook.Paint(root, Palette.Backdrop with { A = 0.8f });
        var card = MenuArt.Card(root, "Card", new ScreenRect(90, 520, 900, 900), RateTitle, out _);
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Line", 50, 90, 800, 150), RateLine, 50f, Color.White, TextAnchor.MiddleCenter);
        var stars = CoreLook.Place(card, "Stars", 100, 260, 700, 140);
        // Five stars at steps of 140 fill the 700-wide strip exactly: the last starts at 560 and
        // ends at 700.
        for (int i = 0; i < 5; i++)
            CoreLook.Text<Label>(CoreLook.Place(stars, "Star " + (i + 1).ToString(CultureInfo.InvariantCulture), i * 140, 0, 140, 140), "★", 120f, Palette.Gold);
        // The whole strip is one button, so a tap on the first star does the same as one on the
        // fifth. Its target is a clear sheet laid over the stars, and with no transition that
        // sheet stays invisible when pressed.
        var starButton = stars.SceneObject.AddComponent<Button>();
        starButton.TargetGraphic = CoreLook.Paint(CoreLook.Fill(stars, "Hit"), Color.Clear);
        starButton.Transition = SelectableTransition.None;
        var rateButton = MenuArt.Button(CoreLook.Place(card, "Rate", 100, 440, 700, 130), RateCaption, Palette.GoldDeep, Palette.Gold, 56f, Palette.Ink);
        var stay = MenuArt.Button(CoreLook.Place(card, "Stay", 470, 610, 330, 120), StayCaption, Palette.ButtonLow, Palette.ButtonHigh, 48f);
        var leave = MenuArt.Button(CoreLook.Place(card, "Leave", 100, 610, 330, 120), LeaveCaption, Palette.CloseRed, Palette.ErrorRed, 48f);
        var moreButton = MenuArt.Button(CoreLook.Place(card, "More Games", 100, 760, 700, 100), MoreGamesTitle, Palette.SkyDark, Palette.Sky, 44f);
        // The panel hides itself, but the back key must still be watched: the watch lives on an object that stays active.
        var watch = new SceneObject("Leave And Rate Watch", popUps);
        // The panel is passed as a reference and is not the parent, so switching it off leaves
        // this component's object active.
        var rate = watch.AddComponent<RateSystem>(r =>
        {
            r.LeaveRatePanel = root.SceneObject;
            r.btnStar = starButton;
            r.btnRatePanelRate = rateButton;
            r.btnRatePanelClose = stay;
            r.btnRatePanelLeave = leave;
            r.btnMoreGames = moreButton;
            r.moreGames = more;
        });
        root.SceneObject.SetActive(false);
        return rate;
    }

    private static MoreGamesManager BuildMoreGames(Transform popUps)
    {
        var root = CoreLook.Fill(popUps, "More Games");
        CoreLook.Paint(root, Palette.Backdrop with { A = 0.9f });
        var card = MenuArt.Card(root, "Card", new ScreenRect(40, 150, 1000, 1640), MoreGamesTitle, out _);
        var closeRect = CoreLook.Place(card, "Close", 30, 40, 110, 110);
        var close = MenuArt.Button(closeRect, "", Palette.CloseRed, Palette.ErrorRed, 10f);
        CoreLook.Text<Label>(CoreLook.Fill(closeRect, "Mark"), "✕", 60f, Color.White).Bold = true;
        // The countdown plate takes the same rectangle as the close button and is added after it,
        // so it covers the button until the manager hides the plate and shows the button.
        var timerRect = CoreLook.Place(card, "Timer", 30, 40, 110, 110);
        CoreLook.Outline(CoreLook.Paint(timerRect, Palette.Night, ImageShape.Circle), Palette.Gold, 6f);
        // The starting text equals MoreGamesManager.CloseSeconds; the countdown overwrites it at
        // each opening.
        var timer = CoreLook.Text<Label>(CoreLook.Fill(timerRect, "Seconds"), "10", 56f, Palette.Gold);
        timer.Bold = true;
        var rows = CoreLook.Place(card, "Rows", 20, 180, 960, 1420);
        // The manager sits on the card, but its panel is the root, so closing takes the backdrop
        // away together with the card.
        var manager = card.SceneObject.AddComponent<MoreGamesManager>(m =>
        {
            m.contentHolder = rows;
            m.contentPrefab = Row;
            m.btnClose = close;
            m.timerClose = timer;
            m.timerBack = timerRect.SceneObject;
            m.panel = root.SceneObject;
        });
        root.SceneObject.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Makes one row for the manager, which passes the number of rows already listed as the index;
    /// hidden games therefore leave no gap. Rows are 440 high at steps of 460, leaving 20 between
    /// them: index 2 starts at 920 and ends at 1360, inside the 1420-high holder.
    /// </summary>
    private static GameMoreItem Row(RectTransform parent, int index)
    {
        var row = CoreLook.Place(parent, "Game " + (index + 1).ToString(CultureInfo.InvariantCulture), 0, index * 460, 960, 440);
        CoreLook.Outline(CoreLook.Gradient(row, Palette.Night, Palette.NightBlueLight, ImageShape.RoundedRectangle, 40f), Palette.GoldEdge, 4f);
        var iconRect = CoreLook.Place(row, "Icon", 800, 24, 136, 136);
        var icon = CoreLook.Paint(iconRect, Palette.Sky, ImageShape.RoundedRectangle, 32f);
        CoreLook.Outline(icon, Palette.Gold, 5f);
        // The ball is a child of the icon plate, so the item's IconColor tints only the plate
        // behind it.
        var ball = CoreLook.Paint(CoreLook.Place(iconRect, "Ball", 33, 33, 70, 70), Color.White, ImageShape.Sprite);
        ball.Sprite = OlvendCs.BallArt.Sprite;
        var name = CoreLook.Text<RtlLabel>(CoreLook.Place(row, "Name", 400, 24, 380, 64), "", 48f, Palette.Gold, TextAnchor.MiddleRight);
        name.Bold = true;
        var description = CoreLook.Text<RtlLabel>(CoreLook.Place(row, "Description", 400, 92, 380, 140), "", 34f, Color.White, TextAnchor.UpperRight);
        var rates = CoreLook.Text<RtlLabel>(CoreLook.Place(row, "Rating", 620, 250, 160, 60), "", 40f, Palette.Gold, TextAnchor.MiddleRight);
        CoreLook.Text<Label>(CoreLook.Place(row, "Star", 780, 250, 60, 60), "★", 44f, Palette.Gold);
        var downloads = CoreLook.Text<RtlLabel>(CoreLook.Place(row, "Downloads", 400, 250, 210, 60), "", 36f, Palette.White70, TextAnchor.MiddleRight);

        var preview = CoreLook.Place(row, "Preview", 24, 24, 356, 200);
        CoreLook.Paint(preview, Color.Black, ImageShape.RoundedRectangle, 20f);
        // The mask cuts the still, the drifting picture and the clip to the preview's rounded
        // corners; the drift would otherwise carry its picture outside the frame.
        preview.SceneObject.AddComponent<Mask>().ShowMaskGraphic = true;
        var shot = CoreLook.Gradient(CoreLook.Fill(preview, "Shot"), Palette.ButtonLow, Palette.ButtonHigh, ImageShape.Rectangle);
        // At an alpha of 0.14 this picture is only a faint layer, so the clip stays visible
        // through it.
        var fade = CoreLook.Paint(CoreLook.Fill(preview, "Fade Shot", 30f), new Color(1f, 1f, 1f, 0.14f), ImageShape.Sprite);
        fade.Sprite = OlvendCs.BallArt.Sprite;
        fade.PreserveAspect = true;
        var raw = CoreLook.Paint(CoreLook.Fill(preview, "Clip"), Color.White, ImageShape.Sprite);
        var player = preview.SceneObject.AddComponent<FrameStripPlayer>(p => p.Target = raw);
        // The clip surface was added after both pictures and would hide them. Moving the still and
        // then the faint picture to the end gives the order clip, still, faint picture, so the
        // still covers the clip until GameMoreItem switches it off.
        shot.Transform.SetAsLastSibling();
        fade.Transform.SetAsLastSibling();

        // Both download buttons occupy the same rectangle; GameMoreItem.Init leaves active only
        // the one for this build's market.
        var myket = MenuArt.Button(CoreLook.Place(row, "Myket", 400, 330, 536, 90), MyketCaption, Palette.SkyDark, Palette.Sky, 42f);
        var cafe = MenuArt.Button(CoreLook.Place(row, "Cafe", 400, 330, 536, 90), CafeCaption, Palette.ButtonLow, Palette.ButtonHigh, 42f);
        return row.SceneObject.AddComponent<GameMoreItem>(g =>
        {
            g.GameIcon = icon;
            g.GameNameFarsi = name;
            g.GameDescription = description;
            g.Rates = rates;
            g.Downloads = downloads;
            g.MyketDownloadButton = myket;
            g.CafeDownloadButton = cafe;
            g.raw = raw;
            g.ShotIm = shot;
            g.FadeShotIm = fade;
            g.videoPlayer = player;
        });
    }
}
