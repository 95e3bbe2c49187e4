using System.Globalization;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.Platform;
using Log = Tarnello.Engine.Log;

namespace Vantorel.Tarnello;

// The online match on this phone: playing out the verdicts.
public partial class MultiPlayer
{
    private void OnPlayerMoveResult(PlayerMoveResult m) => Post(() => PlayerMoveResult(m).Forget());

    private void OnHandResult(HandResult h) => Post(() =>
    {
        // A drawn hand counts for both players.
        if (h.result is 0 or 1)
            handsWon[1]++;
        if (h.result is 0 or 2)
            handsWon[2]++;
        HandResult(h, roundOver: handsWon[1] >= 2 || handsWon[2] >= 2).Forget();
    });

    private void OnRoundResult(RoundResult r) => Post(() =>
    {
        handsWon[1] = handsWon[2] = 0;
        (roundsWon[1], roundsWon[2]) = (r.player1, r.player2);
        RoundResult(r).Forget();
    });

    private void OnGameResult(GameResult g) => Post(() => GameResult(g).Forget());

    private void Post(Action action)
    {
        if (mainThread is null)
            action();
        else
            mainThread.Post(static s => ((Action)s!)(), action);
    }

    private bool Playing => this.IsAlive() && !gameOver;

    private async Task PlayerMoveResult(PlayerMoveResult move)
    {
        await EngineTask.DelaySeconds(1.5f);
        if (!Playing)
            return;
        matchStateData = move.matchStateData;
        if (move.playerId != client!.playerId)
            OpponentDropCard(move);

        // The hand's second move: its result follows, takes the played cards off the field and gives the turn.
        // Giving it here would let the next card be picked before that, and the hand's result would then take
        // the newly picked card away in place of the played one.
        if (++movesThisHand >= 2)
            return;
        ChangeTurn(matchStateData.whoTurn);
    }

