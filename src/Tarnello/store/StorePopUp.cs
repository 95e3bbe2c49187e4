using Tarnello.Engine;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Store;

/// <summary>A store pop-up: shown from the start of its opening to the end of its closing, hidden otherwise.</summary>
public abstract class StorePopUp : Panel
{
    public override void Init()
    {
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    protected override void OnOpenStarted() => SceneObject.SetActive(true);

    protected override void OnOpenFinished()
    {
    }

    protected override void OnCloseStarted()
    {
    }

    protected override void OnCloseFinished() => SceneObject.SetActive(false);
}
