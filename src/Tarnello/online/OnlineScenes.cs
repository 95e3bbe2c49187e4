using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Ui.Canvas;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// The scenes of a match against a found opponent: the matchmaking screen, the online match, and the bot match
/// under the name the game's settings give it, which is where the matchmaking sends a bot opponent.
/// </summary>
public static class OnlineScenes
{
    public const string MatchMaking = "MatchMaking";

    public static IEnumerable<GameScene> Scenes() =>
    [
        new(MatchMaking, _ => MatchMakingScene.Build()),
        new(MatchMakingPresenter.DefaultMultiPlayerScene, _ => OnlineMatchScene.Build()),
        new(MatchMakingPresenter.DefaultMainGameScene, _ => BotMatchGame.Build(BotMatchSetup.FromPlayerData(SaveLoadSystem.Instance.Data))),
    ];
}
