using System.Numerics;
using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Tests.Tweening;

/// <summary>A stand-in scene object: values to tween, a destroyed flag, and a record of callbacks.</summary>
internal sealed class Probe : ITweenTarget
{
    public float X;
    public Vector3 P;
    public Color C = Color.White;
    public bool Destroyed;
    public readonly List<string> Calls = new();

    public bool IsTweenTargetAlive => !Destroyed;

    public Tweener<float> MoveX(TweenRunner runner, float to, float seconds) =>
        runner.To(() => X, v => X = v, to, seconds).SetTarget(this);

    public Tweener<Vector3> Move(TweenRunner runner, Vector3 to, float seconds) =>
        runner.To(() => P, v => P = v, to, seconds).SetTarget(this);

    /// <summary>Records every callback of <paramref name="tween"/> under <paramref name="name"/>.</summary>
    public T Record<T>(T tween, string name) where T : Tween =>
        tween.OnStart(() => Calls.Add(name + ":start"))
            .OnStepComplete(() => Calls.Add(name + ":step"))
            .OnComplete(() => Calls.Add(name + ":complete"))
            .OnKill(() => Calls.Add(name + ":kill"));

    /// <summary>Steps the runner by frames of 1/64 s (exact in binary) until <paramref name="seconds"/> of both clocks have passed.</summary>
    public static void Run(TweenRunner runner, float seconds, float frame = 1f / 64f)
    {
        var frames = (int)MathF.Ceiling(seconds / frame - 1e-3f);
        for (var i = 0; i < frames; i++)
            runner.Update(frame, frame);
    }
}
