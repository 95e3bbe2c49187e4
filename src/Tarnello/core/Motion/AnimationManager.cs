using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.Tweening;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// Plays the older menu screen's named animator states and sets its triggers. One lives across scene loads;
/// a later one removes itself.
/// </summary>
public sealed class AnimationManager : Behaviour
{
    private static readonly PerEngine<AnimationManager> current = new();

    public static AnimationManager? Instance => current.Value.IsAlive() ? current.Value : null;

    protected override void Awake() => FirstInstance.Claim(current, this, keepAcrossLoads: true);

    // The left and right panels are crossed on purpose: the left panel's states are the ones named Right.
    public void ShowLeftMenuPanel(Animator animator) => PlayAnimator(animator, "RightPanelShow");
    public void HideLeftMenuPanel(Animator animator) => PlayAnimator(animator, "RightPanelHide");
    public void ShowRightMenuPanel(Animator animator) => PlayAnimator(animator, "LeftPanelShow");
    public void HideRightMenuPanel(Animator animator) => PlayAnimator(animator, "LeftPanelHide");
    public void ShowUpMenuPanel(Animator animator) => PlayAnimator(animator, "UpPanelShow");
    public void HideUpMenuPanel(Animator animator) => PlayAnimator(animator, "UpPanelHide");
    public void ShowBuzzMenuPanel(Animator animator) => PlayAnimator(animator, "BuzzPanel");
    public void ShowPanelDownToUp(Animator animator) => PlayAnimator(animator, "PanelDownToUp");
    public void GoUp(Animator animator) => PlayAnimator(animator, "PanelGoUp");
    public void GodOWN(Animator animator) => PlayAnimator(animator, "PanelGoDown");
    public void SelectCard(Animator animator) => PlayAnimator(animator, "Select");
    public void UnselectCard(Animator animator) => PlayAnimator(animator, "Unselect");
    public void ShowPlayerContent(Animator animator) => PlayAnimator(animator, "ShowContent");
    public void HidePlayerContent(Animator animator) => PlayAnimator(animator, "HideContent");
    public void ShowAbilityContent(Animator animator) => PlayAnimator(animator, "ShowAbilityContent");
    public void HideAbilityContent(Animator animator) => PlayAnimator(animator, "HideAbilityContent");
    public void DropCard(Animator animator) => PlayAnimator(animator, "Drop");
    public void OnHomeButtonAnimation(Animator animator) => TriggeAnimator(animator, "HomeSelect");
    public void OnStoreButtonAnimation(Animator animator) => TriggeAnimator(animator, "StoreSelect");
    public void OnCardButtonAnimation(Animator animator) => TriggeAnimator(animator, "CardSelect");
    public void OnProfileButtonAnimation(Animator animator) => TriggeAnimator(animator, "Defult");

    public void PlayAnimator(Animator animator, string key)
    {
        if (animator.IsAlive())
            animator.Play(key);
    }

    public void TriggeAnimator(Animator animator, string key)
    {
        if (animator.IsAlive())
            animator.SetTrigger(key);
    }

    /// <summary>
    /// A played card's flight: a pause, a move to <paramref name="middlePos"/>, then on to the match screen's marker
    /// of turn <paramref name="turnNo"/> while it shrinks to nothing and turns a quarter.
    /// </summary>
    public Sequence PlayTurnPlayAnimation(SceneObject playedCard, Vector3 middlePos, float firstMoveDur, float interval,
        float secondMoveDur, Ease ease, int turnNo)
    {
        var t = playedCard.Transform;
        var marker = SceneObject.FindObjectOfType<ITurnImageSource>()?.GetTurnImage(turnNo);
        var seq = Tweens.Sequence().SetTarget(t);
        seq.AppendInterval(interval);
        seq.Append(t.MoveTo(middlePos, firstMoveDur).SetEase(ease));
        if (marker.IsAlive())
            seq.Append(t.MoveTo(marker.Position, secondMoveDur));
        else
            Log.Warning($"No marker for turn {turnNo}; the card shrinks where it is.");
        var at = interval + firstMoveDur;
        seq.Insert(at, t.ScaleTo(0f, secondMoveDur));
        seq.Insert(at, t.RotateTo(new Vector3(0, 0, 90), secondMoveDur, RotateMode.Beyond360));
        return seq;
    }
}
