using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The menu's button that gives 2 coins for a rewarded video. Every tap locks it for ten minutes, counted from the
/// tap time kept under "FreeCoinTime10" (so a restart keeps the lock), with the minutes and seconds left on it.
/// </summary>
public sealed class VideoReward : Behaviour
{
    public const string TimeKey = "FreeCoinTime10";
    public const int LockSeconds = 600;
    public const int RewardCoins = 2;
    public const string NotGranted = "سکه‌های ویدیو ثبت نشد؛ اتصال را بررسی کنید";

    public AdManager? adManager;
    public Image? timerSlider;
    public Label? timerTxt;
    public Button? btn;
    public ProfileApi? profileApi;
    public ApiControllerScriptable? apiControllerScriptable;

    /// <summary>Shown while the button is free.</summary>
    public SceneObject? readyFace;

    /// <summary>Shown while the button is locked.</summary>
    public SceneObject? lockedFace;

    private int countdown;

    /// <summary>The last reward's grant, for whoever waits for it.</summary>
    public Task? LastReward { get; private set; }

    public bool IsLocked => btn.IsAlive() && !btn.Interactable;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        profileApi = new ProfileApi(apiControllerScriptable ?? ApiControllerScriptable.Current);
        btn ??= GetComponent<Button>();
        adManager = AdManager.instance;
        adManager?.Init(true);
        ShowLocked(false);
        if (ReadTapTime() is not null)
            TimerFreeCoin(ShellClock.Now).Forget();
        if (btn.IsAlive())
        {
            btn.OnClick.RemoveAllListeners();
            btn.OnClick.AddListener(ClicedOnRewButton);
        }
    }

    /// <summary>The stored tap time; an unreadable one counts as none.</summary>
    public static DateTimeOffset? ReadTapTime()
    {
        if (!Preferences.HasKey(TimeKey))
            return null;
        return DateTimeOffset.TryParseExact(Preferences.GetString(TimeKey), "o", CultureInfo.InvariantCulture,
            DateTimeStyles.RoundtripKind, out var at) ? at : null;
    }

    private void ClicedOnRewButton()
    {
        var now = ShellClock.Now;
        Preferences.SetString(TimeKey, now.ToString("o", CultureInfo.InvariantCulture));
        TimerFreeCoin(now).Forget();
        if (adManager is not { } ads)
        {
            Log.Error("onError no advertising manager");
            return;
        }
        ads.Network.ShowAd(ads.AdIdReward, AdKind.Rewarded, new AdShowCallbacks
        {
            OnOpened = zone => Log.Info("onOpenAd " + zone),
            OnRewarded = zone =>
            {
                Log.Info("onReward " + zone);
                ads.AdIdReward = "";
                LastReward = GiveReward();
                ads.AdRequestVideoRewarded();
            },
            OnClosed = zone =>
            {
                Log.Info("onCloseAd " + zone);
                ads.AdIdReward = "";
                ads.AdRequestVideoRewarded();
            },
            OnError = message =>
            {
                Log.Info("onError " + message);
                ads.AdIdReward = "";
                ads.AdRequestVideoRewarded();
            },
        });
    }

    private async Task GiveReward()
    {
        var api = profileApi ??= new ProfileApi(apiControllerScriptable ?? ApiControllerScriptable.Current);
        // Two more coins than the backend holds now, sent naming the coins they were counted from, so a purchase or
        // a payment landing in between is kept: the backend refuses the stale count and it is counted again.
        var write = await api.UpdateBuiltOnRead(() => ProfileRecord.ReadFresh(api), fresh =>
        {
            var record = ProfileRecord.UpdateOf(fresh);
            record.tblProfile_Coin = fresh.tblProfile_Coin + RewardCoins;
            return record;
        });
        if (!write.Written)
            ToastCanvas.Instance?.ShowToast(NotGranted, 3f, true);
        if (write.Read is null)
            return;
        await SaveLoadSystem.Instance.Data.UpdateResource();
        var profile = SaveLoadSystem.Instance.Data.GetPlayerProfileData();
        ProfilePanelManager.Instance?.UpdateProfile(profile);
        MainMenuManager.Instance?.UpdateProfile(profile);
    }

    /// <summary>
    /// Locks the button until ten minutes after the stored tap, as of <paramref name="start"/>, and shows the time
    /// left each second. The calendar clock is read only at the start; the seconds after it are the game's own wall
    /// clock, so waits that end a frame late never add up. A tap time in the future counts as now; a newer countdown
    /// ends an older one.
    /// </summary>
    public async Task TimerFreeCoin(DateTimeOffset start)
    {
        int mine = ++countdown;
        double atStart = ReadTapTime() is { } tap ? Math.Max(0d, (start - tap).TotalSeconds) : LockSeconds;
        double wallAtStart = Engine.Current.WallMilliseconds / 1000d;
        SetInteractable(false);
        while (true)
        {
            if (mine != countdown || !this.IsAlive())
                return;
            double s = atStart + (Engine.Current.WallMilliseconds / 1000d - wallAtStart);
            if (s >= LockSeconds)
            {
                SetInteractable(true);
                return;
            }
            int left = LockSeconds - (int)Math.Floor(s);
            if (timerTxt.IsAlive())
                timerTxt.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left / 60, left % 60);
            if (timerSlider.IsAlive())
                timerSlider.FillAmount = left / (float)LockSeconds;
            await EngineTask.Delay(Math.Max(1, (int)Math.Ceiling((1d - (s - Math.Floor(s))) * 1000d)));
        }
    }

    private void SetInteractable(bool free)
    {
        if (btn.IsAlive())
            btn.Interactable = free;
        ShowLocked(!free);
    }

    private void ShowLocked(bool locked)
    {
        readyFace?.SetActive(!locked);
        lockedFace?.SetActive(locked);
    }
}
