using Tarnello.Engine;

namespace Vantorel.Tarnello.DevTools;

/// <summary>A scene behaviour kept from an experiment: its start and frame steps do nothing.</summary>
public sealed class Des : Behaviour
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
