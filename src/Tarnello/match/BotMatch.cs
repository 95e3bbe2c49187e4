using Tarnello.Engine;
using Vantorel.Tarnello.Bot;
using Vantorel.Tarnello.Manager;

namespace Vantorel.Tarnello.Match;

/// <summary>The components of one bot-match scene, as its builder made them.</summary>
public sealed class BotMatch
{
    public required GameManager Manager { get; init; }
    public required GameCanvas Canvas { get; init; }
    public required BotBehavior Bot { get; init; }
    public required MatchField Field { get; init; }
    public required global::Tarnello.Engine.UI.Canvas Root { get; init; }

    /// <summary>
    /// Opens the match once the scene's components have started: the bot draws, the player's hand is dealt and the
    /// start player gets the first turn.
    /// </summary>
    public async Task BeginAsync()
    {
        await EngineTask.NextFrame();
        await Bot.Init();
        await Canvas.SpawnPlayerCard();
        if (Manager.IsAlive())
            Manager.SwitchTurn(false);
    }
}
