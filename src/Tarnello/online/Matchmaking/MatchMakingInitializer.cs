using Tarnello.Engine;

namespace Vantorel.Tarnello.Ui.Canvas;

/// <summary>Wires the matchmaking screen: a model, a presenter over the scene's view, and the start of the sequence.</summary>
public class MatchMakingInitializer : Behaviour
{
    public MatchMakingView? matchMakingView;

    /// <summary>Draws the bot's avatar in the model; an unpredictable source unless a test fixes it.</summary>
    public Random? random;

    public MatchMakingPresenter? Presenter { get; private set; }

    public MatchMakingModel? Model { get; private set; }

    protected override void Awake()
    {
        if (matchMakingView is null)
        {
            Log.Error("the matchmaking screen has no view");
            return;
        }
        Model = new MatchMakingModel(random);
        Presenter = new MatchMakingPresenter(matchMakingView, Model);
        Presenter.MatchMakingInit().Forget();
    }
}
