using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>The game's colours: a pitch under a night sky, gold for what matters.</summary>
public static class Palette
{
    public static readonly Color NightBlue = Color.FromHex("#0B1B3A");
    public static readonly Color Night = Color.FromHex("#07122A");

    /// <summary>The night blue the backend paints behind its card pictures.</summary>
    public static readonly Color CardNight = Color.FromHex("#0F1B33");

    public static readonly Color Pitch = Color.FromHex("#13703A");
    public static readonly Color PitchDark = Color.FromHex("#0C4F2A");

    /// <summary>A green button's face, from its lower edge to its upper one.</summary>
    public static readonly Color ButtonLow = Color.FromHex("#177A34");
    public static readonly Color ButtonHigh = Color.FromHex("#2DB757");

    public static readonly Color Gold = Color.FromHex("#E8C45C");
    public static readonly Color GoldDeep = Color.FromHex("#B8891F");
    public static readonly Color GoldEdge = Color.FromHex("#7A5A12");

    /// <summary>Dark text on gold.</summary>
    public static readonly Color Ink = Color.FromHex("#0B1B3A");

    /// <summary>Softer text on gold.</summary>
    public static readonly Color InkBrown = Color.FromHex("#3A2A06");
}
