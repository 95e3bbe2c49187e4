using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.DevTools;

/// <summary>What the tools scenes share: their buttons, which work only once the scene is ready, the status line, and "settled" once opening has ended however it went.</summary>
public abstract class DevToolsScreen : Behaviour
{
    protected readonly List<Button> buttons = [];
    protected Game? game;

    public RtlLabel? status;

    /// <summary>True once opening has ended (ready, refused or failed), for a screenshot.</summary>
    public bool Settled { get; private set; }

    protected void SetButtons(bool on)
    {
        foreach (var button in buttons)
            button.Interactable = on;
    }

    protected override async Task StartAsync()
    {
        try
        {
            await Open();
        }
        finally
        {
            Settled = true;
        }
    }

    protected abstract Task Open();

    protected void Show(string text, Color color) => DevGuest.Show(status, text, color);
}
