/*
 * Runs two endless tweens on the glow's transform while enabled, a linear full turn every 14
 * seconds and a yoyo scale to 1.08, and kills them on disable so that they never stack up.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Store;

/// <summary>A slow turning, breathing glow behind a coin box.</summary>
public sealed class StoreGlowLoop : Behaviour
{
    public Image? glow;

    protected override void OnEnable()
    {
        if (!glow.IsAlive())
            return;
        var t = glow.Transform;
        t.KillTweens();
        t.LocalRotateTo(new Vector3(0f, 0f, 360f), 14f, RotateMode.RelativeAdd).SetEase(Ease.Linear).SetLoops(-1);
        t.ScaleTo(1.08f, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => glow?.Transform.KillTweens();
}
