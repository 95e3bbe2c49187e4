using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// Builds the online match scene: the in-match views of the match screen (both halves, the shared display, the
/// arena's pitch, the result panel) with the leave button and panel, driven by the online match controller.
/// </summary>
public static class OnlineMatchScene
{
    /// <summary>Builds the scene from the player's data into the current scene and returns its controller.</summary>
    /// <param name="random">Draws the timed-out turns' plays; unpredictable unless a test fixes it.</param>
    public static MultiPlayer Build(Random? random = null)
    {
        // Both hands are known by now: the player's from the preparation, the opponent's from its announcement.
        var data = SaveLoadSystem.Instance.Data;
        var views = MatchViews.Build(data.GetCurrentPlayerCard().Count, data.GetOpponentInfoData()?.opponentCards?.Count ?? 3);
        var root = views.Player.SceneObject.RectTransform!;
        var leave = BotMatchGame.BuildLeave(root);
        leave.IsBotGameGame = false;
        // The leave and result panels lie over everything else of the match.
        views.Result.Transform.SetAsLastSibling();
        if (AdManager.instance is null)
            new SceneObject("Ad Manager").AddComponent<AdManager>();

        return new SceneObject("MultiPlayer").AddComponent<MultiPlayer>(c =>
        {
            c.viewPlayerSide = views.Player;
            c.opponentSideView = views.Opponent;
            c.overallGameViews = views.Overall;
            c.random = random ?? new Random();
        });
    }
}
