/*
 * Fills one row from a MoreGamesItem and keeps it moving afterwards. FeedData is the entry: it
 * starts the clip download, copies texts, links and pictures, and finishes through Init, which
 * picks the download button and starts the drifting picture. The download and the drift run on as
 * forgotten tasks, so they outlive the call and check after waiting that the row still exists. A
 * finished download prepares the player, whose Prepared event uncovers the clip.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Tarnello.Engine.Video;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Utility;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// One row of the more-games panel: icon, name, description, rating and downloads, the preview clip over its still
/// (the still stays until the clip is ready, and stays for good when there is none), and this build's download button.
/// </summary>
public sealed class GameMoreItem : Behaviour
{
    public Image? GameIcon;
    public Label? GameNameFarsi;
    public Label? GameDescription;
    public Label? Rates;
    public Label? Downloads;
    public Button? MyketDownloadButton;
    public Button? CafeDownloadButton;
    /// <summary>
    /// The surface the clip plays on, lying under ShotIm; it is switched off when the item has no
    /// StreamURL.
    /// </summary>
    public Image? raw;
    public Image? ShotIm;
    public Image? FadeShotIm;
    public FrameStripPlayer? videoPlayer;
    public string LinkMyket = "";
    public string LinkCafe = "";

    public MoreGamesItem? Item { get; private set; }

    public void FeedData(MoreGamesItem item)
    {
        Item = item;
        if (videoPlayer.IsAlive())
        {
            // Removing first keeps a single subscription when the row is fed again, and
            // subscribing before the download starts means Prepared cannot go unheard.
            videoPlayer.Prepared -= OnPrepared;
            videoPlayer.Prepared += OnPrepared;
            if (item.StreamURL.Length > 0)
                PrepareClip(item).Forget();
        }
        if (GameIcon.IsAlive())
        {
            if (item.Icon is { } icon)
                GameIcon.Sprite = icon;
            else
                GameIcon!.Color = Palette.Read(item.IconColor);
        }
        Set(GameNameFarsi, item.Name);
        Set(GameDescription, item.Description);
        LinkMyket = item.LinkMyket;
        LinkCafe = item.LinkCaffe;
        if (item.Shot is { } shot)
        {
            if (ShotIm.IsAlive())
                ShotIm.Sprite = shot;
            if (FadeShotIm.IsAlive())
                FadeShotIm.Sprite = shot;
        }
        Init(item);
    }

    private static void Set(Label? label, string text)
    {
        if (label.IsAlive())
            label.Text = text;
    }

    /// <summary>
    /// Hiding ShotIm is what reveals the clip beneath it; FadeShotIm stays on top and goes on
    /// drifting.
    /// </summary>
    private void OnPrepared(FrameStripPlayer player)
    {
        if (!this.IsAlive())
            return;
        ShotIm?.SceneObject.SetActive(false);
        player.Play();
    }

    private async Task PrepareClip(MoreGamesItem item)
    {
        // A relative address is joined to the backend's with one slash: a base ending in "/" and
        // "/clips/a.png" still meet at a single "/".
        var address = Uri.TryCreate(item.StreamURL, UriKind.Absolute, out var absolute)
            ? absolute.AbsoluteUri
            : ApiControllerScriptable.Current.apiData.url.TrimEnd('/') + "/" + item.StreamURL.TrimStart('/');
        var sheet = await ImageDownloader.DownloadTexture(address);
        // Closing the panel destroys its rows, perhaps while the download is running; a null sheet
        // leaves the still in place.
        if (this.IsAlive() && videoPlayer.IsAlive() && sheet is not null)
            videoPlayer.Prepare(sheet, item.StreamFrames);
    }

    public void Init(MoreGamesItem item)
    {
        Set(Rates, item.RateAverage);
        Set(Downloads, item.TotalDownloads);
        if (item.StreamURL.Length == 0)
            raw?.SceneObject.SetActive(false);
        // Without settings the market counts as Bazaar. Both buttons share one rectangle, so only
        // the market's own may be active.
        var market = DataAndSettings.Instance?.market ?? Market.Bazaar;
        MyketDownloadButton?.SceneObject.SetActive(market == Market.Myket);
        CafeDownloadButton?.SceneObject.SetActive(market == Market.Bazaar);
        if (MyketDownloadButton.IsAlive())
        {
            MyketDownloadButton.OnClick.RemoveAllListeners();
            MyketDownloadButton.OnClick.AddListener(() => OnButtonClickMyket());
        }
        if (CafeDownloadButton.IsAlive())
        {
            CafeDownloadButton.OnClick.RemoveAllListeners();
            CafeDownloadButton.OnClick.AddListener(() => OnButtonClickCafe());
        }
        DriftScreenshot().Forget();
    }

    public bool OnButtonClickMyket() => MarketPage.Open(LinkMyket, RateSystem.MyketMissing);

    public bool OnButtonClickCafe() => MarketPage.Open(LinkCafe, RateSystem.BazaarMissing);

    private async Task DriftScreenshot()
    {
        if (!FadeShotIm.IsAlive())
            return;
        var t = FadeShotIm.Transform;
        // The resting place is read once, so the random offsets never add up. Each round drifts
        // out, turns back after 7.5 seconds and takes 7 to return, half a second before the next
        // round.
        var home = t.LocalPosition;
        while (this.IsAlive() && t.IsAlive())
        {
            var by = new Vector3(EngineRandom.Range(-69, 69), EngineRandom.Range(-69, 69), 0f);
            t.LocalMoveTo(home + by, 8f);
            await EngineTask.DelaySeconds(7.5f);
            if (!this.IsAlive() || !t.IsAlive())
                return;
            t.LocalMoveTo(home, 7f);
            await EngineTask.DelaySeconds(7.5f);
        }
    }
}
