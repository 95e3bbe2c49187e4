using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// Plays the player's side of a bot match through its widgets, one tap a frame: the first card of the hand, then
/// Go when it is offered, else the first ability button that may be tapped. For window tests and benchmarks.
/// </summary>
public static class MatchAutopilot
{
    /// <summary>Makes the next tap of the player's turn; nothing while it is not the player's turn.</summary>
    public static void Step(GameCanvas canvas, GameManager manager)
    {
        if (!canvas.IsAlive() || !canvas.AcceptsTaps || manager.currentTurn != manager.userPlayer || manager.playerTurnDone)
            return;
        if (canvas.selectedCardData is null)
        {
            Tap(canvas.WidgetAt(0)?.btnSelect);
            return;
        }
        if (Tap(canvas.btnGoAnim?.btnGo))
            return;
        foreach (var b in canvas.AbilityButtons())
            if (Tap(b))
                return;
    }

    /// <summary>Clicks <paramref name="button"/> when a player could: shown and tappable.</summary>
    public static bool Tap(Button? button)
    {
        if (button is null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable())
            return false;
        button.OnClick.Invoke();
        return true;
    }
}
