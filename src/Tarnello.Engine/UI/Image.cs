using System.Numerics;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Rendering;

namespace Tarnello.Engine.UI;

/// <summary>What an image draws.</summary>
public enum ImageShape
{
    /// <summary>Its sprite stretched over the rect; a plain rectangle of its colour while it has none.</summary>
    Sprite,
    Rectangle,
    /// <summary>A rectangle with round corners of <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>The ellipse inscribed in the rect (a circle when the rect is square).</summary>
    Circle,
}

/// <summary>How <see cref="Image.FillAmount"/> cuts the image.</summary>
public enum FillMethod
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,
    /// <summary>Keeps the fill amount of the width, from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>Keeps the fill amount of the height, from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
}

/// <summary>
/// A picture or a drawn shape: a sprite, a (rounded) rectangle or a circle, in its colour, with an optional
/// outline and an optional two-colour gradient multiplied into the colour. Radial fills are not offered.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Sprite;

    /// <summary>Corner radius of a rounded rectangle, in canvas units (at most half the shorter side).</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in canvas units, drawn inside the edge; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Fit the sprite inside the rect at its own aspect ratio, centred, in place of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0 for the left/bottom edge, 1 for the right/top edge.</summary>
    public int FillOrigin { get; set; }

    /// <summary>0..1, how much of the image shows under a fill method.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount;
    }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s && RectTransform is { } rt)
            rt.SetSize(new Vector2(s.Rect.Width, s.Rect.Height));
    }

    public override bool HitTest(Vector2 localPoint)
    {
        if (RectTransform is not { } rt)
            return false;
        var r = rt.Rect;
        if (!r.Contains(localPoint))
            return false;
        if (Shape != ImageShape.Circle || r.Width <= 0 || r.Height <= 0)
            return true;
        var d = (localPoint - r.Center) / (r.Size / 2f);
        return d.LengthSquared() <= 1f;
    }

    internal override Rect? DrawnArea(Rect rect) => rect;

    internal override void Emit(DrawEmitter e)
    {
        var rect = RectTransform!.Rect;
        var uv = Sprite is { } sp ? sp.Rect : default;
        Cut(ref rect, ref uv);
        var color = DrawColor;
        var radius = Shape switch
        {
            ImageShape.RoundedRectangle => Math.Clamp(CornerRadius, 0f, Math.Min(rect.Width, rect.Height) / 2f),
            ImageShape.Circle => Math.Min(rect.Width, rect.Height) / 2f,
            _ => 0f,
        };

        if (Shape == ImageShape.Sprite && Sprite is { } sprite)
        {
            var r = PreserveAspect ? FitAspect(rect, uv.Width, uv.Height) : rect;
            e.Sprite(r, sprite.Texture, uv, color);
        }
        else if (Gradient)
            e.Gradient(rect, GradientFrom * color, GradientTo * color, GradientAngle, radius);
        else if (Shape == ImageShape.Circle)
            e.Shape(DrawKind.FillEllipse, rect, color);
        else
            e.Shape(radius > 0 ? DrawKind.FillRoundedRect : DrawKind.FillRect, rect, color, radius);

        if (OutlineWidth > 0f)
        {
            var outline = OutlineColor with { A = OutlineColor.A * color.A };
            if (Shape == ImageShape.Circle)
                e.Shape(DrawKind.OutlineEllipse, rect, outline, 0f, OutlineWidth);
            else
                e.Shape(DrawKind.Outline, rect, outline, radius, OutlineWidth);
        }
    }

    private void Cut(ref Rect rect, ref PixelRect uv)
    {
        if (FillMethod == FillMethod.None || fillAmount >= 1f)
            return;
        var f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            var uw = uv.Width * f;
            rect = FillOrigin == 1 ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w };
            uv = FillOrigin == 1 ? uv with { X = uv.Right - uw, Width = uw } : uv with { Width = uw };
        }
        else
        {
            var h = rect.Height * f;
            var uh = uv.Height * f;
            // Texture rows count from the top, rect rows from the bottom.
            rect = FillOrigin == 1 ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h };
            uv = FillOrigin == 1 ? uv with { Height = uh } : uv with { Y = uv.Bottom - uh, Height = uh };
        }
    }

    private static Rect FitAspect(Rect r, float w, float h)
    {
        if (w <= 0 || h <= 0 || r.Width <= 0 || r.Height <= 0)
            return r;
        var scale = Math.Min(r.Width / w, r.Height / h);
        var size = new Vector2(w * scale, h * scale);
        var c = r.Center;
        return new Rect(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y);
    }

    public float MinWidth => 0f;
    public float PreferredWidth => Sprite?.Rect.Width ?? 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => Sprite?.Rect.Height ?? 0f;
    public float FlexibleHeight => -1f;
}
