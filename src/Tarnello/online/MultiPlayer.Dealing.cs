/*
 * Deals both hands from the saved data and passes the turn between the sides. ChangeTurn is the
 * hub: it restarts the timer, sets isTurn, shows whose turn it is and ends with CheckAbility,
 * which sets the ability display from the round's ability. Callers must store the new
 * matchStateData first, because CheckAbility is fed from it and not from the turn argument.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.Data;
using Log = Tarnello.Engine.Log;

namespace Vantorel.Tarnello;

// The online match on this phone: dealing the hands and passing the turn.
public partial class MultiPlayer
{
    public async Task Respawn()
    {
        var data = SaveLoadSystem.Instance.Data;
        playerCard = await playerView!.SpawnCards([.. data.GetCurrentPlayerCard()]);
        // The screen can be torn down while the cards spawn, so each wait is followed by this
        // check before the views are touched again.
        if (!this.IsAlive())
            return;
        opponentCard = await opponentView!.SpawnCards([.. data.GetOpponentInfoData()?.opponentCards ?? []]);
        if (!this.IsAlive())
            return;
        playerView.InitCardClick();
    }

    public void ChangeTurn(int turn)
    {
        if (gameOver)
            return;
        // StartTimer overwrites the timer field, so a countdown still running would lose its
        // handle and tick on beside the new one.
        StopTimer();
        int own = client!.playerId;
        // Whose turn it is comes first: the timer's first tick goes to the box of the side to play.
        isTurn = turn == own;
        StartTimer();
        if (isTurn)
        {
            Log.Info("Player" + turn.ToString(CultureInfo.InvariantCulture) + "?? " + own.ToString(CultureInfo.InvariantCulture));
            PlayerTurn();
        }
        else
        {
            Log.Info("OpponentTurn" + turn.ToString(CultureInfo.InvariantCulture) + "?? " + own.ToString(CultureInfo.InvariantCulture));
            OpponentTurn();
        }
        // Runs last because OpponentTurn has just disabled the abilities, and this sets the
        // display for the new state.
        CheckAbility(matchStateData.selectedAbilityType, matchStateData.whoTurn == own);
    }

    public void PlayerTurn()
    {
        overallGameView!.ShowBarbari(YourTurnText);
        playerView!.SelectableAllCards();
        playerView.ShowCaseWhiteStandFade(true);
    }

    public void OpponentTurn()
    {
        playerView!.DeSelectableAllCards();
        playerView.Ability_DisableAllAbilities(false);
        overallGameView!.ShowBarbari(OpponentTurnText);
        playerView.UpdateTimer("", false);
        opponentView!.ShowCaseWhiteStandFade(true);
    }

    // A sequence's end as an awaitable; a killed sequence ends it too, so a torn-down screen does not hang the play.
    private static Task Ended(Sequence sequence)
    {
        // Completion and kill may both fire, hence TrySetResult, which ignores the second call.
        // Asynchronous continuations keep the awaiting code out of the tween's callback.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        sequence.OnComplete(() => done.TrySetResult()).OnKill(() => done.TrySetResult());
        return done.Task;
    }

    private static readonly AbilityType[] Abilities = [AbilityType.Attack, AbilityType.Defence, AbilityType.Skill, AbilityType.Overall];

    public void CheckAbility(AbilityType ability, bool isTurn)
    {
        if (ability is AbilityType.Attack or AbilityType.Defence or AbilityType.Skill or AbilityType.Overall)
        {
            playerView!.Ability_NoneSelected([false, false, false, false]);
            // One flag per entry of Abilities, in its order: Defence gives false, true, false,
            // false.
            playerView.Ability_Position_Set([.. Abilities.Select(a => a == ability)]);
        }
        else if (ability == AbilityType.None)
        {
            // No ability is set for the round yet, so the choice is among those RoundResult has
            // not marked spent.
            var unspent = Abilities.Select(a => cardAbility[a]).ToList();
            playerView!.Ability_Gray(unspent);
            if (isTurn)
            {
                playerView.Ability_NoneSelected(unspent);
            }
            else
            {
                Log.Info("not this player's turn: no ability may be chosen");
                playerView.Ability_NoneSelected([false, false, false, false]);
            }
            playerView.Ability_Position_Set(unspent);
        }
        else
        {
            playerView!.Ability_Position_Set([]);
        }
    }
}
