/*
 * Runs the turn's countdown as a routine whose handle is kept in timer, so that StopTimer can end
 * it early. Each frame shows the remaining time on the side isTurn names. Running out on the
 * player's own turn plays a move through RandomSelectRoutine; on the opponent's it just ends.
 */
using System.Collections;
using Tarnello.Engine;
using Vantorel.Tarnello.Match;
using Log = Tarnello.Engine.Log;

namespace Vantorel.Tarnello;

// The online match on this phone: the turn timer.
public partial class MultiPlayer
{
    public void StartTimer() => timer = StartRoutine(TurnTimer(TurnSeconds));

    public void StopTimer()
    {
        if (timer is not null)
            StopRoutine(timer);
        timer = null;
        playerView?.UpdateTimer("", false);
        opponentView?.UpdateTimer("", false);
    }

    private IEnumerator TurnTimer(float seconds)
    {
        float counter = seconds;
        overallGameViews?.UpdateTimer("", false);
        while (counter > 0.1f)
        {
            counter -= GameTime.DeltaTime;
            string text = GameCanvas.TimerText(counter);
            overallGameViews?.UpdateTimer(text, true);
            if (isTurn)
                playerView?.UpdateTimer(text, true);
            else
                opponentView?.UpdateTimer(text, true);
            yield return null;
        }
        // Cleared before the automatic move: SelectAbility calls StopTimer, which would otherwise
        // stop this very routine.
        timer = null;
        opponentView?.UpdateTimer("", false);
        if (isTurn && !gameOver)
        {
            Log.Info("the turn's time ran out: a move is made for the player");
            yield return RandomSelectRoutine();
        }
    }
}
