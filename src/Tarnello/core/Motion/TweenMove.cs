using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;

namespace Vantorel.Tarnello.Core;

/// <summary>Slides its UI element by <see cref="direction"/> while enabled, looping; each enable slides on from where the element is then.</summary>
public sealed class TweenMove : Behaviour
{
    public float duration = 1f;

    /// <summary>Canvas units.</summary>
    public Vector2 direction;

    public Ease easeType = Ease.InOutSine;

    /// <summary>−1 loops for ever.</summary>
    public int numberOfLoops = -1;

    public LoopType loopType = LoopType.Yoyo;

    protected override void OnEnable()
    {
        if (SceneObject.RectTransform is not { } rt)
        {
            Log.Warning($"'{Name}': a sliding element needs a rect transform.");
            return;
        }
        rt.KillTweens(complete: true);
        rt.AnchorMoveTo(rt.AnchoredPosition + direction, duration).SetLoops(numberOfLoops, loopType).SetEase(easeType);
    }

    protected override void OnDisable() => Transform.KillTweens(complete: true);
}
