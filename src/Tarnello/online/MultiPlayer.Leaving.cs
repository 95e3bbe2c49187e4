using System.Collections;
using System.Globalization;
using Tarnello.Engine;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Online;
using Vantorel.Tarnello.PanelSystem;
using OnlineLog = Vantorel.Tarnello.Online.Log;

namespace Vantorel.Tarnello;

// The online match on this phone: the opponent gone or the connection lost.
public partial class MultiPlayer
{
    private void OnLeft(Left left)
    {
        // The room's first phone judges a second player who left as a forfeit, and its result follows. The second
        // phone has no referee to do that for it, so it ends the match here, recording nothing.
        if (client?.playerId == 2 && left.user_id != profileModel?.tblProfile_ID.ToString(CultureInfo.InvariantCulture))
            Post(() => EndWithoutResult(ConnectionLostText));
    }

    // On the thread that saw the close. A connection lost mid-match is being taken up again: the match waits for
    // it and ends only if the room finder reports the match lost.
    private void OnSocketClose()
    {
        bool reconnecting = findMatch?.Reconnecting == true;
        Post(() =>
        {
            if (reconnecting)
                ShowReconnecting();
            else
                OnMatchLost();
        });
    }

    private void OnMatchLost()
    {
        if (!gameOver && GamePlayLeave.instance is not { Leaving: true })
            EndWithoutResult(ConnectionLostText);
    }

    private void ShowReconnecting()
    {
        if (reconnectShown || gameOver || !this.IsAlive())
            return;
        reconnectShown = true;
        OnlineLog.ClientWarning(ReconnectingText);
        ToastCanvas.Instance?.ShowToast(ReconnectingText, 3f, isError: true);
    }

    private void OnResumed()
    {
        if (!reconnectShown || gameOver || !this.IsAlive())
            return;
        reconnectShown = false;
        ToastCanvas.Instance?.ShowToast(ReconnectedText, 2f, isError: false);
    }

    private void EndWithoutResult(string? note)
    {
        if (gameOver || !this.IsAlive())
            return;
        gameOver = true;
        StopTimer();
        Unsubscribe();
        SocketHandler.Instance?.CloseSocket();
        if (note is not null)
        {
            OnlineLog.ClientWarning(note);
            ToastCanvas.Instance?.ShowToast(note, 3f, isError: true);
        }
        Finished?.Invoke(null);
        StartRoutine(BackToMenu());
    }

    private static IEnumerator BackToMenu()
    {
        yield return WaitFor.Seconds(3f);
        MatchExit.Leave();
    }
}
