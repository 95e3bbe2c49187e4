/*
 * Moves the player between the older menu's panels and keeps the header, footer, settings drawer
 * and mute icons in step with the panel shown. Awake claims the single instance and Start sets up
 * the API, avatar, mute state and buttons, ending on the home panel. Each main navigation method
 * slides out lastPanelAnimator, slides in its own panel and then records that one as the last. The
 * hand choice is the exception: it opens from the arena panel and closes back to it without
 * touching that record. Other screens reach this one through Instance, as GroundItem does for the
 * API and the hand choice.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.Sound;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>
/// The older menu screen: one canvas whose arena, card, store, profile and hand-choice panels slide by animator
/// states, with its header, settings drawer and mute switch. Its single instance is the older screens' hub.
/// </summary>
public sealed class MainCanvas : Behaviour
{
    public const string DefaultAvatar = "2";
    public const string AvatarKey = "Avatar";

    private static readonly PerEngine<MainCanvas> current = new();

    /// <summary>
    /// Null once the holder is destroyed, so callers do not reach a dead screen.
    /// </summary>
    public static MainCanvas? Instance => current.Value.IsAlive() ? current.Value : null;

    public ApiControllerScriptable? apiControllerScriptable;
    /// <summary>
    /// Null until Start creates it; GroundItem treats that as a charge that failed.
    /// </summary>
    public TarnelloApi? tarnelloApi;
    public Animator? groundPanelAnimator;
    public Animator? storePanelAnimator;
    public Animator? cardPanelAnimator;
    public Animator? profilePanelAnimator;
    public Animator? cardSelectionAnimator;
    public Animator? fotterButtonAnimator;
    public Animator? settingAnimator;
    public Button? btnOffIcon;
    public Button? btnOnIcon;
    public Button? btnSettingAnim;
    public Button? btnSettinHome;
    public HeaderData? header;
    /// <summary>
    /// The panel the next navigation slides out. It has to be updated after the old panel's
    /// animation is started, or the wrong panel would leave the screen.
    /// </summary>
    public Animator? lastPanelAnimator;
    public AudioClip? ADCclick;
    public bool settingOpen;
    public StorePanel? storePanel;
    public Image? profileAvatar;

    /// <summary>How many times the store routine has rebuilt the store's lists (tests read it).</summary>
    public int StoreRebuilds { get; private set; }

    protected override void Awake()
    {
        // A second canvas loses the claim and destroys its own object, leaving the first as the
        // hub.
        if (!FirstInstance.Claim(current, this))
            SceneObject.Destroy(SceneObject);
    }

    protected override void Start()
    {
        // A canvas that lost the claim stops here, before it can bind buttons or subscribe to
        // links.
        if (Instance != this)
            return;
        apiControllerScriptable ??= ApiControllerScriptable.Current;
        tarnelloApi = new TarnelloApi(apiControllerScriptable);
        btnSettinHome?.OnClick.RemoveAllListeners();
        btnSettinHome?.OnClick.AddListener(BtnSettingHome);
        Log.Info("1");
        CardPanel.Instance?.FillCardContent().Forget();
        ProfileDataFeeder.instance?.Init();
        Log.Info("2");
        // Set before OnHomeButton so that, with the arena panel already in place, none of its
        // slide branches runs and only the header, footer and buttons are set.
        lastPanelAnimator = groundPanelAnimator;
        Log.Info("3");
        OnHomeButton(true);

        var chosen = Preferences.HasKey(AvatarKey) ? Preferences.GetString(AvatarKey) : DefaultAvatar;
        // A stored name that is no packed avatar falls back to the default rather than reaching the loader.
        var sprite = OlderLook.LoadAvatar(chosen) ?? OlderLook.LoadAvatar(DefaultAvatar);
        if (sprite is not null)
        {
            if (ProfileButtonManager.instance?.Avatar is { } page)
                page.Sprite = sprite;
            if (ProfileDataFeeder.instance?.imageAvatar is { } feeder)
                feeder.Sprite = sprite;
        }
        header?.UpdateProfileData().Forget();

        // Off and On speak of the mute, not the sound: a stored 0 runs Off and the sound plays, a
        // stored 1 runs On and silences it.
        if (Preferences.GetInt(SoundManager.MuteKey) <= 0)
            Off();
        else
            On();
        Bind(btnOnIcon, On);
        Bind(btnOffIcon, Off);
        Bind(btnSettingAnim, BtnSetting);
        // The engine is kept so that OnDestroy unsubscribes from the one subscribed to here.
        deepLinks = Engine.Current;
        deepLinks.DeepLinkActivated += DeepLink;
    }

    private Engine? deepLinks;

    /// <summary>Links the screen took in (tests wait for it).</summary>
    public int DeepLinksHandled { get; private set; }

    private void DeepLink(string url) => Handle(url).Forget();

    private async Task Handle(string url)
    {
        // The count rises after the balance has been read, so a test that sees it change knows the
        // refresh has finished.
        await OnDeepLinkActivated(url);
        DeepLinksHandled++;
    }

    protected override void OnDestroy()
    {
        if (deepLinks is not null)
            deepLinks.DeepLinkActivated -= DeepLink;
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>
    /// Goes through the AnimationManager when there is one and straight to the animator otherwise,
    /// so a state is started once either way. A missing animator is skipped.
    /// </summary>
    private static void Play(Animator? animator, string state)
    {
        if (animator is not null)
            AnimationManager.Instance?.PlayAnimator(animator, state);
        else
            return;
        if (AnimationManager.Instance is null)
            animator.Play(state);
    }

    private static void Trigger(Animator? animator, string trigger)
    {
        if (animator is null)
            return;
        if (AnimationManager.Instance is { } manager)
            manager.TriggeAnimator(animator, trigger);
        else
            animator.SetTrigger(trigger);
    }

    /// <summary>
    /// The home button's grandparent. The button's parent and this bar are switched separately, so
    /// ShowHeader has to turn both back on after the profile page has hidden them.
    /// </summary>
    private Transform? HeaderBar => btnSettinHome?.Transform.Parent?.Parent;

    private void ShowHeader()
    {
        btnSettinHome?.Transform.Parent?.SceneObject.SetActive(true);
        if (HeaderBar is { } bar)
        {
            bar.SceneObject.SetActive(true);
            bar.SceneObject.GetComponent<Animator>()?.Play("HeaderDraw");
        }
    }

    private void PunchHome()
    {
        if (btnSettinHome is null)
            return;
        // A punch still running is finished first, so quick presses do not stack their scaling.
        btnSettinHome.Transform.KillTweens(complete: true);
        btnSettinHome.Transform.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, 10, 1f);
    }

    /// <summary>
    /// Shows at most one icon: with the sound muted, ShowMute(true) shows btnOffIcon alone, and
    /// ShowMute(false) hides both.
    /// </summary>
    private void ShowMute(bool shown)
    {
        btnOnIcon?.SceneObject.SetActive(shown && !SoundMuted);
        btnOffIcon?.SceneObject.SetActive(shown && SoundMuted);
    }

    private static bool SoundMuted => Preferences.GetInt(SoundManager.MuteKey) > 0;

    private void CloseSetting()
    {
        // The flag is reset along with the animation, so the next BtnSetting press opens the
        // drawer rather than closing it again.
        settingAnimator?.Play("Close");
        settingOpen = false;
    }

    /// <summary>
    /// The panel being left decides the direction, mirroring how it came in: cards entered from the
    /// right and go back right, the store entered from the left and goes back left, the profile
    /// drops down. ShowBuzz matters only when coming from the profile, where it picks the arena
    /// panel's entrance.
    /// </summary>
    public void OnHomeButton(bool ShowBuzz)
    {
        var last = lastPanelAnimator;
        if (last == cardPanelAnimator)
        {
            Play(last, "RightPanelHide");
            Play(groundPanelAnimator, "LeftPanelShow");
        }
        else if (last == profilePanelAnimator)
        {
            Play(last, "GoDownMF");
            Play(groundPanelAnimator, ShowBuzz ? "BuzzPanel" : "UpPanelShow");
        }
        else if (last != groundPanelAnimator)
        {
            Play(last, "LeftPanelHide");
            Play(groundPanelAnimator, "RightPanelShow");
        }
        Trigger(fotterButtonAnimator, "HomeSelect");
        lastPanelAnimator = groundPanelAnimator;
        ShowHeader();
        btnSettingAnim?.SceneObject.SetActive(true);
        btnSettinHome?.SceneObject.SetActive(false);
        PunchHome();
        ShowMute(true);
    }

    public void OnCardButton()
    {
        Play(lastPanelAnimator, "LeftPanelHide");
        Play(cardPanelAnimator, "RightPanelShow");
        Trigger(fotterButtonAnimator, "CardSelect");
        lastPanelAnimator = cardPanelAnimator;
        CloseSetting();
        MainMenuEdits.Instance?.HideFooter();
        ShowMute(false);
        btnSettingAnim?.SceneObject.SetActive(false);
        btnSettinHome?.SceneObject.SetActive(true);
        ShowHeader();
        PunchHome();
    }

    public void OnProfileButton()
    {
        // Pressing profile while it is already open skips the slide but still refreshes the page's
        // data below.
        if (lastPanelAnimator != profilePanelAnimator)
        {
            Play(lastPanelAnimator, "PanelGoUp");
            Play(profilePanelAnimator, "PanelDownToUp");
        }
        ProfileDataFeeder.instance?.Init();
        lastPanelAnimator = profilePanelAnimator;
        MainMenuEdits.Instance?.ShowFooter();
        CloseSetting();
        Trigger(fotterButtonAnimator, "HomeSelect");
        ShowMute(false);
        btnSettingAnim?.SceneObject.SetActive(false);
        btnSettinHome?.SceneObject.SetActive(true);
        // The profile page hides the whole header, unlike the card and store pages, which keep it
        // and swap the settings button for the home button.
        btnSettinHome?.Transform.Parent?.SceneObject.SetActive(false);
        HeaderBar?.SceneObject.SetActive(false);
    }

    public void OnProfileBackButton()
    {
        Trigger(fotterButtonAnimator, "Defult");
        // The slide runs only if the profile is the panel on show; the arena panel is recorded as
        // the last one in either case.
        if (lastPanelAnimator == profilePanelAnimator)
        {
            Play(groundPanelAnimator, "UpPanelShow");
            Play(profilePanelAnimator, "UpPanelHide");
        }
        lastPanelAnimator = groundPanelAnimator;
        ShowHeader();
        PunchHome();
        btnSettingAnim?.SceneObject.SetActive(true);
        btnSettinHome?.SceneObject.SetActive(false);
        ShowMute(true);
    }

    public void OnStoreButton(bool OnProfile) => StartRoutine(HeavyThings());

    /// <summary>Shows the store panel, then rebuilds the store's lists once the slide is under way.</summary>
    public System.Collections.IEnumerator HeavyThings()
    {
        Play(lastPanelAnimator, "RightPanelHide");
        Play(storePanelAnimator, "LeftPanelShow");
        lastPanelAnimator = storePanelAnimator;
        Trigger(fotterButtonAnimator, "StoreSelect");
        CloseSetting();
        MainMenuEdits.Instance?.HideFooter();
        ShowMute(false);
        btnSettingAnim?.SceneObject.SetActive(false);
        btnSettinHome?.SceneObject.SetActive(true);
        ShowHeader();
        PunchHome();
        // The rebuild waits 0.3 seconds so that its work does not fall on the first frames of the
        // slide.
        yield return WaitFor.Seconds(0.3f);
        StoreRebuilds++;
        storePanel?.UseTapButton();
    }

    public void OnCardSelectionButton()
    {
        // lastPanelAnimator is left unchanged here, since OnBackCardSelectionButton brings the
        // arena panel back by name.
        Play(groundPanelAnimator, "UpPanelHide");
        Play(cardSelectionAnimator, "UpPanelShow");
        SaveLoadSystem.Instance.Data.UpdateResource().Forget();
        ShowHeader();
        if (btnSettinHome?.Transform.Parent is { } parent)
            parent.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, 10, 1f);
    }

    public void OnBackCardSelectionButton()
    {
        Play(cardSelectionAnimator, "UpPanelHide");
        Play(groundPanelAnimator, "UpPanelShow");
        MainMenuEdits.Instance?.ShowFooter();
    }

    public void BtnSettingHome()
    {
        // OnHomeButton does not bring back the footer that the card and store pages hide, so it is
        // shown here.
        OnHomeButton(true);
        ShowMute(true);
        btnSettingAnim?.SceneObject.SetActive(true);
        btnSettinHome?.SceneObject.SetActive(false);
        MainMenuEdits.Instance?.ShowFooter();
    }

    public void BtnSetting()
    {
        settingAnimator?.Play(settingOpen ? "Close" : "OpenSetting");
        settingOpen = !settingOpen;
    }

    public void On()
    {
        // Mutes the sound and stores that choice for Start to read next time. btnOnIcon, which is
        // bound to this method, gives way to btnOffIcon, whose press undoes it.
        SoundManager.instance?.IsMute(true);
        Preferences.SetInt(SoundManager.MuteKey, 1);
        btnOnIcon?.SceneObject.SetActive(false);
        btnOffIcon?.SceneObject.SetActive(true);
    }

    public void Off()
    {
        SoundManager.instance?.IsMute(false);
        Preferences.SetInt(SoundManager.MuteKey, 0);
        btnOnIcon?.SceneObject.SetActive(true);
        btnOffIcon?.SceneObject.SetActive(false);
    }

    public float SetScrollValue(float index) => 0f;

    /// <summary>A payment's return link: the balance is read again; the link itself carries nothing the screen trusts.</summary>
    public async Task OnDeepLinkActivated(string url) => await SaveLoadSystem.Instance.Data.UpdateResource();
}
