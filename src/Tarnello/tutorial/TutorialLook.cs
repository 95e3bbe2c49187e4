using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// How the tutorial's overlays look: a dark veil over the screen with a hole over the named control, which keeps
/// its own colours inside a gold frame with a breathing glow; a Persian caption on a night-blue bubble clear of
/// the control; and a white-gloved hand pointing at the control from beside it, its fingertip just inside the
/// control's edge so it covers nothing the control says. The press area lies on the control, so the player
/// presses what the hand shows.
/// </summary>
public static class TutorialLook
{
    public const float HandSize = 190f;

    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>How far the gold frame stands outside the control, and its line's width.</summary>
    public const float FrameMargin = 14f;
    public const float FrameWidth = 8f;

    /// <summary>
    /// The frame's corner radius: small enough that its line covers the square corners of the veil's hole
    /// (a radius below about 3.4 line widths does).
    /// </summary>
    public const float FrameRadius = 24f;

    /// <summary>The glow's band outside the frame.</summary>
    public const float HaloWidth = 12f;

    /// <summary>How far inside the control's edge the fingertip rests, at most; a small control is touched at its very edge.</summary>
    public const float TipInset = 22f;

    /// <summary>How far the hand bobs back from the control.</summary>
    public const float Bob = 30f;

    private const float CaptionWidth = 900f, CaptionHeight = 200f, CaptionGap = 26f, ScreenMargin = 30f;

    // Where the fingertip lies in the hand's picture (the top centre).
    private static readonly Vector2 Fingertip = new(0.5f, 0.015f);

