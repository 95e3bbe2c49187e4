using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Moves two of the footer's icons: the card icon's three cards fan out while the card panel opens and fold back
/// when it closes (offsets sideways from where each card stands at rest), and the store icon's three balls drop
/// into its basket while the store opens and vanish when it closes.
/// </summary>
public sealed class FooterButtons : Behaviour
{
    private static readonly PerEngine<FooterButtons> current = new();

    public static FooterButtons? Instance => current.Value.IsAlive() ? current.Value : null;

    public FooterCard fotterCard = new();
    public FooterShop footerShop = new();

    private Vector3 leftHome;
    private Vector3 rightHome;

    protected override void Awake()
    {
        current.Value = this;
        if (fotterCard.LeftCard.IsAlive())
            leftHome = fotterCard.LeftCard.LocalPosition;
        if (fotterCard.RightCard.IsAlive())
            rightHome = fotterCard.RightCard.LocalPosition;
    }

    protected override void Start()
    {
        var shop = footerShop;
        shop.Toop1TempPos = LocalY(shop.Toop1);
        shop.Toop2TempPos = LocalY(shop.Toop2);
        shop.Toop3TempPos = LocalY(shop.Toop3);
    }

    private static float LocalY(Image? ball) => ball.IsAlive() ? ball.Transform.LocalPosition.Y : 0f;

    /// <summary>
    /// The store opens: the big ball jumps, the icon swells, and the three balls fade in as they drop into the
    /// basket, whose front gives when the first one lands. A move or fade still running from an earlier opening or
    /// closing is dropped first, so the latest one decides where the balls end.
    /// </summary>
    public void ShopOpen()
    {
        var shop = footerShop;
        if (shop.BigToop.IsAlive())
        {
            shop.BigToop.KillTweens(complete: true);
            shop.BigToop.PunchPosition(new Vector3(0f, 50f, 0f), 0.5f, 5, 1f);
        }
        if (shop.ShopIconRoot.IsAlive())
        {
            shop.ShopIconRoot.KillTweens(complete: true);
            shop.ShopIconRoot.PunchScale(new Vector3(0.16f), 0.2f, 10, 1f);
        }
        (Image? Ball, float Fade, float Y, float Move)[] balls =
        [
            (shop.Toop1, 0.2f, -20f, 0.4f),
            (shop.Toop2, 0.3f, -1.6f, 0.6f),
            (shop.Toop3, 0.4f, 4f, 0.8f),
        ];
        foreach (var (ball, fade, y, move) in balls)
        {
            if (!ball.IsAlive())
                continue;
            Stop(ball);
            ball.FadeTo(1f, fade);
            var drop = ball.Transform.LocalMoveYTo(y, move);
            if (ball == shop.Toop1)
                drop.OnComplete(PunchBasket);
        }
    }

    private void PunchBasket()
    {
        if (!footerShop.FrontBasket.IsAlive())
            return;
        footerShop.FrontBasket.KillTweens(complete: true);
        footerShop.FrontBasket.PunchPosition(new Vector3(0f, -4.5f, 0f), 0.17f, 10, 1f);
    }

    /// <summary>The store closes: the balls vanish one after another, then go back up to where they wait.</summary>
    public void ShopClose()
    {
        var shop = footerShop;
        (Image? Ball, float Fade)[] balls = [(shop.Toop1, 0.03f), (shop.Toop2, 0.06f), (shop.Toop3, 0.09f)];
        foreach (var (ball, fade) in balls)
        {
            if (!ball.IsAlive())
                continue;
            Stop(ball);
            var vanish = ball.FadeTo(0f, fade);
            if (ball == shop.Toop3)
                vanish.OnComplete(BallsBack);
        }
    }

    private void BallsBack()
    {
        var shop = footerShop;
        foreach (var (ball, y) in new[] { (shop.Toop1, shop.Toop1TempPos), (shop.Toop2, shop.Toop2TempPos), (shop.Toop3, shop.Toop3TempPos) })
            if (ball.IsAlive())
                ball.Transform.LocalMoveYTo(y, 0.01f);
    }

    private static void Stop(Image ball)
    {
        ball.KillTweens();
        ball.Transform.KillTweens();
    }

    public void CardOpen()
    {
        var c = fotterCard;
        if (!c.MidCard.IsAlive() || !c.LeftCard.IsAlive() || !c.RightCard.IsAlive())
            return;
        c.MidCard.PunchScale(new Vector3(-0.2f), 0.1f, 10, 1f);
        if (c.MidCard.Parent?.Parent is { } grand)
            grand.PunchScale(new Vector3(0.1f), 0.2f, 10, 1f);
        c.RightCard!.PunchScale(new Vector3(-0.2f), 0.1f, 10, 1f);
        SetShadows(true);
        c.RightCard.LocalRotateTo(new Vector3(0f, 0f, -c.RotValue), 0.1f);
        c.LeftCard!.LocalRotateTo(new Vector3(0f, 0f, c.RotValue), 0.1f);
        c.LeftCard.LocalMoveTo(leftHome + new Vector3(-c.PosValue, 0f, 0f), 0.1f).SetEase(Ease.OutBack);
        c.RightCard.LocalMoveTo(rightHome + new Vector3(c.PosValue, 0f, 0f), 0.1f).SetEase(Ease.OutBack);
    }

    public void CardClose()
    {
        var c = fotterCard;
        if (!c.LeftCard.IsAlive() || !c.RightCard.IsAlive())
            return;
        SetShadows(false);
        c.RightCard.LocalRotateTo(new Vector3(0f, 0f, -c.tempRot), 0.03f);
        c.LeftCard!.LocalRotateTo(new Vector3(0f, 0f, c.tempRot), 0.03f);
        c.LeftCard.LocalMoveTo(leftHome + new Vector3(-c.tempPos, 0f, 0f), 0.1f);
        c.RightCard.LocalMoveTo(rightHome + new Vector3(c.tempPos, 0f, 0f), 0.1f);
    }

    private void SetShadows(bool on)
    {
        foreach (var t in new[] { fotterCard.MidCard, fotterCard.RightCard })
            if (t.IsAlive() && t.SceneObject.GetComponent<Shadow>() is { } shadow)
                shadow.Enabled = on;
    }
}
