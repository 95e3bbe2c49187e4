using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The footer's store icon: a basket (its front drawn over what it holds), a big ball in it and three small balls
/// that drop in while the store opens. Local y values are measured from the centre of the small balls' container.
/// </summary>
[Serializable]
public sealed class FooterShop
{
    public const string RootName = "Shop Icon";
    public const string BigBallName = "Big Ball";
    public const string BallsName = "Balls";
    public const string FrontName = "Front Basket";

    /// <summary>Where the three small balls wait, hidden, while the store is closed: above the basket.</summary>
    public static readonly Vector2[] BallRest = [new(-24f, 22f), new(22f, 30f), new(0f, 38f)];

    public static string BallName(int number) => "Ball " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public Transform? ShopIconRoot;
    public Transform? FrontBasket;
    public Transform? BigToop;
    public Image? Toop1;
    public Image? Toop2;
    public Image? Toop3;

    public float Toop1TargetY = -20f;
    public float Toop2TargetY = -1.6f;
    public float Toop3TargetY = 4f;

    /// <summary>The balls' local y when the footer started: where closing puts them back.</summary>
    public float Toop1TempPos;
    public float Toop2TempPos;
    public float Toop3TempPos;
}
