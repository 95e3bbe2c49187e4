/*
 * Times the opening of a bot match up to the first turn, and checks what leaving does in a hosted
 * match and in a bot match. Build creates the match scene with fixed cards and a chosen random
 * source, and SecondsUntil steps the engine in small frames while measuring game time. Tests set
 * preferences or the return scene, wait for Opening.Opened, then inspect the widgets, the log and
 * the active scene.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>The opening of a bot match and the leave control, on the game's own match scene, headless.</summary>
public sealed class OpeningTests : GameTest
{
    private BotMatchGame game = null!;

    public OpeningTests() : base(gameResources: true)
    {
    }

    private void Build()
    {
        BotMatchGame? built = null;
        // The source names the player as starter and has no picks, so the bot's draws are
        // repeatable. The bot's card ids start at 10 to stay apart from the player's 1 to 3.
        Host.LoadScene("Match", () => built = BotMatchGame.Build(new BotMatchSetup
        {
            Hand = MatchPlay.Cards(3, 80, 60, 70, 75),
            OwnedCards = MatchPlay.Cards(3, 70, 60, 70, 75, 10),
            PlayerName = "سارا",
            OpponentName = "ربات",
            Random = new ChosenRandom(Turn.playerOne),
        }));
        game = built!;
    }

    /// <summary>
    /// Returns the game time stepped, in units of 0.05 s. Reaching the limit is not a failure here,
    /// so callers assert the outcome themselves; a condition that is never true makes it a plain
    /// wait.
    /// </summary>
    private float SecondsUntil(Func<bool> done, float limit)
    {
        float t = 0;
        while (!done() && t < limit)
        {
            Host.Step(0.05f);
            t += 0.05f;
        }
        return t;
    }

    /// <summary>
    /// The terms add up to 5.4 s, or 20.4 s when the first-match hints add their 15 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f + 2.5f + 0.9f + 1.5f)]
    [InlineData(1, 0.5f + 2.5f + 0.9f + 1.5f + 15f)]
    public void TheFirstTurnComesAfterTheIntroTheBallTheDealAndInTheFirstMatchTheHints(int firstMatch, float seconds)
    {
        // Has to be set before the match is built and stepped, as it decides whether the hints
        // run.
        Preferences.SetInt("FirstMatchAfterTutorial", firstMatch);
        Build();
        Host.Step(0.05f);
        Assert.True(game.Opening.intro!.ActiveSelf, "the opening's banner shows while the bot draws");
        float opened = SecondsUntil(() => game.Opening.Opened, 60f);
        // The 0.05 s added back is the frame stepped before measuring began.
        Assert.InRange(opened + 0.05f, seconds - 0.05f, seconds + 0.35f);
        Assert.Equal(3, game.Match.Canvas.playerCardInHand.Count);
        Assert.Equal(3, game.Match.Bot.botCardInHand.Count);
        Assert.True(game.Match.Canvas.AcceptsTaps, "the start player, the player, has the turn");
        var hints = Messages(LogType.Log).Where(m => m.StartsWith("hint ", StringComparison.Ordinal)).ToList();
        Assert.Equal(firstMatch == 1 ? ["hint ShowUserCards", "hint ShowTimer", "hint ShowRounds"] : [], hints);
        Assert.True(game.Leave.IsBotGameGame);

        // The match clock shows once and the opening puts itself away 1.5 s later.
        float hidden = SecondsUntil(() => !game.Opening.SceneObject.ActiveSelf, 5f);
        Assert.InRange(hidden, 1.4f, 1.7f);
    }

    [Fact]
    public void OnTheRoomsHostLeavingSendsTheForfeitAtOnceAndClosesTheConnectionASecondLater()
    {
        Build();
        // The return scene must be registered under this name, or the exit would have nothing to
        // load.
        Host.Register("Menu", () => new SceneObject("Menu"));
        MatchExit.ReturnScene = "Menu";
        SecondsUntil(() => game.Opening.Opened, 60f);
        var sent = new List<string>();
        var leave = game.Leave;
        // Switches the leave control to its hosted-match path, where the two callbacks stand for
        // the connection and record their order.
        leave.IsBotGameGame = false;
        leave.server = () => sent.Add("forfeit");
        leave.closeSocket = () => sent.Add("close");
        leave.LeaveGame();
        // A second press must not send a second forfeit.
        leave.LeaveGame();
        Assert.Equal(["forfeit"], sent);
        // Stops just short of the one-second delay, to show that the connection is still open
        // after the forfeit.
        SecondsUntil(() => false, 0.95f);
        Assert.Equal(["forfeit"], sent);
        SecondsUntil(() => Scenes.ActiveSceneName == "Menu", 0.3f);
        Assert.Equal(["forfeit", "close"], sent);
        Assert.Equal("Menu", Scenes.ActiveSceneName);
    }

    [Fact]
    public void InTheBotMatchLeavingSendsNoForfeitAndAMissingMenuKeepsThePlayerInTheMatch()
    {
        Build();
        // The name is never registered, so the return has to fail: an error naming it is logged
        // and the match scene stays active.
        MatchExit.ReturnScene = "No Such Scene";
        SecondsUntil(() => game.Opening.Opened, 60f);
        var sent = new List<string>();
        game.Leave.server = () => sent.Add("forfeit");
        game.Leave.LeaveGame();
        // Waits past the one-second delay, so an exit still pending could not make the checks
        // below pass too early.
        SecondsUntil(() => false, 1.2f);
        Assert.Empty(sent);
        Assert.Equal("Match", Scenes.ActiveSceneName);
        Assert.Contains(Messages(LogType.Error), m => m.Contains("No Such Scene", StringComparison.Ordinal));
    }
}
