using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Controller;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Shell;

/// <summary>The start-up's load for the development views, which open straight on a screen without the splash.</summary>
internal static class PreviewLoad
{
    /// <summary>
    /// Points the transport at the game's backend once its local services answer, then loads the player's data on
    /// <paramref name="host"/> as the splash would.
    /// </summary>
    internal static async Task PlayerAsync(Game? game, SceneObject host)
    {
        if (game is not null)
        {
            await game.Options.ServicesReady.ConfigureAwait(true);
            await EngineTask.SwitchToMainThread();
            ApiControllerScriptable.Current.apiData.url = game.Options.BackendAddress.AbsoluteUri;
        }
        SaveLoadSystem.CreateInstance();
        await LoadingSequence.On(host).Run();
    }
}
