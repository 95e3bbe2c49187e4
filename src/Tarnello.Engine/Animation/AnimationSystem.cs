using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Animation;

/// <summary>
/// Evaluates the engine's enabled animators once a frame in the tween phase, right after the tweens moved, so a
/// state's tween that completed this frame lets its animator move on in the same frame.
/// </summary>
internal sealed class AnimationSystem
{
    private readonly Engine engine;
    private readonly List<Animator> animators = new();
    private Animator[] buffer = [];

    private AnimationSystem(Engine engine)
    {
        this.engine = engine;
    }

    public static AnimationSystem For(SceneObject obj) => obj.engine.GetService(Create);

    private static AnimationSystem Create(Engine engine)
    {
        // The runner's hook must come first in the tween phase; asking for the runner adds it.
        _ = Tweens.RunnerOf(engine);
        var system = new AnimationSystem(engine);
        engine.AddFrameHook(FramePhase.Tweens, system.Evaluate);
        return system;
    }

    public void Add(Animator animator)
    {
        if (!animators.Contains(animator))
            animators.Add(animator);
    }

    public void Remove(Animator animator) => animators.Remove(animator);

    private void Evaluate()
    {
        var n = animators.Count;
        if (buffer.Length < n)
            buffer = new Animator[Math.Max(n, buffer.Length * 2)];
        animators.CopyTo(buffer);
        var dt = engine.DeltaTime;
        for (var i = 0; i < n; i++)
        {
            var a = buffer[i];
            buffer[i] = null!;
            if (a.IsActiveAndEnabled && !a.IsDestroyed)
            {
                try
                {
                    a.Evaluate(dt);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }
}
