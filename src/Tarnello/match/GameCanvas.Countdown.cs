using System.Collections;
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Manager;

namespace Vantorel.Tarnello.Match;

// The match screen's turn countdowns: the player's and the opponent's, the match clock, and the player's time-out.
public partial class GameCanvas
{
    public void StartTurnTimer(bool isPlayer)
    {
        Log.Info($"Starting TurnTimer, isPlayer:{isPlayer}");
        StopTimers();
        timerCounter = TurnTimer;
        field?.UpdateTimer("", false);
        var text = isPlayer ? playerTimerText : opponentTimerText;
        text?.Transform.Parent?.SceneObject.SetActive(true);
        text?.SceneObject.SetActive(true);
        if (isPlayer)
            runningPlayerCountdown = StartRoutine(PlayerCountdown());
        else
            runningOpponentCountdown = StartRoutine(OpponentCountdown());
    }

    private IEnumerator PlayerCountdown()
    {
        while (CountdownStep(ref timerCounter, playerTimerText))
            yield return null;
        runningPlayerCountdown = null;
        if (GameManager.Instance is { IsTimeCount: true } manager)
            manager.PlayerTimeout();
    }

    private IEnumerator OpponentCountdown()
    {
        while (CountdownStep(ref timerCounter, opponentTimerText))
            yield return null;
        runningOpponentCountdown = null;
    }

    /// <summary>The match clock, stepped by whoever hosts it; it ends when its time is up or the turn timer may not run.</summary>
    public IEnumerator TimeCounter()
    {
        while (CountdownStep(ref timeCounter, playerTimerText))
            yield return null;
    }

    private bool CountdownStep(ref float counter, Label? text)
    {
        if (!(counter > 0.1f) || GameManager.Instance is not { IsTimeCount: true })
            return false;
        counter -= GameTime.DeltaTime;
        var shown = TimerText(counter);
        if (text is not null)
            text.Text = shown;
        field?.UpdateTimer(shown, true);
        return true;
    }

    /// <summary>
    /// "m:ss" of the seconds left, both parts rounded down. A frame longer than the last tenth of a second takes the
    /// counter below zero; the text stops at 0:00 then, as minutes rounded down from below zero would read "-1:59".
    /// </summary>
    public static string TimerText(float seconds)
    {
        seconds = Math.Max(0f, seconds);
        int minutes = (int)MathF.Floor(seconds / 60f);
        int secs = (int)MathF.Floor(seconds - 60f * minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, secs);
    }

    public void StopTimers()
    {
        if (runningPlayerCountdown is not null)
        {
            StopRoutine(runningPlayerCountdown);
            field?.UpdateTimer("", false);
            if (playerTimerText is not null)
                playerTimerText.Color = Color.White;
            runningPlayerCountdown = null;
        }
        if (runningOpponentCountdown is not null)
        {
            StopRoutine(runningOpponentCountdown);
            field?.UpdateTimer("", false);
            runningOpponentCountdown = null;
        }
    }

    public void ChangeTimers(bool value)
    {
        if (!value)
        {
            if (runningPlayerCountdown is not null)
                StopRoutine(runningPlayerCountdown);
            if (runningOpponentCountdown is not null)
                StopRoutine(runningOpponentCountdown);
            runningPlayerCountdown = runningOpponentCountdown = null;
        }
        foreach (var text in new[] { playerTimerText, opponentTimerText })
        {
            text?.Transform.Parent?.SceneObject.SetActive(value);
            text?.SceneObject.SetActive(value);
        }
    }

    /// <summary>The player's time ran out: from here on no tap may pick or play; the driver plays for the player.</summary>
    internal bool CloseForTimeout()
    {
        if (playedThisTurn || !acceptsTaps)
            return false;
        acceptsTaps = false;
        return true;
    }
}
