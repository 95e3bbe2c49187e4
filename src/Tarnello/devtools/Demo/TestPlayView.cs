using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello;

/// <summary>
/// A scripted demo of the match views: one press of its button is one step of a turn, so the views' animations
/// can be looked at without a match, a bot or a relay. The opponent plays a card of its own at the "حریف" step,
/// so its centre, win-pile and score-box steps have a card to move.
/// </summary>
public sealed class TestPlayView : Behaviour
{
    public const float DemoTimeScale = 0.7f;
    public const string YourTurn = "نوبت شما";
    public const string Opponent = "حریف";
    public const int LastStep = 10;

    public OpponentSideView? opponentSideView;
    public ViewPlayerSide? viewPlayerSide;

    /// <summary>The demo's cards, set in the scene.</summary>
    public List<Card> cards = [];

    /// <summary>The demo hand, filled at start from the first three cards.</summary>
    public List<Card> MyCards = [];

    /// <summary>The opponent's face-down hand, dealt with the player's.</summary>
    public List<Card> opponentCards = [];

    /// <summary>The card pictures, set in the scene: one per demo card.</summary>
    public List<Sprite?> cardPictures = [];

    public int Steps;

    /// <summary>Set to 10 at the prompt step; nothing reads it.</summary>
    public int SelectedCardScore;

    /// <summary>The rows of the table that have run, by the number of presses they needed.</summary>
    public List<int> RowsRun { get; } = [];

    /// <summary>True once the last row has run.</summary>
    public bool Finished { get; private set; }

    public void StepPlusPlus() => Steps++;

    protected override async Task StartAsync()
    {
        GameTime.TimeScale = DemoTimeScale;
        await EngineTask.Delay(500);
        if (!this.IsAlive())
            return;
        viewPlayerSide = SceneObject.GetComponent<ViewPlayerSide>();
        opponentSideView = SceneObject.GetComponent<OpponentSideView>();
        for (int i = 0; i < Math.Min(3, cards.Count); i++)
        {
            MyCards.Add(cards[i]);
            if (i < cardPictures.Count && cardPictures[i] is { } picture)
                cards[i].cardImage = picture;
        }
        await EngineTask.WaitUntil(() => !this.IsAlive() || Steps > 0);
        if (this.IsAlive())
            StartRoutine(Sequence());
    }

    // The game's clock must not stay slowed for the screens after the demo.
    protected override void OnDestroy() => GameTime.TimeScale = 1f;

    private IEnumerator<object?> Sequence()
    {
        (int Above, Action Act)[] rows =
        [
            (0, () => viewPlayerSide?.Init()),
            (1, Deal),
            (2, () => { }),
            (3, () =>
            {
                viewPlayerSide?.ShowBarbari(YourTurn);
                viewPlayerSide?.SelectableAllCards();
                viewPlayerSide?.InitCardClick();
                SelectedCardScore = 10;
            }),
            (4, () => viewPlayerSide?.InitOnAbility()),
            (5, OpponentPlays),
            (7, () => { }),
            (8, () =>
            {
                opponentSideView?.CardGoMidles(null);
                if (viewPlayerSide is { } player && player.SelectedCard is null && player.GetPlayerCard().FirstOrDefault() is { } first)
                    player.CardSelectBot(first);
                viewPlayerSide?.CardGoMidles(null);
            }),
            (9, () =>
            {
                opponentSideView?.CardGoDown(null);
                viewPlayerSide?.CardGoDown();
            }),
            (10, () => opponentSideView?.ScoreBoxGoFinal()),
        ];
        foreach (var (above, act) in rows)
        {
            while (Steps <= above)
                yield return null;
            act();
            RowsRun.Add(above + 1);
        }
        Finished = true;
    }

    private void Deal()
    {
        viewPlayerSide?.SpawnCards(MyCards).Forget();
        opponentSideView?.SpawnCards(opponentCards).Forget();
    }

    private void OpponentPlays()
    {
        viewPlayerSide?.ShowBarbari(Opponent);
        if (opponentSideView?.ClientDeck is { ChildCount: > 0 } deck)
        {
            var played = opponentCards.Count > 0 ? opponentCards[0].overallValue : 0f;
            opponentSideView.BotDropCard(0, deck.GetChild(0).SceneObject, played);
        }
    }
}
