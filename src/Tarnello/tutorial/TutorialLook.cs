using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// How the tutorial's overlays look: a dark veil over the screen, the target lit by a glowing gold frame, a
/// Persian caption on a night-blue bubble with a gold edge, and a white-gloved hand pointing at the target and
/// bobbing towards it. The target itself is the overlay's button, so the player presses what the hand shows.
/// </summary>
public static class TutorialLook
{
    public static readonly Color Veil = new(0.01f, 0.03f, 0.09f, 0.62f);
    public static readonly Color Bubble = Color.FromHex("#13285A");
    public static readonly Color Gold = Palette.Gold;
    public const float HandSize = 190f;

    /// <summary>A canvas for overlays above every menu and match canvas.</summary>
    public static Canvas OverlayCanvas(string name, int sortOrder = 800)
    {
        var canvas = Canvas.Create(name);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// One overlay: the veil, the lit <paramref name="target"/> (screen rect, top-left, canvas units) as the
    /// button, the caption placed above or below the target, and the hand. With <paramref name="veil"/> false
    /// only the frame, caption and hand are drawn, and touches pass outside the button.
    /// </summary>
    public static (RectTransform Root, Button Button) Overlay(Transform parent, string name, ScreenRect target, string caption, bool veil = true, bool handBelow = true)
    {
        var root = parent.AddChild(name).Stretch();
        if (veil)
            root.AddChild("Veil").Stretch().WithImage(Veil);
        var lit = Lit(root, target, 14f, 8f);
        lit.SceneObject.AddComponent<Shadow>(s => { s.EffectColor = Gold with { A = 0.5f }; s.EffectDistance = new Vector2(0, 0); });
        var button = root.AddChild("Target").Place(target).WithImage(new Color(1f, 1f, 1f, 0.01f)).Add<Button>();
        Caption(root, target, caption, handBelow);
        Hand(root, target, handBelow);
        // The frame breathes, so the eye finds it.
        lit.ScaleTo(new Vector3(1.04f, 1.04f, 1f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return (root, button);
    }

    /// <summary>Whether the hand points at <paramref name="target"/> from below: for targets in the upper half of the screen.</summary>
    public static bool HandBelow(ScreenRect target) => target.Y < 900;

    /// <summary>Where the caption of <paramref name="target"/> stands: beside it, on the side away from the hand, and on the screen.</summary>
    public static ScreenRect CaptionRect(ScreenRect target, bool handBelow = true)
    {
        const float width = 900f, height = 200f;
        float y = handBelow ? target.Y - height - 60f : target.Y + target.Height + 60f;
        if (y < 40f)
            y = target.Y + target.Height + HandSize + 40f;
        if (y + height > 1880f)
            y = Math.Max(40f, target.Y - height - 60f);
        return new ScreenRect(90, y, width, height);
    }

    /// <summary>
    /// The gold frame that lights <paramref name="target"/>, <paramref name="margin"/> outside it, over a faint glow.
    /// The glow is the frame's gradient face, so the outline keeps its full gold (an image's colour would fade it).
    /// </summary>
    public static RectTransform Lit(Transform parent, ScreenRect target, float margin, float width)
    {
        var glow = new Color(1f, 0.85f, 0.35f, 0.12f);
        return parent.AddChild("Lit").Place(target.X - margin, target.Y - margin, target.Width + 2 * margin, target.Height + 2 * margin)
            .WithImage(Color.White, ImageShape.RoundedRectangle, i =>
            {
                i.CornerRadius = 36f;
                i.Gradient = true;
                i.GradientFrom = glow;
                i.GradientTo = glow;
                i.OutlineColor = Gold;
                i.OutlineWidth = width;
                i.RaycastTarget = false;
            });
    }

    /// <summary>A caption bubble near <paramref name="target"/>, on the side away from the hand.</summary>
    public static RectTransform Caption(Transform parent, ScreenRect target, string text, bool handBelow = true)
    {
        var bubble = parent.AddChild("Caption").Place(CaptionRect(target, handBelow))
            .WithImage(Bubble, ImageShape.RoundedRectangle, i =>
            {
                i.CornerRadius = 44f;
                i.OutlineColor = Gold;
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

    /// <summary>The pointing hand under (or over) <paramref name="target"/>, its fingertip at the target's edge, bobbing towards it.</summary>
    public static RectTransform Hand(Transform parent, ScreenRect target, bool below = true)
    {
        float cx = target.X + target.Width / 2f;
        float y = below ? target.Y + target.Height * 0.55f : target.Y + target.Height * 0.45f - HandSize;
        var hand = parent.AddChild("Hand").Place(cx - HandSize * 0.35f, y, HandSize, HandSize)
            .WithImage(Color.White, ImageShape.Sprite, i =>
            {
                i.Sprite = HandArt.Sprite;
                i.RaycastTarget = false;
            });
        if (!below)
            hand.LocalEulerAngles = new Vector3(0, 0, 180f);
        var start = hand.AnchoredPosition;
        float towards = below ? 30f : -30f;
        hand.AnchorMoveTo(start + new Vector2(0, towards), 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return hand;
    }
}
