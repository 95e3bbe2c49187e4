using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Match;

/// <summary>The match screen's palette and the few building steps its widgets share.</summary>
internal static class MatchUi
{
    public static readonly Color Night = Color.FromHex("#0B1B3A");
    public static readonly Color NightDeep = Color.FromHex("#07122A");
    public static readonly Color Pitch = Color.FromHex("#1B7F3E");
    public static readonly Color PitchDark = Color.FromHex("#12622F");
    public static readonly Color Gold = Color.FromHex("#F2C94C");
    public static readonly Color GoldDeep = Color.FromHex("#B8891F");
    public static readonly Color GoldEdge = Color.FromHex("#7A5A12");
    public static readonly Color Chalk = new(1f, 1f, 1f, 0.22f);
    public static readonly Color Ink = Color.FromHex("#1A1206");
    public static readonly Color WinBlue = Color.FromHex("#2F80ED");
    public static readonly Color LoseRed = Color.FromHex("#D64541");
    public static readonly Color DrawGrey = Color.FromHex("#9AA5B1");
    public static readonly Color Unplayed = new(1f, 1f, 1f, 0.18f);
    public static readonly Color Retired = new(0.45f, 0.47f, 0.5f, 1f);

    /// <summary>Score-box colours by ability: attack, defence, skill, overall.</summary>
    public static readonly Color[] AbilityColors =
        [Color.FromHex("#E74C3C"), Color.FromHex("#3498DB"), Color.FromHex("#27AE60"), Color.FromHex("#F2C94C")];

    /// <summary>A child rect placed by its top-left corner in the parent's frame, y down.</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = new SceneObject(name, parent, rect: true).RectTransform!;
        rt.PlaceFromTopLeft(x, y, w, h);
        return rt;
    }

    /// <summary>A child that covers its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = new SceneObject(name, parent, rect: true).RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Shape(RectTransform rt, ImageShape shape, Color color, float corner = 0f)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.CornerRadius = corner;
        image.RaycastTarget = false;
        return image;
    }

    public static Image GoldFace(RectTransform rt, float corner)
    {
        var image = Shape(rt, ImageShape.RoundedRectangle, Color.White, corner);
        image.Gradient = true;
        image.GradientAngle = 90f;
        image.GradientFrom = GoldDeep;
        image.GradientTo = Gold;
        image.OutlineWidth = 5f;
        image.OutlineColor = GoldEdge;
        return image;
    }

    public static T Text<T>(RectTransform rt, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
        where T : Label, new()
    {
        var label = rt.SceneObject.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = align;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RaycastTarget = false;
        return label;
    }

    public static void Drop(Image image, float distance = 10f, float alpha = 0.4f)
    {
        var shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, alpha);
        shadow.EffectDistance = new Vector2(0f, -distance);
    }

    public static string LabelOf(AbilityType ability) => MatchRules.Label(ability);

    /// <summary>A whole number in Persian digits, for what the player reads.</summary>
    public static string Digits(float value)
    {
        var text = ((int)MathF.Round(value)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Concat(text.Select(ch => ch is >= '0' and <= '9' ? (char)('۰' + (ch - '0')) : ch));
    }
}
