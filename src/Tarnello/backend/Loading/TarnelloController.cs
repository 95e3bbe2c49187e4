using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Controller;

/// <summary>Start-up controller that announces the game start and loads the arenas with their pictures.</summary>
public class TarnelloController : Behaviour
{
    private TarnelloApi? tarnelloApi;

    /// <summary>The REST transport; empty means the game's shared one.</summary>
    public ApiControllerScriptable? tarnelloControllerScriptable;

    public void Init() => tarnelloApi = new TarnelloApi(tarnelloControllerScriptable ??= ApiControllerScriptable.Current);

    /// <summary>Announces the game start; the answer is only logged. False when none came.</summary>
    public async Task<bool> InitGame()
    {
        Init();
        var answer = await tarnelloApi!.InitGame();
        if (answer is null)
        {
            Log.Error("Failed to retrieve InitGame data. InitGame data is null.");
            return false;
        }
        Log.Info("InitGame ResultID" + answer);
        return true;
    }

    /// <summary>
    /// The arena list into the player's data, with the pictures the home screen and the first arena's field need
    /// already in the cache. Without a list an empty one is stored (the readers expect a list) and the result is false.
    /// </summary>
    public async Task<bool> GetArena()
    {
        if (tarnelloApi is null)
            Init();
        var arenas = await tarnelloApi!.GetArena(20);
        if (arenas is null)
        {
            Log.Error("The arena list could not be loaded; no arenas are shown.");
            SaveLoadSystem.Instance.Data.SetArena(new List<ArenaModel>());
            return false;
        }
        // The pictures of different arenas and kinds are independent files, so they load side by side.
        var pictures = new List<Task>();
        foreach (var arena in arenas)
        {
            if (arena.tblArena_ID == 1)
            {
                pictures.Add(arena.GetBG());
                pictures.Add(arena.GetFG());
                pictures.Add(arena.GetGoalUP1());
                pictures.Add(arena.GetGoalDown2());
            }
            pictures.Add(arena.GetHomeImages());
            pictures.Add(arena.GetPanelBackImages());
        }
        await Task.WhenAll(pictures);
        SaveLoadSystem.Instance.Data.SetArena(arenas);
        return true;
    }
}
