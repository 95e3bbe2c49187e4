using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Match;

/// <summary>The drawn pieces the in-match views, the result panel and the leave panel share: the framed card of a panel, a big button, a veil.</summary>
internal static class ViewsUi
{
    /// <summary>A shape in a vertical gradient, <paramref name="from"/> at the bottom; it lets taps through.</summary>
    public static Image Gradient(RectTransform rt, ImageShape shape, Color from, Color to, float corner = 0f)
    {
        var image = MatchUi.Shape(rt, shape, Color.White, corner);
        image.Gradient = true;
        image.GradientAngle = 90f;
        image.GradientFrom = from;
        image.GradientTo = to;
        return image;
    }

    /// <summary>Shows a player's avatar picture when there is one, else the first letter of the name on the disc.</summary>
    public static void ShowAvatar(Image? disc, Label? initial, Sprite? avatar, string name)
    {
        if (initial is not null)
            initial.Text = name.Length > 0 ? name[..1] : "?";
        if (disc is null || avatar is null)
            return;
        disc.Sprite = avatar;
        disc.Shape = ImageShape.Sprite;
        disc.Color = Color.White;
        initial?.SceneObject.SetActive(false);
    }

    /// <summary>Fades a side's stand in to a faint white (its side is to play) or out at once.</summary>
    public static void FadeStand(Image? stand, bool active)
    {
        if (stand is null)
            return;
        stand.SceneObject.SetActive(true);
        stand.FadeTo(active ? 0.4f : 0f, active ? 0.5f : 0.01f);
    }

    /// <summary>The value box grows a little, flies to <paramref name="final"/> and hides, back at its resting place.</summary>
    public static Sequence ScoreBoxToFinal(Sequence seq, Image box, Transform? final, Vector3 rest)
    {
        var t = box.Transform;
        seq.Append(t.ScaleTo(new Vector3(1.1f, 1.1f, 1f), 0.2f));
        if (final is not null)
            seq.Append(t.MoveTo(final.Position, 0.4f));
        seq.OnComplete(() =>
        {
            box.SceneObject.SetActive(false);
            t.LocalScale = Vector3.One;
            t.LocalPosition = rest;
        });
        return seq;
    }

    /// <summary>The night-blue card of a pop-up panel with a gold edge and a drop shadow.</summary>
    public static Image Card(RectTransform rt)
    {
        var card = CoreLook.Gradient(rt, MatchUi.NightDeep, Palette.NightBlueLight, ImageShape.RoundedRectangle, 48f);
        card.RaycastTarget = true;
        CoreLook.Outline(card, MatchUi.Gold, 6f);
        MatchUi.Drop(card, 18f, 0.5f);
        return card;
    }

    /// <summary>A rounded button in a gradient with a white caption.</summary>
    public static Button Button(RectTransform rt, string caption, Color from, Color to, float size = 60f)
    {
        var face = CoreLook.Gradient(rt, from, to, ImageShape.RoundedRectangle, rt.Size.Y / 2f);
        face.RaycastTarget = true;
        CoreLook.Outline(face, MatchUi.Gold, 5f);
        MatchUi.Drop(face, 8f);
        MatchUi.Text<RtlLabel>(MatchUi.Fill(rt, "Caption"), caption, size, Color.White, bold: true);
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>A screen-wide dark veil that takes the taps meant for what lies under it.</summary>
    public static Image Veil(RectTransform parent, string name)
    {
        var veil = CoreLook.Paint(MatchUi.Fill(parent, name), Palette.Backdrop);
        veil.RaycastTarget = true;
        return veil;
    }

    // The match's own names for the palette's button colours, kept while the match's screens are built with them.
    public static readonly Color Green = Palette.ButtonHigh;
    public static readonly Color GreenDeep = Palette.ButtonLow;
    public static readonly Color Red = Palette.Red;
    public static readonly Color RedDeep = Palette.RedDeep;
}
