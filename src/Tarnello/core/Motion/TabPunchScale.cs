using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>Punches the scale of an object (its own unless <see cref="ObjectToPunch"/> is set) when a control wired to <see cref="Punch"/> is tapped.</summary>
public sealed class TabPunchScale : Behaviour
{
    public Vector3 PunchValue = new(-0.1f, -0.1f, -0.1f);
    public float PunchDuration = 1f;
    public Button? btnTrigger;
    public SceneObject? ObjectToPunch;

    public void Punch()
    {
        var target = ObjectToPunch.IsAlive() ? ObjectToPunch.Transform : Transform;
        target.KillTweens();
        target.PunchScale(PunchValue, PunchDuration, vibrato: 10, elasticity: 1f).SetEase(Ease.OutBack);
    }
}
