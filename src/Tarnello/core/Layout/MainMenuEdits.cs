/*
 * Plays the older menu's opening when its object starts, then slides the footers on request. Awake
 * claims the per-engine slot behind Instance, and StartAsync checks that claim before playing
 * anything. The opening ends in ShowFooter, which other code can also call, like HideFooter,
 * through Instance.
 */
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Sound;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>The older menu screen's opening (ball hit, splash fade, whistle and music, header and footer in) and its footer slide.</summary>
public sealed class MainMenuEdits : Behaviour
{
    public const float FooterShownY = 76f;
    public const float TabletFooterShownY = 183.7f;
    public const float FooterHiddenY = -180f;
    private const float FooterSeconds = 0.22f;

    private static readonly PerEngine<MainMenuEdits> current = new();

    public static MainMenuEdits? Instance => current.Value.IsAlive() ? current.Value : null;

    public Animator? ScrollAnim;
    public Image? SplashBack;
    public SceneObject? Header;
    public SceneObject? footer;
    public SceneObject? footerTablet;
    public AudioClip? HittBall;
    public AudioClip? whistle;
    public AudioClip? BackGround;

    protected override void Awake() => FirstInstance.Claim(current, this);

    protected override async Task StartAsync()
    {
        // An instance that does not hold the slot stops here, so the opening's sounds and
        // animations are not doubled.
        if (Instance != this)
            return;
        var sound = SoundManager.instance;
        if (HittBall is not null)
            sound?.PlaySoundEffect(HittBall);
        SplashBack?.ColorTo(new Color(1f, 1f, 1f, 0f), 0.2f);
        // The 0.2 s fade ends about 0.1 s before this wait does.
        await EngineTask.Delay(300);
        // The object may have been destroyed during the wait, for instance by a scene change.
        if (!this.IsAlive())
            return;
        if (BackGround is not null)
            sound?.PlayBackGround(BackGround);
        if (whistle is not null)
            sound?.PlaySoundEffect(whistle);
        ScrollAnim?.Play("BuzzPanel");
        Header?.GetComponent<Animator>()?.Play("HeaderDraw");
        ShowFooter();
    }

    public void ShowFooter()
    {
        footer?.RectTransform?.AnchorMoveYTo(FooterShownY, FooterSeconds);
        footerTablet?.RectTransform?.AnchorMoveYTo(TabletFooterShownY, FooterSeconds);
    }

    public void HideFooter()
    {
        // Both footers share one hidden height, so in the same 0.22 s the phone's travels 256
        // units and the tablet's 363.7.
        footer?.RectTransform?.AnchorMoveYTo(FooterHiddenY, FooterSeconds);
        footerTablet?.RectTransform?.AnchorMoveYTo(FooterHiddenY, FooterSeconds);
    }
}
