using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// A main-menu panel whose screen is still to come: its title and art, and at most one button with one action.
/// Shown while open, hidden once its closing slide ends.
/// </summary>
public sealed class MenuPlaceholderPanel : Panel
{
    public Label? title;
    public Button? actionButton;
    public Action? action;

    public override void Init()
    {
        if (!IsOpen)
            SceneObject.SetActive(false);
        if (!actionButton.IsAlive())
            return;
        actionButton!.OnClick.RemoveAllListeners();
        actionButton.OnClick.AddListener(() => action?.Invoke());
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
