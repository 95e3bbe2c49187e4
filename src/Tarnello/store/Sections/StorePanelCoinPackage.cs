using Tarnello.Engine;

namespace Vantorel.Tarnello.Store;

/// <summary>A coin cell that lays itself out on <see cref="Setup"/>. No screen uses one.</summary>
public abstract class StorePanelCoinPackage : Behaviour
{
    public void Setup() => OnSetup();

    protected abstract void OnSetup();
}
