using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;

namespace Vantorel.Tarnello.Core;

/// <summary>Moves its object to <see cref="Destination"/>; on arrival it can turn a pointing hand.</summary>
public sealed class SimpleObjectMovement : Behaviour
{
    private const float HandDegrees = 14f;
    private const float HandSeconds = 0.3f;

    public float Duration = 0.5f;
    public Transform? Destination;
    public bool PlayOnAwake;
    public Ease ease = Ease.OutQuad;

    protected override void Start()
    {
        if (PlayOnAwake)
            MoveToDestination(null);
    }

    /// <summary>Moves to the destination's world position; then, if <paramref name="hand"/> still exists, turns it to 14 degrees.</summary>
    public Tween? MoveToDestination(SceneObject? hand)
    {
        if (!Destination.IsAlive())
        {
            Log.Warning($"'{Name}' has no destination to move to.");
            return null;
        }
        return Transform.MoveTo(Destination!.Position, Duration).SetEase(ease).OnComplete(() =>
        {
            if (hand.IsAlive())
                hand.Transform.LocalRotateTo(new Vector3(0, 0, HandDegrees), HandSeconds).SetEase(Ease.OutBack);
        });
    }
}
