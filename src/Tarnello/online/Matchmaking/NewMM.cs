using Tarnello.Engine;

namespace Vantorel.Tarnello.Ui.Canvas;

/// <summary>Plays the matchmaking screen's opening animation alone, without a model or a presenter.</summary>
public class NewMM : Behaviour
{
    public MatchMakingView? matchMakingView;

    protected override void Start()
    {
        matchMakingView?.StartedAnimation();
        matchMakingView?.AnimationMatchFinding(true);
    }
}
