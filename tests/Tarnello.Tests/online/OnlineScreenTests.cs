using System.Collections.Concurrent;
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Tests.Backend;
using static Vantorel.Tarnello.Tests.Online.MatchPhone;

namespace Vantorel.Tarnello.Tests.Online;

/// <summary>
/// The online match's screen as two players meet it, each game with its own preferences and data folder against
/// the real local backend and relay, pressed through the screen's own hit test.
/// </summary>
public sealed class OnlineScreenTests : TwoPhonesTest, IClassFixture<LocalBackend>
{
    public OnlineScreenTests(LocalBackend backend)
        : base(backend)
    {
    }

    [Fact]
    public void TheTurnTimerTicksInTheBoxOfTheSideToPlayAtEveryTurnAndItsWarningShakesTheHandAtItsSize()
    {
        var (host, guest) = FindEachOther();
        var last = new Dictionary<MatchPhone, string>();
        int ticks = 0, turns = 0, warnings = 0;
        float widest = 0f;
        var wasTurn = new Dictionary<MatchPhone, bool> { [host] = false, [guest] = false };
        // Nobody taps: each turn runs out and is played for its player, through the first round.
        PumpAll(() =>
        {
            foreach (var phone in new[] { host, guest })
            {
                var (shared, own, theirs, isTurn, scale, warned) = phone.Host.Invoke(() =>
                {
                    var overall = SceneObject.FindObjectOfType<OverallGameView>()!;
                    var side = SceneObject.FindObjectOfType<ViewPlayerSide>()!;
                    var other = SceneObject.FindObjectOfType<OpponentSideView>()!;
                    string Box(global::Tarnello.Engine.UI.Label l) => l.Transform.Parent!.SceneObject.ActiveInHierarchy ? l.Text : "";
                    return (overall.GeneralTimer!.Text, Box(side.playerTimerText!), Box(other.opponentTimerText!), phone.Match!.isTurn,
                        side.playerDeck!.LocalScale, overall.Warnings);
                });
                widest = MathF.Max(widest, MathF.Max(MathF.Abs(scale.X - 1f), MathF.Abs(scale.Y - 1f)));
                warnings = Math.Max(warnings, warned);
                if (isTurn && !wasTurn[phone])
                    turns++;
                wasTurn[phone] = isTurn;
                if (last.TryGetValue(phone, out var before) && before != shared && shared.Length > 0)
                {
                    ticks++;
                    var (showing, hidden) = isTurn ? (own, theirs) : (theirs, own);
                    Assert.True(showing == shared && hidden == "",
                        $"at {shared} in {(isTurn ? "its own" : "the opponent's")} turn the player's box reads '{own}' and the opponent's '{theirs}'");
                }
                last[phone] = shared;
            }
            return host.Match!.State.selectedAbilityType == AbilityType.None && turns > 4 || host.Match.GameOver;
        }, 240, host, guest);
        Assert.True(ticks > 20, $"only {ticks} ticks of the timer were seen");
        // Every turn ran out, so "0:05" came in each: the hand shook, by a few percent of its size at most.
        Assert.True(warnings >= 2, $"the five-second warning came {warnings} times");
        Assert.InRange(widest, 0.001f, Vantorel.Tarnello.Core.Shaker.MaxScaleStrength + 0.001f);
    }

    [Fact]
    public void TwoNewPlayersStraightOutOfTheFirstRunPlayAWholeMatchWithTheCardItGaveThem()
    {
        // Each guest was given the free card by the onboarding during this run, and deals it into the hand.
        var (host, guest) = FindEachOther(fromFirstRun: true);
        foreach (var (phone, other) in new[] { (host, guest), (guest, host) })
        {
            Assert.Contains(FreeCard, phone.Host.Invoke(() => SaveLoadSystem.Instance.Data.GetCurrentPlayerCardIDs().ToList()));
            // The other player's card is known here, and dealt face down with the rest of its hand.
            Assert.Contains(FreeCard, phone.Host.Invoke(() => SaveLoadSystem.Instance.Data.GetOpponentInfoData()!.opponentCards!.Select(c => c.id).ToList()));
            Assert.Equal(other.Arena.tblArena_TotalCard, phone.Host.Invoke(() => SceneObject.FindObjectOfType<OpponentSideView>()!.ClientDeck!.ChildCount));
        }

        var rounds = new ConcurrentQueue<RoundResult>();
        var games = new ConcurrentQueue<GameResult>();
        host.Host.Invoke(() =>
        {
            SocketHandler.Instance!.Client!.OnRoundResult += rounds.Enqueue;
            SocketHandler.Instance.Client.OnGameResult += games.Enqueue;
        });

        // Nobody taps: every turn runs out and is played for its player, the free card among the others.
        PumpAll(() => host.Match?.Outcome is not null && guest.Match?.Outcome is not null, 240, host, guest);
        Assert.True(host.Match!.Outcome!.Saved && guest.Match!.Outcome!.Saved);

        // The score shown is the rounds won: the winner's two (both players' when drawn) with the deciding round,
        // which has no round result of its own, and the other's from the last round result.
        var last = rounds.LastOrDefault();
        (int one, int two) won = Assert.Single(games).result switch
        {
            1 => (2, last?.player2 ?? 0),
            2 => (last?.player1 ?? 0, 2),
            _ => (2, 2),
        };
        foreach (var phone in new[] { host, guest })
        {
            var (own, theirs) = phone.Match!.PlayerId == 1 ? won : (won.two, won.one);
            Assert.Equal((MatchUi.Digits(own), MatchUi.Digits(theirs)), phone.Host.Invoke(() =>
            {
                var overall = SceneObject.FindObjectOfType<OverallGameView>()!;
                return (overall.PlayerRound!.Text, overall.OpponentRound!.Text);
            }));
        }
        foreach (var phone in new[] { host, guest })
        {
            var faults = phone.Run.Logged.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToList();
            Assert.DoesNotContain(faults, m => m.Contains("doesn't exist", StringComparison.Ordinal) || m.Contains("catalogue", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ADrawnRoundAndADrawnMatchArePlayedByPressesToTheirResultsWithTheScoreOfTheRoundsDrawn()
    {
        // Both new guests hold the same three cards: each answer plays the card just led, so every hand is drawn.
        var (host, guest) = FindEachOther();
        var rounds = new ConcurrentQueue<RoundResult>();
        var games = new ConcurrentQueue<GameResult>();
        host.Host.Invoke(() =>
        {
            SocketHandler.Instance!.Client!.OnRoundResult += rounds.Enqueue;
            SocketHandler.Instance.Client.OnGameResult += games.Enqueue;
        });
        var deadline = DateTime.UtcNow.AddSeconds(240);
        while (host.Match?.Outcome is null || guest.Match?.Outcome is null)
        {
            Assert.True(DateTime.UtcNow < deadline, "the match did not end");
            foreach (var phone in new[] { host, guest })
            {
                PressTurn(phone, TheLedCard);
                phone.Host.Step(1f / 30f);
            }
            Thread.Sleep(1);
        }

        Assert.Equal([0], rounds.Select(r => r.result));
        Assert.Equal([0], games.Select(g => g.result));
        // Every move was pressed in its turn: none was played for a player whose time ran out, and the referee
        // refused none (the hand that ends a round gives no turn; the round's result does).
        Assert.True(host.Host.Invoke(() => GameTime.Time) < 4 * MultiPlayer.TurnSeconds, "a turn ran out");
        Assert.DoesNotContain(host.Run.Logged, l => l.Message.Contains("not player turn", StringComparison.Ordinal));
        foreach (var phone in new[] { host, guest })
        {
            Assert.Equal(Result.Draw, phone.Match!.Outcome!.Result);
            Assert.True(phone.Match.Outcome.Saved);
            var stored = phone.Stored();
            Assert.Equal(phone.Before.tblProfile_Coin + phone.Arena.tblArena_WinnerCoinUP / 2, (int)stored["tblProfile_Coin"]!);
            Assert.Equal(phone.Before.tblProfile_Win, (int)stored["tblProfile_Win"]!);
            Assert.Equal(phone.Before.tblProfile_Lose, (int)stored["tblProfile_Lose"]!);
            // The score shows both drawn rounds on both sides.
            Assert.Equal((MatchUi.Digits(2), MatchUi.Digits(2)), phone.Host.Invoke(() =>
            {
                var overall = SceneObject.FindObjectOfType<OverallGameView>()!;
                return (overall.PlayerRound!.Text, overall.OpponentRound!.Text);
            }));
        }
    }

    [Theory]
    [InlineData(AbilityType.Attack)]
    [InlineData(AbilityType.Defence)]
    [InlineData(AbilityType.Skill)]
    [InlineData(AbilityType.Overall)]
    public void WithHandsOfTwoTheThirdHandOfARoundIsDecidedAtOnceAndTheMatchGoesOnToItsResult(AbilityType led)
    {
        // Both players hold the two starter cards; whoever leads plays the one that wins under the hand's ability,
        // the answer the other: each player wins one hand, and the third finds both hands empty.
        var (host, guest) = FindEachOther(hand: [1, 2]);
        var verdicts = new ConcurrentQueue<string>();
        host.Host.Invoke(() =>
        {
            var client = SocketHandler.Instance!.Client!;
            client.OnPlayerMoveResult += _ => verdicts.Enqueue("move");
            client.OnHandResult += h => verdicts.Enqueue("hand " + h.result);
            client.OnRoundResult += r => verdicts.Enqueue("round " + r.result);
            client.OnGameResult += g => verdicts.Enqueue("game " + g.result);
        });
        static CardView? Stronger(List<CardView> hand, CardView? theirs, AbilityType ability)
        {
            var ordered = hand.OrderBy(c => MatchRules.ValueOf(c.card!, ability) * (ability == AbilityType.Defence ? 1 : -1)).ToList();
            return theirs is null ? ordered.FirstOrDefault() : ordered.LastOrDefault();
        }
        var deadline = DateTime.UtcNow.AddSeconds(240);
        while (host.Match?.Outcome is null || guest.Match?.Outcome is null)
        {
            Assert.True(DateTime.UtcNow < deadline, "the match did not end: " + string.Join(", ", verdicts));
            foreach (var phone in new[] { host, guest })
            {
                PressTurn(phone, Stronger, led);
                phone.Host.Step(1f / 30f);
            }
            Thread.Sleep(1);
        }

        // Each round: its leader takes the first hand, the other the second, then the third is decided with no move
        // (a drawn hand); the round and then the match are drawn. The first player leads the first round.
        string[] Round(int leader) => ["move", "move", $"hand {leader}", "move", "move", $"hand {3 - leader}", "hand 0"];
        Assert.Equal([.. Round(1), "round 0", .. Round(2), "game 0"], verdicts.ToArray());
        foreach (var phone in new[] { host, guest })
        {
            Assert.Equal(Result.Draw, phone.Match!.Outcome!.Result);
            Assert.True(phone.Match.Outcome.Saved);
        }
        Assert.True(host.Host.Invoke(() => GameTime.Time) < 8 * MultiPlayer.TurnSeconds, "a turn ran out");
    }

    // The player's side of a scripted match, pressed through the screen. In its own turn it picks the card that
    // <paramref name="pick"/> names from the hand (given the card the opponent has just led, or none when it leads,
    // and the ability the hand is played under), then the ability it leads with (the preferred one while unspent,
    // else the first unspent one), or Go when the round's ability is set.
    private static void PressTurn(MatchPhone phone, Func<List<CardView>, CardView?, AbilityType, CardView?> pick, AbilityType prefer = AbilityType.Attack)
    {
        var match = phone.Match;
        if (match is null || !match.Ready || match.GameOver || !phone.Host.Invoke(() => match.isTurn) || phone.Matchmaking is not null)
            return;
        var side = Side(phone);
        var (selected, choice, go, onTable, ability) = phone.Host.Invoke(() =>
        {
            var led = SceneObject.FindObjectOfType<OpponentSideView>()!.botSelectedCard;
            var hand = side.GetPlayerCard().Where(c => c.IsAlive() && c.SceneObject.ActiveSelf).ToList();
            var onTable = match.State.selectedAbilityType;
            var ability = onTable != AbilityType.None ? onTable
                : match.CardAbility[prefer] ? prefer : MatchRules.Abilities.First(a => match.CardAbility[a]);
            return (side.SelectedCard, pick(hand, led, ability), side.gobuttonanimation!.btnGo, onTable, ability);
        });
        if (selected is null)
        {
            if (choice is not null)
                phone.Finger.Tap(choice.btnSelect);
            return;
        }
        if (onTable != AbilityType.None)
        {
            phone.Finger.Tap(go);
            return;
        }
        phone.Finger.Tap(ability switch
        {
            AbilityType.Attack => side.attackButton,
            AbilityType.Defence => side.defenceButton,
            AbilityType.Skill => side.skillButton,
            _ => side.overallButton,
        });
    }

    // Answers with the card just led, else leads with the lowest.
    private static CardView? TheLedCard(List<CardView> hand, CardView? led, AbilityType ability) =>
        led?.card is { } theirs ? hand.FirstOrDefault(c => c.card!.id == theirs.id) : hand.OrderBy(c => c.card!.id).FirstOrDefault();

    private static ViewPlayerSide Side(MatchPhone phone) => phone.Host.Invoke(() => SceneObject.FindObjectOfType<ViewPlayerSide>()!);

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryCardOfBothHandsStandsOnTheScreenApartAndAPressOnItPlaysIt(int size)
    {
        var (host, guest) = FindEachOther(size);
        var moves = new ConcurrentQueue<PlayerMoveResult>();
        host.Host.Invoke(() => SocketHandler.Instance!.Client!.OnPlayerMoveResult += moves.Enqueue);
        // The room's first player leads the first hand, once the matchmaking screen has left it.
        PumpAll(() => host.Match!.isTurn && host.Matchmaking is null, 30, host, guest);
        var side = Side(host);
        var hand = host.Host.Invoke(() => side.GetPlayerCard().ToList());
        Assert.Equal(size, hand.Count);

        var screen = host.Finger.ScreenSize;
        Assert.Null(Finger.RowFault([.. hand.Select(c => host.Finger.ScreenBox(c.SceneObject.RectTransform!))], screen));
        var theirs = host.Host.Invoke(() => SceneObject.FindObjectOfType<OpponentSideView>()!.ClientDeck!.GetChildren().ToList());
        Assert.Equal(size, theirs.Count);
        Assert.Null(Finger.RowFault([.. theirs.Select(t => host.Finger.ScreenBox((RectTransform)t))], screen));
        var buttons = new[] { side.attackButton!, side.defenceButton!, side.skillButton!, side.overallButton! };
        void ButtonsOnTheScreen()
        {
            foreach (var b in buttons)
                Assert.Null(Finger.Outside(host.Finger.ScreenBox(b.SceneObject.RectTransform!), screen));
        }
        ButtonsOnTheScreen();

        // Each card, pressed, is the one picked up; the ability pressed then plays the last one picked.
        foreach (var card in hand)
        {
            Assert.True(host.Finger.Tap(card.btnSelect), $"card {card.card!.id} took no press");
            Assert.Same(card, host.Host.Invoke(() => side.SelectedCard));
        }
        Assert.True(host.Finger.Tap(side.attackButton), "the attack button took no press");
        PumpAll(() => moves.Any(m => m.playerId == 1), 30, host, guest);
        var move = moves.First(m => m.playerId == 1);
        Assert.Equal(hand[^1].card!.id, move.cardId);
        // The played card left the hand row for the showcase.
        Assert.False(host.Host.Invoke(() => hand[^1].SceneObject.ActiveInHierarchy));
        Assert.Equal(size - 1, host.Host.Invoke(() => side.playerDeck!.GetChildren().Count(c => c.SceneObject.ActiveSelf)));
        Assert.Equal(AbilityType.Attack, move.matchStateData.selectedAbilityType);

        // The round's ability stands raised, the other three lowered, all of them on the screen.
        PumpAll(() => host.Match!.State.selectedAbilityType == AbilityType.Attack, 30, host, guest);
        Assert.Equal([true, false, false, false], host.Host.Invoke(() => MatchRules.Abilities.Select(side.IsRaised).ToList()));
        ButtonsOnTheScreen();
    }
}