    /// <summary>A canvas for overlays above every menu and match canvas.</summary>
    public static Canvas OverlayCanvas(string name, int sortOrder = 800)
    {
        var canvas = Canvas.Create(name);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// One overlay for <paramref name="step"/>: the veil round a hole, the frame and glow, the press area (the
    /// returned button), the caption and the hand, kept on the step's control by a <see cref="StepOverlay"/>.
    /// Without a veil touches pass outside the press area; a step that points at nothing is a bubble alone.
    /// </summary>
    public static (RectTransform Root, Button Button) Overlay(Transform parent, string name, TutorialStep step)
    {
        var root = parent.AddChild(name).Stretch();
        string[] sides = step.Veil ? ["Above", "Below", "Left", "Right"] : [];
        var veil = sides.Select(side => root.AddChild("Veil " + side).WithImage(Palette.TutorialVeil)).ToArray();
        RectTransform? frame = null, halo = null, hand = null;
        if (step.Points)
        {
            halo = Glow(root);
            frame = Frame(root);
        }
        var press = root.AddChild("Target").WithImage(new Color(1f, 1f, 1f, 0.01f));
        var button = press.Add<Button>();
        var caption = Caption(root, step.Target, step.Caption, HandBelow(step.Target), step.TipAt);
        if (step.Points)
        {
            // The hand bobs inside a holder that follows the control, so following and bobbing never pull apart.
            hand = root.AddChild("Hand");
            Bobbing(hand.AddChild("Glove").Place(0, 0, HandSize, HandSize), pointsDown: !HandBelow(step.Target));
        }
        var overlay = root.SceneObject.AddComponent<StepOverlay>(o =>
        {
            o.Step = step;
            o.Veil = veil;
            o.Frame = frame;
            o.Halo = halo;
            o.Press = press;
            o.Hand = hand;
            o.Caption = caption;
        });
        overlay.Place(step.Target);
        return (root, button);
    }

    /// <summary>
    /// Whether the hand points at <paramref name="target"/> from below: for targets in the upper half of the screen
    /// with room under them.
    /// </summary>
    public static bool HandBelow(ScreenRect target) => target.Y < 900 && target.Bottom + HandSize + Bob < CanvasHeight;

    /// <summary>
    /// Where the fingertip rests for <paramref name="target"/>: at <paramref name="along"/> of its width (its middle
    /// unless told), just inside the edge nearest the hand.
    /// </summary>
    public static Vector2 HandTip(ScreenRect target, bool below, float along = 0.5f)
    {
        float inset = Math.Clamp(target.Height * 0.08f, 4f, TipInset);
        float x = Math.Clamp(target.X + target.Width * along, target.X + Math.Min(60f, target.Width / 2f), target.Right - Math.Min(60f, target.Width / 2f));
        x = Math.Clamp(x, HandSize / 2f, CanvasWidth - HandSize / 2f);
        return new Vector2(x, below ? target.Bottom - inset : target.Y + inset);
    }

    /// <summary>The hand's picture at rest for <paramref name="target"/>: outside the control but for its fingertip.</summary>
    public static ScreenRect HandRect(ScreenRect target, bool below, float along = 0.5f)
    {
        var tip = HandTip(target, below, along);
        // Pointing down, the picture is turned half round about its centre, which puts the fingertip at its bottom.
        float tipY = below ? Fingertip.Y * HandSize : (1f - Fingertip.Y) * HandSize;
        return new ScreenRect(tip.X - Fingertip.X * HandSize, tip.Y - tipY, HandSize, HandSize);
    }

    /// <summary>Where the hand may be while it bobs: its picture at rest and as far back as it goes.</summary>
    public static ScreenRect HandReach(ScreenRect target, bool below, float along = 0.5f)
    {
        var rest = HandRect(target, below, along);
        return below ? rest with { Height = rest.Height + Bob } : rest with { Y = rest.Y - Bob, Height = rest.Height + Bob };
    }

    /// <summary>
    /// Where the caption of <paramref name="target"/> stands: on the side away from the hand, or else past the hand,
    /// always on the screen and, wherever the screen leaves room, clear of the control, its frame and the hand.
    /// </summary>
    public static ScreenRect CaptionRect(ScreenRect target, bool handBelow = true, float along = 0.5f)
    {
        var framed = target.Grow(FrameMargin + HaloWidth);
        var hand = HandReach(target, handBelow, along);
        float beside = handBelow ? framed.Y - CaptionGap - CaptionHeight : framed.Bottom + CaptionGap;
        float past = handBelow ? hand.Bottom + CaptionGap : hand.Y - CaptionGap - CaptionHeight;
        ScreenRect At(float y) => new((CanvasWidth - CaptionWidth) / 2f, Math.Clamp(y, ScreenMargin, CanvasHeight - ScreenMargin - CaptionHeight), CaptionWidth, CaptionHeight);
        float Covered(ScreenRect r) => Area(r.Intersect(framed)) + Area(r.Intersect(hand));
        ScreenRect[] places = [At(beside), At(past)];
        return places.FirstOrDefault(r => Covered(r) <= 0f, places.MinBy(r => Area(r.Intersect(target)))!);
    }

    private static float Area(ScreenRect r) => r.Width * r.Height;

    /// <summary>The gold frame round a control: its line only, so the control shows through in its own colours.</summary>
    public static RectTransform Frame(Transform parent) =>
        parent.AddChild("Lit").WithImage(Color.White, ImageShape.RoundedRectangle, i =>
        {
            i.CornerRadius = FrameRadius;
            i.Gradient = true;
            i.GradientFrom = Color.Clear;
            i.GradientTo = Color.Clear;
            i.OutlineColor = Palette.Gold;
            i.OutlineWidth = FrameWidth;
            i.RaycastTarget = false;
        });

    /// <summary>A soft gold glow just outside the frame that breathes, so the eye finds the control.</summary>
    public static RectTransform Glow(Transform parent)
    {
        var glow = parent.AddChild("Glow").WithImage(Color.White, ImageShape.RoundedRectangle, i =>
        {
            i.CornerRadius = FrameRadius + HaloWidth;
            i.Gradient = true;
            i.GradientFrom = Color.Clear;
            i.GradientTo = Color.Clear;
            i.OutlineColor = Palette.Gold with { A = 0.35f };
            i.OutlineWidth = HaloWidth;
            i.RaycastTarget = false;
        });
        glow.ScaleTo(new Vector3(1.03f, 1.03f, 1f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return glow;
    }

    /// <summary>The gold frame that lights <paramref name="target"/>, <paramref name="margin"/> outside it, <paramref name="width"/> wide.</summary>
    public static RectTransform Lit(Transform parent, ScreenRect target, float margin, float width)
    {
        var lit = Frame(parent).Place(target.Grow(margin));
        lit.GetComponent<Image>()!.OutlineWidth = width;
        return lit;
    }

    /// <summary>A caption bubble near <paramref name="target"/>, on the side away from the hand.</summary>
    public static RectTransform Caption(Transform parent, ScreenRect target, string text, bool handBelow = true, float along = 0.5f)
    {
        var bubble = parent.AddChild("Caption").Place(CaptionRect(target, handBelow, along))
            .WithImage(Palette.Bubble, ImageShape.RoundedRectangle, i =>
            {
                i.CornerRadius = 44f;
                i.OutlineColor = Palette.Gold;
                i.OutlineWidth = 5f;
                i.RaycastTarget = false;
            });
        bubble.SceneObject.AddComponent<Shadow>(s => { s.EffectColor = new Color(0, 0, 0, 0.45f); s.EffectDistance = new Vector2(0, -10); });
        bubble.AddChild("Text").Stretch(30, 14, 30, 14).WithText(text, 50f, Color.White, l =>
        {
            l.Alignment = TextAnchor.MiddleCenter;
            l.HorizontalOverflow = HorizontalWrapMode.Wrap;
            l.Bold = true;
            l.RaycastTarget = false;
        });
        return bubble;
    }

    /// <summary>The pointing hand at <paramref name="target"/>, its fingertip just inside the edge, bobbing back and forth from it.</summary>
    public static RectTransform Hand(Transform parent, ScreenRect target, bool below = true)
    {
        var hand = parent.AddChild("Hand").Place(HandRect(target, below));
        Bobbing(hand, pointsDown: !below);
        return hand;
    }

    // The glove's picture, turned to point down when asked, moving back from its target and returning.
    private static void Bobbing(RectTransform hand, bool pointsDown)
    {
        hand.WithImage(Color.White, ImageShape.Sprite, i =>
        {
            i.Sprite = HandArt.Sprite;
            i.RaycastTarget = false;
        });
        hand.SceneObject.AddComponent<HandBob>().Aim(pointsDown);
    }
}
