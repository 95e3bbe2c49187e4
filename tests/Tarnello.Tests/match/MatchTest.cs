using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;
using Sprite = Tarnello.Engine.Graphics.Sprite;

namespace Vantorel.Tarnello.Tests.Match;

/// <summary>
/// A random source the test decides: the start player, the bot's think time (3 s), the dealt cards' tilt (0), and
/// for every other draw the next of <see cref="Picks"/> (0 once they run out).
/// </summary>
public sealed class ChosenRandom(Turn start, params int[] picks) : IMatchRandom
{
    public Queue<int> Picks { get; } = new(picks);

    public int Range(int minInclusive, int maxExclusive) => (minInclusive, maxExclusive) switch
    {
        (1, 3) => start == Turn.playerOne ? 1 : 2,
        (3, 5) => 3,
        (0, 180) => 0,
        _ => Math.Clamp(Picks.Count > 0 ? Picks.Dequeue() : 0, minInclusive, maxExclusive - 1),
    };
}

/// <summary>The real bot-match scene on one headless engine, with the player's side pressed through the screen's hit test.</summary>
public sealed class MatchPlay(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    public BotMatch Match { get; private set; } = null!;
    public List<Result> Hands { get; } = [];
    public List<Result> Rounds { get; } = [];

    /// <summary>Sides that led a hand, in order.</summary>
    public List<Turn> Leads { get; } = [];

    public GameManager Manager => Match.Manager;
    public GameCanvas Canvas => Match.Canvas;

    /// <summary>Follows the match the game built itself (its scene loaded by name), so it can be played by taps.</summary>
    public MatchPlay Follow(BotMatch match)
    {
        Match = match;
        return this;
    }

    public static Card MakeCard(int id, float attack, float defence, float skill, float overall) =>
        new(id, (Sprite?)null, attack, defence, skill, overall, 0);

    public static List<Card> Cards(int count, float attack, float defence, float skill, float overall, int firstId = 1) =>
        Enumerable.Range(firstId, count).Select(i => MakeCard(i, attack, defence, skill, overall)).ToList();

    /// <summary>Builds the scene with the player's <paramref name="hand"/> against a bot that draws <paramref name="botCards"/> in order, and opens the match.</summary>
    public BotMatch Start(IReadOnlyList<Card> hand, IReadOnlyList<Card> botCards, IMatchRandom random, GameMode mode = GameMode.One)
    {
        var setup = new BotMatchSetup
        {
            Hand = hand,
            OwnedCards = botCards,
            PlayerName = "سارا",
            OpponentName = "ربات",
            Mode = mode,
            Random = random,
        };
        return Start(setup);
    }

    public BotMatch Start(BotMatchSetup setup)
    {
        Hands.Clear();
        Rounds.Clear();
        Leads.Clear();
        BotMatch? built = null;
        Host.LoadScene(BotMatchScene.SceneName + Guid.NewGuid().ToString("N"), () => built = BotMatchScene.Build(setup));
        Host.Step();
        Match = built!;
        Manager.HandJudged += Hands.Add;
        Manager.RoundScored += Rounds.Add;
        Manager.TurnSwitched += side =>
        {
            if (!Manager.playerTurnDone && !Manager.clientTurnDone)
                Leads.Add(side);
        };
        Host.Run(Match.BeginAsync);
        return Match;
    }

    /// <summary>Steps the clocks until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunFor(Func<bool> done, float seconds, float dt = 0.05f, Action? eachFrame = null)
    {
        for (float t = 0; t < seconds; t += dt)
        {
            if (done())
                return true;
            eachFrame?.Invoke();
            Host.Step(dt);
        }
        return done();
    }

    public void Steps(float seconds, float dt = 0.05f) => RunFor(() => false, seconds, dt);

    /// <summary>The player's finger on this engine's screen.</summary>
    public Finger Finger => finger ??= new Finger(Host);

    private Finger? finger;

    /// <inheritdoc cref="Tests.Finger.Tap"/>
    public bool Tap(Button? button) => Finger.Tap(button);

    public bool TapCard(int index) => Tap(Canvas.WidgetAt(index)?.btnSelect);

    public (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rt) => Finger.ScreenBox(rt);

    public Vector2 ScreenSize => Finger.ScreenSize;

    public bool TapGo() => Tap(Canvas.btnGoAnim?.btnGo);

    public Button AbilityButton(AbilityType ability) => Canvas.AbilityButton(ability)!;

    public bool PlayerToPlay => Canvas.AcceptsTaps && Manager.currentTurn == Manager.userPlayer && !Manager.playerTurnDone;

    /// <summary>
    /// The player's side played by taps: pick the first card, then Go when it is offered, else the first ability
    /// button that may be tapped (<paramref name="prefer"/> first).
    /// </summary>
    public void Autopilot(AbilityType prefer = AbilityType.Attack)
    {
        if (!PlayerToPlay)
            return;
        if (Canvas.selectedCardData is null)
        {
            TapCard(0);
            return;
        }
        if (TapGo())
            return;
        if (Tap(AbilityButton(prefer)))
            return;
        foreach (var a in MatchRules.Abilities)
            if (Tap(AbilityButton(a)))
                return;
    }

    /// <summary>Plays the match to its end with the autopilot; false when it did not end in <paramref name="seconds"/>.</summary>
    public bool PlayOut(float seconds = 600f, AbilityType prefer = AbilityType.Attack) =>
        RunFor(() => Manager.FinalResult is not null, seconds, 0.05f, () => Autopilot(prefer));

}

