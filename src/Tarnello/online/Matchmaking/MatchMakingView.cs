/*
 * Carries out the visible and audible steps of the search; the order and the timing between them
 * come from the caller, mainly MatchMakingPresenter. The usual path is StartedAnimation,
 * AnimationMatchFinding, AnimationOpponentFinding, ClientDataUpdate, AnimationOpponentFound,
 * NextScene, SidesGoAway and DestroyThis. Most methods start tweens and return at once, so the
 * caller has to wait for them to play out. The scene references are optional, and a missing one
 * skips its own effect. Hints run beside all this in a loop that lasts as long as the view.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Sound;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Ui.Canvas;

/// <summary>
/// The matchmaking screen: the player's card on the right, the opponent's searching slot on the left, the glow
/// behind the two, the searching and found badges, the count-down and the hints. It outlives the scene load so
/// that it can slide away over the match.
/// </summary>
public class MatchMakingView : Behaviour, IMatchMakingView
{
    public MM_FakeTimer? mM_FakeTimer;
    public SceneObject? PlayerFrame;
    public SceneObject? OpponentFrame;
    public RtlLabel? username;
    public Label? tmpusername;
    public RtlLabel? playerLevel;
    public RtlLabel? opponentUsername;
    public Label? tmpOpponentUsername;
    public RtlLabel? opponentLevel;
    public Image? imageClientAvatar;
    public Image? imagePlayerAvatar;
    public SceneObject? cartSearchin;
    public SceneObject? cartFound;
    public AudioClip? spin;
    public AudioClip? backGround;
    public RectTransform? CenterRightSide;
    public RectTransform? CenterLeftSide;
    public RectTransform? OutRightSide;
    public RectTransform? OutLeftSide;
    public RectTransform? OutCarti;
    public RectTransform? RightSide;
    public RectTransform? LeftSide;
    public RectTransform? Carti;
    public Image? Glow;
    public Image? Glow2;
    public RtlLabel? txtHint;
    public List<string> hintList = [];
    public int hintTime = 4;
    public List<Sprite> AvatarRnd = [];
    public int randomNum;

    /// <summary>Draws the hints; the game's random source unless a test fixes it.</summary>
    public Random random = new();

    private string? lastHint;
    /// <summary>
    /// Set once and never cleared, so another StartedAnimation does not start a second loop beside
    /// the first.
    /// </summary>
    private bool hintsRunning;

    public Sprite? clientSprite { get; set; }
    public string? Clintusername { get; set; }
    public int ClintLvel { get; set; }

    /// <summary>The hint now on the screen.</summary>
    public string? CurrentHint => lastHint;

    /// <summary>
    /// Sends the cards to their outer markers almost at once, ready for AnimationMatchFinding to
    /// bring them in. The first hint also appears during this call, since HintLoop shows it before
    /// its first wait.
    /// </summary>
    public void StartedAnimation()
    {
        if (RightSide is not null && OutRightSide is not null)
            RightSide.AnchorMoveTo(OutRightSide.AnchoredPosition, 0.01f);
        if (LeftSide is not null && OutLeftSide is not null)
            LeftSide.AnchorMoveTo(OutLeftSide.AnchoredPosition, 0.01f);
        HintLoop().Forget();
    }

    private async Task HintLoop()
    {
        // An empty list has nothing to cycle; one loop per screen is enough.
        if (hintsRunning || hintList.Count == 0)
            return;
        hintsRunning = true;
        // Destroying the view is what ends the loop; it notices after the current delay.
        while (this.IsAlive())
        {
            NextHint();
            // The floor of one second keeps a zero or negative hintTime from changing the hint
            // without a pause.
            await EngineTask.DelaySeconds(Math.Max(1, hintTime));
        }
    }

    /// <summary>Shows a hint other than the last one, when there is another.</summary>
    public void NextHint()
    {
        if (hintList.Count == 0)
            return;
        string hint = hintList[random.Next(hintList.Count)];
        // Draws again until the text changes. A list of one is let through, as it could never
        // yield another text; a longer list must hold at least two different texts for the loop to
        // end.
        while (hint == lastHint && hintList.Count >= 2)
            hint = hintList[random.Next(hintList.Count)];
        lastHint = hint;
        ShowHint(hint);
    }

    public void ShowHint(string text)
    {
        if (txtHint is not null)
            txtHint.Text = text;
    }

    public void AnimationMatchFinding(bool value)
    {
        // The pulse repeats without end, to and fro, until AnimationOpponentFound kills it.
        Glow?.FadeTo(1f, 1.2f).SetLoops(-1, LoopType.Yoyo);
        if (RightSide is not null && CenterRightSide is not null)
            RightSide.AnchorMoveTo(CenterRightSide.AnchoredPosition, 0.4f);
        if (LeftSide is not null && CenterLeftSide is not null)
        {
            // The shakes wait for the left card to arrive, as a move and a shake together would
            // both drive its position. The right card has the same 0.4 seconds, so it is in place
            // by then too.
            LeftSide.AnchorMoveTo(CenterLeftSide.AnchoredPosition, 0.4f).OnComplete(() =>
            {
                cartSearchin?.Transform.RotateTo(Vector3.Zero, 0.1f);
                OpponentFrame?.Transform.ShakePosition(0.8f, 6f, 10, 90f, false, true);
                PlayerFrame?.Transform.ShakePosition(0.8f, 6f, 10, 90f, false, true);
                RightSide?.ShakePosition(0.3f, 8f, 10, 90f, false, true);
                LeftSide?.ShakePosition(0.3f, 8f, 10, 90f, false, true);
            });
        }
    }

    /// <summary>
    /// Switches the turning disc and its changing letters on or off by enabling the SearchingAvatar
    /// component; the disc keeps its last angle and letter when it stops.
    /// </summary>
    public void AnimationOpponentFinding(bool value)
    {
        if (imageClientAvatar?.GetComponent<SearchingAvatar>() is { } animator)
            animator.Enabled = value;
    }

    public void PlayersDataUpdate(Sprite? avatar, string name, int level)
    {
        if (playerLevel is not null)
            playerLevel.Text = MatchUi.Digits(level);
        if (imagePlayerAvatar is not null)
        {
            ShowAvatar(imagePlayerAvatar, avatar, name);
            imagePlayerAvatar.SceneObject.SetActive(false);
            imagePlayerAvatar.SceneObject.SetActive(true);
        }
        if (username is not null)
            username.Text = name;
        if (tmpusername is not null)
            tmpusername.Text = Fa.faConvert(name);
        Log.Info("matchmaking for " + name);
    }

    public void ClientDataUpdate(Sprite? avatar, string name, int level)
    {
        // The timer sees this flag in its next Update and hides itself, whatever time it had left.
        if (mM_FakeTimer is not null)
            mM_FakeTimer.StopCount = true;
        if (imageClientAvatar is not null)
        {
            // Stopped before the avatar is drawn, or its next Update could tilt the disc again and
            // write a random letter over the opponent's initial.
            if (imageClientAvatar.GetComponent<SearchingAvatar>() is { } animator)
                animator.Enabled = false;
            // The search swings the disc up to 12 degrees either way and stops wherever it is, so
            // it is set upright here.
            imageClientAvatar.Transform.LocalEulerAngles = Vector3.Zero;
            ShowAvatar(imageClientAvatar, avatar, name);
        }
        // The label sits two levels below the badge, in the nesting made by MatchMakingScene.Side.
        // The badge is hidden during the search and must be turned on here for the level to be
        // seen.
        if (opponentLevel?.Transform.Parent?.Parent is { } badge)
        {
            badge.SceneObject.SetActive(true);
            badge.PunchScale(new Vector3(0.07f, 0.07f, 0.07f), 0.2f, 10, 1f);
        }
        if (opponentLevel is not null)
            opponentLevel.Text = MatchUi.Digits(level);
        if (opponentUsername is not null)
            opponentUsername.Text = name;
        if (tmpOpponentUsername is not null)
            tmpOpponentUsername.Text = Fa.faConvert(name);
    }

    // Without a picture the disc shows the name's first letter, as everywhere else in the game.
    private static void ShowAvatar(Image disc, Sprite? sprite, string name)
    {
        var initial = disc.Transform.Find("Initial")?.SceneObject.GetComponent<RtlLabel>();
        if (sprite is not null)
        {
            GameCanvas.Avatar(disc, sprite);
            return;
        }
        if (initial is not null)
        {
            initial.SceneObject.SetActive(true);
            // Taking the first character of an empty name would throw, hence the question mark:
            // "Sara" gives "S", "" gives "?".
            initial.Text = name.Length > 0 ? name[..1] : "?";
        }
    }

    public void AnimationOpponentFound()
    {
        if (Glow is not null)
        {
            // The endless pulse must go first, or it would keep changing the alpha against the
            // fade that follows.
            Tweens.Kill(Glow);
            Glow.FadeTo(1f, 0.2f);
        }
        GetComponent<AudioSource>()?.Stop();
        cartSearchin?.SetActive(false);
        if (cartFound is not null)
        {
            cartFound.SetActive(true);
            cartFound.Transform.PunchScale(new Vector3(0.07f, 0.07f, 0.07f), 0.2f, 10, 1f);
        }
        Glow2?.FadeTo(1f, 0.2f);
        // Each turn adds a full 360 degrees in 4 seconds; linear easing keeps the speed even where
        // one loop meets the next. Missing glows are skipped.
        foreach (var glow in new[] { Glow2, Glow })
            glow?.Transform.RotateTo(new Vector3(0f, 0f, 360f), 4f, RotateMode.RelativeAdd).SetEase(Ease.Linear).SetLoops(-1);
        // Relies on the backdrop being the first child, as the scene builder makes it. Another
        // child placed before it would be faded instead, or nothing would.
        if (Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } veil)
            Tweens.To(() => veil.Color, c => veil.Color = c, new Color(0f, 0f, 0f, 0f), 4f);
    }

    /// <summary>
    /// Uses the same background channel as BackgroundSound, which is why StopSpinSound can silence
    /// it there; the view's own AudioSource is not involved.
    /// </summary>
    public void PlaySpinSound()
    {
        if (spin is not null)
            SoundManager.instance?.PlayBackGround(spin);
    }

    public void StopSpinSound() => SoundManager.instance?.background?.Stop();

    public void BackgroundSound()
    {
        if (backGround is not null)
            SoundManager.instance?.PlayBackGround(backGround);
    }

    public void NextScene(string sceneName)
    {
        var root = Transform.Root.SceneObject;
        // Must come before the load, which would otherwise take the screen away with the old
        // scene. The root is kept, so the whole canvas goes along with the view.
        SceneObject.KeepAcrossLoads(root);
        Scenes.Load(sceneName);
    }

    /// <summary>
    /// Moves cards and badges out within 0.4 seconds. The presenter waits 1.2 seconds in all before
    /// DestroyThis, which leaves room for the longest of these tweens; longer ones need a longer
    /// wait there.
    /// </summary>
    public void SidesGoAway()
    {
        if (RightSide is not null && OutRightSide is not null)
            RightSide.AnchorMoveTo(OutRightSide.AnchoredPosition, 0.4f);
        if (LeftSide is not null && OutLeftSide is not null)
            LeftSide.AnchorMoveTo(OutLeftSide.AnchoredPosition, 0.4f);
        if (Carti is not null && OutCarti is not null)
            Carti.AnchorMoveTo(OutCarti.AnchoredPosition, 0.3f);
        // The backdrop goes with the cards, so the match shows through as they leave; from now on a press is the
        // match's, not this leaving screen's.
        if (Transform.Root.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = false;
            group.FadeTo(0f, 0.4f);
        }
    }

    /// <summary>
    /// Removes the root that NextScene kept, and the whole canvas with it. The view dies too, which
    /// lets HintLoop end.
    /// </summary>
    public void DestroyThis() => SceneObject.Destroy(Transform.Root.SceneObject);

}
