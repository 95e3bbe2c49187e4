using Tarnello.Engine;

namespace Vantorel.Tarnello.Component;

/// <summary>On every pooled object (and the pool's prototype): passes the pool's hand-outs and returns to the object's <see cref="IPoolable"/> parts.</summary>
public sealed class Poolable : Behaviour
{
    private List<IPoolable> poolables = new();
    private bool isInitialized;

    public void OnReuse()
    {
        if (!isInitialized)
            return;
        foreach (var p in poolables)
            p.OnReuse();
    }

    public void OnRelease()
    {
        foreach (var p in poolables)
            p.OnRelease();
    }

    protected override void Awake()
    {
        poolables = GetComponentsInChildren<IPoolable>(includeInactive: true);
        isInitialized = true;
    }

    protected override void OnDestroy() => Pool.Remove(SceneObject);
}
