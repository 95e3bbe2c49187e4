/*
 * Announces a refused code on a page kept one per engine: Init registers it, Instance returns it
 * only while it is alive, and its object is switched on as opening starts and off once closing has
 * finished.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>Tells the player a typed code was refused; the header and footer step aside while it shows.</summary>
public sealed class WrongCodePage : Panel
{
    private static readonly PerEngine<WrongCodePage> current = new();

    public Button? exitButton;
    public Button? exitBG;

    public static WrongCodePage? Instance => current.Value.IsAlive() ? current.Value : null;

    public override void Init()
    {
        current.Value = this;
        // A page that is already open stays visible, so running Init late does not blank it.
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    protected override void OnOpenStarted()
    {
        SceneObject.SetActive(true);
        MainMenuManager.Instance?.ToggleFooter(0);
        MainMenuManager.Instance?.ToggleHeader(0);
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "wrong-physical-code", 1);
    }

    protected override void OnOpenFinished()
    {
        // Old listeners go first, so reopening the page does not leave Close attached twice to a
        // button; a missing or destroyed button is skipped.
        foreach (var b in new[] { exitBG, exitButton })
        {
            if (!b.IsAlive())
                continue;
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(Close);
        }
    }

    protected override void OnCloseStarted()
    {
    }

    protected override void OnCloseFinished()
    {
        SceneObject.SetActive(false);
        MainMenuManager.Instance?.ToggleFooter(0);
        MainMenuManager.Instance?.ToggleHeader(0);
    }
}
