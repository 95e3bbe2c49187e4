using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello;

/// <summary>The notice for a physical-card code that is not valid; its back button hides it.</summary>
public sealed class InvalidPhysicalCodePopUp : Behaviour
{
    public Button? btnBack;

    protected override void Start() => btnBack?.OnClick.AddListener(ShowPopUp);

    /// <summary>Shows the notice when hidden and hides it when shown.</summary>
    public void ShowPopUp() => SceneObject.SetActive(!SceneObject.ActiveSelf);
}
