using System.Collections;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello;

/// <summary>
/// The surrender control of the match scenes: a button opens the leave panel, which closes again or confirms
/// leaving, and leaving takes the player back to the menu. In the bot match nothing is recorded. In an online
/// match the phone that hosts the room's referee first tells the room that its player gave up.
/// </summary>
public class GamePlayLeave : Behaviour
{
    /// <summary>Seconds between the confirmation and the menu.</summary>
    public const float LeaveDelay = 1f;

    private static readonly Core.PerEngine<GamePlayLeave> current = new();

    /// <summary>The panel of the current scene; a later one replaces an earlier one.</summary>
    public static GamePlayLeave? instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>
    /// The room's referee on the phone that hosts it: sends the forfeit that gives the match to the other player.
    /// Empty on the other phone and in the bot match.
    /// </summary>
    public Action? server;

    /// <summary>Closes the room connection for good (no reconnection) when one is open; empty in the bot match.</summary>
    public Action? closeSocket;

    public bool IsBotGameGame;
    public Button? SayUncleButton;
    public LeaveMatchPanel? SayUnclePanel;
    public Button? SayUncleCloseButton;
    public Button? LeaveAccept;

    /// <summary>True once the player confirmed leaving.</summary>
    public bool Leaving { get; private set; }

    protected override void Awake() => current.Value = this;

    protected override void Start()
    {
        SayUncleButton?.OnClick.AddListener(OpenLeavePanel);
        SayUncleCloseButton?.OnClick.AddListener(CloseLeavePanel);
        LeaveAccept?.OnClick.AddListener(LeaveGame);
    }

    public void OpenLeavePanel()
    {
        if (!Leaving)
            SayUnclePanel?.Show();
    }

    public void CloseLeavePanel() => SayUnclePanel?.Hide();

    public void LeaveGame()
    {
        if (Leaving)
            return;
        Leaving = true;
        StartRoutine(LeaveMatchRoutine());
        if (!IsBotGameGame)
            server?.Invoke();
    }

    public IEnumerator LeaveMatchRoutine()
    {
        SayUnclePanel?.Hide();
        yield return WaitFor.Seconds(LeaveDelay);
        closeSocket?.Invoke();
        MatchExit.Leave();
    }
}
