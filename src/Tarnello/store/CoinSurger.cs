using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Label = Tarnello.Engine.UI.Label;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// Counts coins in while coin sprites fly from <see cref="StartPosition"/> to <see cref="EndPosition"/> (the
/// player's coin display): the counter starts at the player's coins less the ones arriving, goes up as each sprite
/// lands, and ends on the player's coins. One sprite stands for <see cref="coinDivideNumber"/> coins; at most 300
/// coins fly, 0.1 s apart, 0.75 s each.
/// </summary>
public sealed class CoinSurger : Behaviour
{
    public const int MaxCoins = 300;
    public const float FlightSeconds = 0.75f;
    public const float Gap = 0.1f;
    public const float SettleSeconds = 0.1f;

    public int coinDivideNumber = 10;
    public Label? TextToChange;
    public Transform? TargetCoinParent;
    public Transform? CoinParent;
    public SceneObject? StartPosition;
    public SceneObject? EndPosition;
    public Transform? CoinSpawnParent;

    /// <summary>Size of a flying coin when no coin template is packed, in canvas units.</summary>
    public float coinSize = 96f;

    private bool coinSurge;
    private int run;

    /// <summary>True once a run has shown its final count; also after a run of no coins, so a panel waiting on it can close.</summary>
    public bool IsFinished => coinSurge;

    /// <summary>Coin sprites sent by the last run.</summary>
    public int LastSprites { get; private set; }

    /// <summary>Seconds after the start at which the last run's last sprite left.</summary>
    public float LastDeparture { get; private set; }

    public void StartCoinSurge(int num)
    {
        if (num <= 0)
        {
            // A result of no coins has nothing to count, and must not leave its panel unable to close.
            coinSurge = true;
            return;
        }
        coinSurge = false;
        int runId = ++run;
        int target = SaveLoadSystem.Instance.Data.GetPlayerProfileData()?.tblProfile_Coin ?? 0;
        int start = target - num;
        int shown = Math.Clamp(start, 0, Math.Max(target, 0));
        Show(shown);
        int flying = Math.Min(num, MaxCoins);
        if (coinDivideNumber <= 0)
            coinDivideNumber = 1;
        int sprites = flying / coinDivideNumber + 1;
        LastSprites = sprites;
        LastDeparture = Math.Max(0, sprites - 2) * Gap;
        var from = StartPosition.IsAlive() ? StartPosition.Transform.Position : Transform.Position;
        var to = EndPosition.IsAlive() ? EndPosition.Transform.Position : Transform.Position;
        var parent = CoinSpawnParent.IsAlive() ? CoinSpawnParent! : Transform;
        int landed = 0;
        for (int k = 0; k < sprites; k++)
        {
            var coin = MakeCoin(parent, from);
            coin.LocalScale *= 0.5f;
            coin.PunchScale(coin.LocalScale * 0.2f, 0.1f, 10, 1f);
            if (CoinParent.IsAlive())
            {
                CoinParent.KillTweens(complete: true);
                CoinParent.PunchScale((TargetCoinParent.IsAlive() ? TargetCoinParent.LocalScale : Vector3.One) * 0.1f, 0.1f, 10, 1f);
            }
            float delay = Math.Max(0, k - 1) * Gap;
            bool last = k == sprites - 1;
            coin.MoveTo(to, FlightSeconds).SetEase(Ease.InOutSine).SetDelay(delay).OnComplete(() =>
            {
                if (last)
                    Tweens.DelayedCall(SettleSeconds, () => Finish(runId, target), this);
                if (!coin.IsAlive())
                    return;
                coin.KillTweens(complete: true);
                coin.PunchScale(coin.LocalScale * 0.2f, 0.1f, 10, 1f).OnComplete(() =>
                {
                    landed++;
                    int now = start + (int)((long)num * landed / sprites);
                    if (run == runId)
                        Show(Math.Clamp(now, 0, Math.Max(target, 0)));
                    if (TargetCoinParent.IsAlive())
                    {
                        TargetCoinParent.KillTweens(complete: true);
                        TargetCoinParent.PunchScale((CoinParent.IsAlive() ? CoinParent.LocalScale : Vector3.One) * 0.1f, 0.1f, 10, 1f);
                    }
                    SceneObject.Destroy(coin.SceneObject);
                });
            });
        }
    }

    /// <summary>The end of a run; a newer run still flying keeps the counter unfinished until its own end.</summary>
    private void Finish(int runId, int target)
    {
        if (!this.IsAlive() || run != runId)
            return;
        Show(target);
        coinSurge = true;
    }

    private Transform MakeCoin(Transform parent, Vector3 at)
    {
        var template = UIPrefabHolder.Instance?.CoinPrefab;
        Transform coin;
        if (template.IsAlive())
        {
            coin = SceneObject.Instantiate(template!, parent).Transform;
        }
        else
        {
            var rect = CoreLook.Place(parent, "Flying Coin", 0, 0, coinSize, coinSize);
            Icons.Coin(rect, CoinLook.Starred);
            foreach (var graphic in rect.SceneObject.GetComponentsInChildren<global::Tarnello.Engine.UI.Graphic>(true))
                graphic.RaycastTarget = false;
            coin = rect;
        }
        coin.Position = at;
        coin.Rotation = Quaternion.Identity;
        return coin;
    }

    private void Show(int value)
    {
        if (TextToChange.IsAlive())
            TextToChange.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
