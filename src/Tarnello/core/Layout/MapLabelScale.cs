using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Tarnello.Engine.Tweening;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>An endless slow pulse of scale between 1 and 0.95.</summary>
public sealed class MapLabelScale : Behaviour
{
    private const float Small = 0.95f;
    private const float LegSeconds = 2f;

    protected override void Start() => Pulse(Small);

    /// <summary>Scales to <paramref name="size"/> in two seconds, then goes on pulsing.</summary>
    public void reset(float size) => Pulse(size);

    public void reset2(float size) => Pulse(size);

    // Each leg aims at the other end of the pulse, whatever scale the label had when the leg began.
    private void Pulse(float target)
    {
        Transform.KillTweens();
        Transform.ScaleTo(target, LegSeconds).OnComplete(() => Pulse(target == Small ? 1f : Small));
    }
}
