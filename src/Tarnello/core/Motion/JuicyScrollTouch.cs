/*
 * Start switches on the rows' shadows once, then each drag tweens ContentHolder's X rotation to 8
 * degrees and its end tweens it back to zero; without a live ContentHolder, neither happens.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>Tilts a scroll view's content back while it is dragged, so the list feels picked up.</summary>
public sealed class JuicyScrollTouch : Behaviour, IBeginDragHandler, IEndDragHandler
{
    private const float TiltDegrees = 8f;

    public Transform? ContentHolder;
    public ScrollRect? ScrollRect;
    public bool HasShadow;

    protected override void Start()
    {
        ScrollRect = GetComponent<ScrollRect>();
        if (!HasShadow || !ContentHolder.IsAlive())
            return;
        // Reaches only rows present at start, and looks for the shadow on a row's second child,
        // hence the count check before index 1.
        foreach (var child in ContentHolder.GetChildren())
            if (child.ChildCount > 1 && child.GetChild(1).SceneObject.GetComponent<Shadow>() is { } shadow)
                shadow.Enabled = true;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!ContentHolder.IsAlive())
            return;
        // A quick second drag can begin during the 0.1 s return, whose tween would pull against
        // the new tilt.
        ContentHolder.KillTweens();
        ContentHolder.LocalRotateTo(new Vector3(TiltDegrees, 0, 0), 0.01f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (ContentHolder.IsAlive())
            ContentHolder.LocalRotateTo(Vector3.Zero, 0.1f);
    }
}
