using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello;

/// <summary>
/// A coin burst: each time it is shown, <see cref="PurchasedCoin"/> coins appear at random spawn points, rise,
/// gather at <see cref="Talaghi"/>, then leave one by one for <see cref="FinalPos"/> and fade out.
/// </summary>
public sealed class ShopPopUp : Behaviour
{
    public const float RiseUnits = 130f;
    public const int SpawnPoints = 10;

    public int PurchasedCoin;
    public Transform[] CoinPoses = [];
    public Transform? Talaghi;
    public Transform? FinalPos;
    public List<SceneObject> AllCoins = [];
    public bool comdos;
    public Transform? parent;
    public Button? btnClose;

    /// <summary>When the showing's coins gathered, each left, and the list was emptied (wall clock, ms; -1 before).</summary>
    public double GatheredAt { get; private set; } = -1;
    public List<double> Departures { get; } = [];
    public double EmptiedAt { get; private set; } = -1;

    /// <summary>When the current showing began (wall clock, ms).</summary>
    public double StartedAt { get; private set; } = -1;

    protected override void Start() => btnClose?.OnClick.AddListener(BtnClose);

    protected override void OnEnable() => Burst().Forget();

    public void BtnClose() => parent?.SceneObject.SetActive(false);

    private static double Now => Engine.Current.WallMilliseconds;

    private async Task Burst()
    {
        // Each showing waits for its own coins: a flag left set by the last showing would send these off at once.
        comdos = false;
        GatheredAt = EmptiedAt = -1;
        Departures.Clear();
        StartedAt = Now;
        int points = Math.Min(SpawnPoints, CoinPoses.Length);
        if (points == 0 || PurchasedCoin <= 0)
            return;
        var gather = Talaghi?.Position ?? Transform.Position;
        for (int i = 0; i < PurchasedCoin; i++)
        {
            var point = CoinPoses[EngineRandom.Range(0, points)];
            var copy = SceneObject.Instantiate(point.SceneObject, point);
            copy.SetActive(true);
            var coin = copy.Transform;
            coin.LocalPosition = Vector3.Zero;
            coin.SetParent(Transform, worldPositionStays: true);
            copy.GetComponent<Image>()?.ColorTo(Color.White, 0.3f);
            AllCoins.Add(copy);
            Tweens.Sequence()
                .Append(coin.LocalMoveYTo(coin.LocalPosition.Y + RiseUnits, 0.3f))
                .Append(coin.MoveTo(gather, 0.3f))
                .Append(coin.ScaleTo(1.1f, 0.05f))
                .AppendCallback(() =>
                {
                    if (!comdos)
                        GatheredAt = Now;
                    comdos = true;
                })
                .SetTarget(coin);
        }
        // Like any timed routine of the pop-up, the wait ends when the pop-up is hidden.
        await EngineTask.WaitUntil(() => comdos || !this.IsAlive() || !SceneObject.ActiveInHierarchy);
        if (this.IsAlive() && SceneObject.ActiveInHierarchy)
            GoToFinal().Forget();
    }

    /// <summary>The second flight: after 500 ms the coins leave 100 ms apart, and 6 s later the list is emptied.</summary>
    public async Task GoToFinal()
    {
        await EngineTask.Delay(500);
        var target = FinalPos?.Position ?? Transform.Position;
        foreach (var coin in AllCoins.ToList())
        {
            await EngineTask.Delay(100);
            if (!this.IsAlive())
                return;
            if (!coin.IsAlive())
                continue;
            coin.Transform.MoveTo(target, 0.3f);
            coin.GetComponent<Image>()?.ColorTo(new Color(0f, 0f, 0f, 0f), 0.7f);
            Departures.Add(Now);
        }
        await EngineTask.Delay(6000);
        if (!this.IsAlive())
            return;
        // The faded coins stay where they ended; only the list of this showing is let go.
        AllCoins.Clear();
        EmptiedAt = Now;
        comdos = true;
    }
}
