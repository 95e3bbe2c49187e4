using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Match;

/// <summary>The match screen's palette, the game's own night blue, gold and pitch green, and the few building steps its widgets share.</summary>
internal static class MatchUi
{
    public static readonly Color Night = Palette.NightBlue;
    public static readonly Color NightDeep = Palette.Night;
    public static readonly Color Pitch = Palette.ButtonHigh;
    public static readonly Color PitchDark = Palette.ButtonLow;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color GoldDeep = Palette.GoldDeep;
    public static readonly Color GoldEdge = Palette.GoldEdge;
    public static readonly Color Chalk = Palette.Chalk;
    public static readonly Color Ink = Palette.InkBlack;
    public static readonly Color WinBlue = Palette.WinBlue;
    public static readonly Color LoseRed = Palette.Red;
    public static readonly Color DrawGrey = Palette.DrawGrey;
    public static readonly Color Unplayed = Palette.Unplayed;
    public static readonly Color Retired = Palette.Retired;

    /// <summary>Score-box colours by ability: attack, defence, skill, overall.</summary>
    public static readonly Color[] AbilityColors =
        [Palette.AbilityAttack, Palette.AbilityDefence, Palette.AbilitySkill, Palette.AbilityOverall];

    /// <summary>A child rect placed by its top-left corner in the parent's frame, y down.</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h) =>
        parent.AddChild(name).Place(x, y, w, h);

    /// <summary>A child that covers its parent.</summary>
    public static RectTransform Fill(Transform parent, string name) => parent.AddChild(name).Stretch();

    /// <summary>A drawn shape that lets taps through to what lies under it.</summary>
    public static Image Shape(RectTransform rt, ImageShape shape, Color color, float corner = 0f)
    {
        var image = CoreLook.Paint(rt, color, shape, corner);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/> that lets taps through.</summary>
    public static Image Gradient(RectTransform rt, Color bottom, Color top, ImageShape shape = ImageShape.RoundedRectangle, float corner = 0f)
    {
        var image = CoreLook.Gradient(rt, bottom, top, shape, corner);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The gold of the game's buttons and frames: a gradient with a darker edge.</summary>
    public static Image GoldFace(RectTransform rt, float corner)
    {
        var image = Gradient(rt, GoldDeep, Gold, ImageShape.RoundedRectangle, corner);
        CoreLook.Outline(image, GoldEdge, 5f);
        return image;
    }

    public static T Text<T>(RectTransform rt, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
        where T : Label, new()
    {
        var label = CoreLook.Text<T>(rt, text, size, color, align);
        label.Bold = bold;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    public static void Drop(Image image, float distance = 10f, float alpha = 0.4f) => CoreLook.DropShadow(image, distance, alpha);

    public static string LabelOf(AbilityType ability) => MatchRules.Label(ability);

    /// <summary>A whole number in Persian digits, for what the player reads.</summary>
    public static string Digits(float value)
    {
        var text = ((int)MathF.Round(value)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Concat(text.Select(ch => ch is >= '0' and <= '9' ? (char)('۰' + (ch - '0')) : ch));
    }
}
