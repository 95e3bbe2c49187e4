using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// The pointing hand's motion: it rests with its fingertip on the target and bobs back from it and returns, so it
/// never reaches further in than its resting place. Turned half round it points down.
/// </summary>
public sealed class HandBob : Behaviour
{
    private Vector2 rest;
    private bool? down;

    /// <summary>Whether the hand points down (from above its target) or up (from below).</summary>
    public bool PointsDown => down == true;

    /// <summary>Points the hand up or down from where it is placed now and starts its bob; a second call the same way changes nothing.</summary>
    public void Aim(bool pointsDown)
    {
        if (Transform is not RectTransform hand || down == pointsDown)
            return;
        if (down is not null)
        {
            hand.KillTweens();
            hand.AnchoredPosition = rest;
        }
        down = pointsDown;
        rest = hand.AnchoredPosition;
        hand.LocalEulerAngles = new Vector3(0, 0, pointsDown ? 180f : 0f);
        // Away from the target: down the screen under it, up the screen above it (anchored positions grow upwards).
        var back = new Vector2(0, pointsDown ? TutorialLook.Bob : -TutorialLook.Bob);
        hand.AnchorMoveTo(rest + back, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