    public void OpponentDropCard(PlayerMoveResult move)
    {
        var view = opponentCard.FirstOrDefault(c => c.IsAlive() && c.card?.id == move.cardId);
        if (view is null)
        {
            Log.Error("Card doesn't exist card Id : " + move.cardId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var ability = matchStateData.selectedAbilityType;
        opponentView!.BotDropCard(0, view.SceneObject, 0);
        opponentView.ShowScoreBox(ability == AbilityType.None ? 0 : PlayerValue(view, ability), ability);
    }

    private async Task HandResult(HandResult hand, bool roundOver)
    {
        opponentView!.ShowCaseWhiteStandFade(false);
        playerView!.ShowCaseWhiteStandFade(false);
        await EngineTask.DelaySeconds(2f);
        if (!Playing)
            return;
        matchStateData = hand.matchStateData;
        movesThisHand = 0;
        opponentView.CardGoMidles(null);
        StopTimer();
        // The hand goes on when the player's card is in the centre, or after the move's time should it not report.
        await Task.WhenAny(Ended(playerView.CardGoMidles(null)), EngineTask.DelaySeconds(0.5f));
        if (!Playing)
            return;
        playerView.ScoreBoxGoFinal();
        opponentView.ScoreBoxGoFinal();
        var result = Mapped(hand.result, client!.playerId);
        // A hand number outside the round's three comes from a broken or forged frame; it marks nothing.
        bool known = hand.handNumber is >= 1 and <= 3;
        switch (result)
        {
            case Result.Draw:
                if (known)
                    overallGameView!.SetHandsResult(Result.Draw, hand.handNumber);
                playerView.CardGoDown();
                opponentView.CardGoUp(null);
                break;
            case Result.Win:
                if (known)
                    overallGameView!.SetHandsResult(Result.Win, hand.handNumber);
                playerView.CardGoDown();
                opponentView.CardGoDown(null);
                WinTurn++;
                break;
            case Result.Lose:
                if (known)
                    overallGameView!.SetHandsResult(Result.Lose, hand.handNumber);
                playerView.CardGoUp();
                opponentView.CardGoUp(null);
                break;
        }
        // The hand that ends a round is followed by the round's (or the match's) result, which gives the next turn:
        // the turn this hand names would let its player pick and send a move the referee no longer takes.
        if (roundOver)
        {
            isTurn = false;
            playerView.DeSelectableAllCards();
            playerView.Ability_DisableAllAbilities(false);
            return;
        }
        ChangeTurn(hand.matchStateData.whoTurn);
    }

    private async Task RoundResult(RoundResult round)
    {
        await EngineTask.DelaySeconds(2.5f);
        if (!Playing)
            return;
        var spent = matchStateData.selectedAbilityType;
        if (spent != AbilityType.None && cardAbility.ContainsKey(spent))
            cardAbility[spent] = false;
        matchStateData = round.matchStateData;
        StopTimer();
        SetPlayerRound(round.player1, round.player2);
        if (Mapped(round.result, client!.playerId) is { } result)
            overallGameView!.ShowTost(result);
        Respawn().Forget();
        await EngineTask.NextFrame();
        await EngineTask.DelaySeconds(2f);
        if (!Playing)
            return;
        ChangeTurn(matchStateData.whoTurn);
        overallGameView!.ClearHandsResult();
    }

    public void SetPlayerRound(int player1, int player2)
    {
        // The counters only show; a value out of a three-round match's range is a broken frame.
        int one = Math.Clamp(player1, 0, 2), two = Math.Clamp(player2, 0, 2);
        bool first = client!.playerId == 1;
        overallGameView!.SetWinRound(first ? one : two, first ? two : one);
    }

    private async Task GameResult(GameResult game)
    {
        if (gameOver || !this.IsAlive())
            return;
        // The result is taken once: a second one (a forfeit after the end, a replayed frame) must not pay twice.
        if (GamePlayLeave.instance is { Leaving: true })
        {
            // The leaver's own forfeit coming back; leaving records nothing, as the leave panel says.
            gameOver = true;
            Finished?.Invoke(null);
            return;
        }
        gameOver = true;
        StopTimer();
        overallGameViews?.UpdateTimer("", false);
        overallGameView?.ShowBarbari("");
        await EngineTask.DelaySeconds(1.5f);
        if (!this.IsAlive())
            return;
        // The deciding round has no round result of its own: a player with two hands in it took it (both, when drawn).
        // A match given up mid-round adds no round.
        SetPlayerRound(roundsWon[1] + (handsWon[1] >= 2 ? 1 : 0), roundsWon[2] + (handsWon[2] >= 2 ? 1 : 0));
        Log.Info("Player Win Id: " + game.result.ToString(CultureInfo.InvariantCulture));
        Task<MatchOutcome?> finishing = Mapped(game.result, client!.playerId) is { } result
            ? GameIsFinished(result)
            : Task.FromResult<MatchOutcome?>(null);
        await EngineTask.NextFrame();
        CloseRoom();
        AdManager.instance?.AdShowVideoRewarded();
        var outcome = await finishing;
        Finished?.Invoke(outcome);
    }

    private void CloseRoom()
    {
        Unsubscribe();
        var handler = SocketHandler.Instance;
        handler?.CloseSocket();
        // The next search makes a fresh holder; this one's room is over.
        if (handler.IsAlive())
            SceneObject.Destroy(handler.SceneObject);
    }

    /// <summary>Pays the arena's reward for <paramref name="result"/> through the backend and shows the result panel.</summary>
    public async Task<MatchOutcome?> GameIsFinished(Result result)
    {
        var end = new MatchEnd(null, () => profileApi ?? new ProfileApi(ApiControllerScriptable.Current));
        var outcome = await end.Pay(result, WinTurn);
        Outcome = outcome;
        // The panel shows what the backend recorded, or that nothing was saved.
        if (this.IsAlive() && viewPlayerSide?.resultPanel is { } panel)
            panel.ShowResult(outcome);
        else if (this.IsAlive())
            playerView?.ShowResult(result);
        return outcome;
    }
}
