using Tarnello.Engine;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Ui.Canvas;

/// <summary>
/// The matchmaking screen's sequence: shows the player, animates the search for a few seconds, asks the model for
/// the opponent, shows it, loads the bot or the online match, preloads the arena's pictures for it and slides the
/// screen away over the match.
/// </summary>
public class MatchMakingPresenter
{
    /// <summary>The online match's scene when the settings name none.</summary>
    public const string DefaultMultiPlayerScene = "MultiPlayer";

    /// <summary>The bot match's scene when the settings name none.</summary>
    public const string DefaultMainGameScene = "MainGame";

    public bool FoundPlayer;

    private readonly IMatchMakingView matchmakingView;
    private readonly MatchMakingModel matchMakingModel;

    public MatchMakingPresenter(IMatchMakingView view, MatchMakingModel model)
    {
        matchmakingView = view ?? throw new ArgumentNullException(nameof(view));
        matchMakingModel = model ?? throw new ArgumentNullException(nameof(model));
    }

    /// <summary>The opponent the model settled; null until then.</summary>
    public OpponentData? Opponent { get; private set; }

    /// <summary>The scene the screen loaded; null until then.</summary>
    public string? LoadedScene { get; private set; }

    /// <summary>Completes when the screen has gone, the match scene under it.</summary>
    public Task Finished => finished.Task;

    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public async Task MatchMakingInit()
    {
        await SetPlayerData();
        matchmakingView.StartedAnimation();
        matchmakingView.AnimationMatchFinding(true);
        await EngineTask.DelaySeconds(0.6f);
        matchmakingView.PlaySpinSound();
        await EngineTask.DelaySeconds(0.9f);
        FindPlayer().Forget();
        await EngineTask.DelaySeconds(1.5f);
    }

    public async Task SetPlayerData()
    {
        matchMakingModel.FetchPlayerData();
        var profile = matchMakingModel.PlayerInfo;
        global::Tarnello.Engine.Graphics.Sprite? avatar = null;
        if (profile is not null)
        {
            try
            {
                avatar = await profile.GetAvatarImages();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Log.Warning("the player's avatar could not be shown: " + e.Message);
            }
        }
        matchmakingView.PlayersDataUpdate(avatar, profile?.tblProfile_ProfileName ?? "", profile?.tblProfile_Level ?? 1);
    }

    public async Task FindPlayer()
    {
        try
        {
            if (Preferences.GetInt(MatchMakingModel.FirstMatchAfterTutorialKey) == 1)
                MM_Tutorial.Instance?.Run();
            matchmakingView.AnimationOpponentFinding(true);
            await EngineTask.DelaySeconds(3f);
            FoundPlayer = true;
            await EngineTask.WaitUntil(() => FoundPlayer);
            await FoundedPlayer();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("the matchmaking stopped: " + e.Message);
            finished.TrySetException(e);
        }
    }

    public async Task FoundedPlayer()
    {
        var opponent = await SetOpponentData();
        matchmakingView.AnimationOpponentFinding(false);
        matchmakingView.StopSpinSound();
        matchmakingView.AnimationOpponentFound();
        await EngineTask.DelaySeconds(0.8f);

        var settings = DataAndSettings.Instance;
        LoadedScene = opponent.opponentIsBot
            ? Named(settings?.MainGameSceneName, DefaultMainGameScene)
            : Named(settings?.MultiPlayerSceneName, DefaultMultiPlayerScene);
        matchmakingView.NextScene(LoadedScene);

        if (SaveLoadSystem.Instance.Data.GetSelectedArena() is { } arena)
            await GetArenaInfo(arena.tblArena_ID);
        await EngineTask.DelaySeconds(2f);
        matchmakingView.SidesGoAway();
        await EngineTask.DelaySeconds(1f);
        matchmakingView.BackgroundSound();
        await EngineTask.DelaySeconds(0.2f);
        matchmakingView.DestroyThis();
        finished.TrySetResult();
    }

    private static string Named(string? name, string fallback) => string.IsNullOrWhiteSpace(name) ? fallback : name;

    public async Task<OpponentData> SetOpponentData()
    {
        var opponent = await matchMakingModel.FetchOpponentData();
        Opponent = opponent;
        // A bot is always shown as a beginner, whatever its record says.
        matchmakingView.ClientDataUpdate(opponent.opponentAvatar, opponent.opponentName ?? "", opponent.opponentIsBot ? 1 : opponent.opponentLevel);
        return opponent;
    }

    /// <summary>Loads the arena's pitch and background pictures, which stay cached for the match screen.</summary>
    public async Task GetArenaInfo(int arenaId)
    {
        try
        {
            var data = SaveLoadSystem.Instance.Data;
            if (data.GetArenaData()?.FirstOrDefault(a => a.tblArena_ID == arenaId) is { } fg)
                await fg.GetFG();
            if (data.GetArenaData()?.FirstOrDefault(a => a.tblArena_ID == arenaId) is { } bg)
                await bg.GetBG();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The pitch draws itself without the pictures; a failed download must not keep the screen up.
            Log.Warning("the arena's pictures could not be loaded: " + e.Message);
        }
    }
}
