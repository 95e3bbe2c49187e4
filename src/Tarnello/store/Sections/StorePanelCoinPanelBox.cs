namespace Vantorel.Tarnello.Store;

/// <summary>A coin cell holding group cells; it has nothing to lay out. No screen uses one.</summary>
public sealed class StorePanelCoinPanelBox : StorePanelCoinPackage
{
    public List<NormalPromo> promos = new();

    protected override void OnSetup()
    {
    }
}
