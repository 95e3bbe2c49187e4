using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// The start-up a development view runs in place of the splash: it waits for the local services, points the
/// transport at the game's backend and runs the start-up load, so the view opens on a player's data as the menu does.
/// </summary>
public static class DevStartup
{
    /// <summary>
    /// Loads the player's data on <paramref name="host"/>; null when <paramref name="host"/> was destroyed while the
    /// services came up. Without a game (a test building the view by itself) the transport keeps its address.
    /// </summary>
    public static async Task<StartupReport?> LoadPlayer(Game? game, SceneObject host)
    {
        if (game is not null)
        {
            await game.Options.ServicesReady.ConfigureAwait(true);
            await EngineTask.SwitchToMainThread();
            if (!host.IsAlive())
                return null;
            ApiControllerScriptable.Current.apiData.url = game.Options.BackendAddress.AbsoluteUri;
        }
        SaveLoadSystem.CreateInstance();
        return await LoadingSequence.On(host).Run();
    }
}