/// <summary>A headless engine that builds the real bot-match scene and plays the player's side through its widgets.</summary>
public abstract class MatchTest : GameTest
{
    protected MatchTest() : base(gameResources: true) => Play = new MatchPlay(Host);

    protected MatchPlay Play { get; }
    protected BotMatch Match => Play.Match;
    protected List<Result> Hands => Play.Hands;
    protected List<Result> Rounds => Play.Rounds;

    /// <summary>Sides that led a hand, in order.</summary>
    protected List<Turn> Leads => Play.Leads;

    protected GameManager Manager => Match.Manager;
    protected GameCanvas Canvas => Match.Canvas;

    public static Card MakeCard(int id, float attack, float defence, float skill, float overall) => MatchPlay.MakeCard(id, attack, defence, skill, overall);

    public static List<Card> Cards(int count, float attack, float defence, float skill, float overall, int firstId = 1) =>
        MatchPlay.Cards(count, attack, defence, skill, overall, firstId);

    protected BotMatch Start(IReadOnlyList<Card> hand, IReadOnlyList<Card> botCards, IMatchRandom random, GameMode mode = GameMode.One) =>
        Play.Start(hand, botCards, random, mode);

    protected BotMatch Start(BotMatchSetup setup) => Play.Start(setup);

    protected bool RunFor(Func<bool> done, float seconds, float dt = 0.05f, Action? eachFrame = null) => Play.RunFor(done, seconds, dt, eachFrame);

    protected void Steps(float seconds, float dt = 0.05f) => Play.Steps(seconds, dt);

    protected bool Tap(Button? button) => Play.Tap(button);

    protected bool TapCard(int index) => Play.TapCard(index);

    protected bool TapGo() => Play.TapGo();

    protected Button AbilityButton(AbilityType ability) => Play.AbilityButton(ability);

    protected bool PlayerToPlay => Play.PlayerToPlay;

    protected void Autopilot(AbilityType prefer = AbilityType.Attack) => Play.Autopilot(prefer);

    protected bool PlayOut(float seconds = 600f, AbilityType prefer = AbilityType.Attack) => Play.PlayOut(seconds, prefer);

    /// <summary>Log lines of error kinds that a test allows; any other makes it fail.</summary>
    protected List<string> AllowedErrors { get; } = [];

    public override void Dispose()
    {
        List<string> faults;
        lock (Logged)
            faults = Logged.Where(l => l.Type is LogType.Error or LogType.Exception && !AllowedErrors.Any(l.Message.Contains))
                .Select(l => l.Message).ToList();
        base.Dispose();
        GC.SuppressFinalize(this);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(5)));
    }
}
