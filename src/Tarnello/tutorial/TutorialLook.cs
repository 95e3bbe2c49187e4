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
        var lit = root.AddChild("Lit").Place(target.X - 14, target.Y - 14, target.Width + 28, target.Height + 28)
            .WithImage(new Color(1f, 0.85f, 0.35f, 0.12f), ImageShape.RoundedRectangle, i =>
            {
                i.CornerRadius = 36f;
                i.OutlineColor = Gold;
                i.OutlineWidth = 8f;
                i.RaycastTarget = false;
            });
        lit.SceneObject.AddComponent<Shadow>(s => { s.EffectColor = Gold with { A = 0.5f }; s.EffectDistance = new Vector2(0, 0); });
        var button = root.AddChild("Target").Place(target).WithImage(new Color(1f, 1f, 1f, 0.01f)).Add<Button>();
        Caption(root, target, caption, handBelow);
        Hand(root, target, handBelow);
        // The frame breathes, so the eye finds it.
        lit.ScaleTo(new Vector3(1.04f, 1.04f, 1f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return (root, button);
    }

    /// <summary>A caption bubble near <paramref name="target"/>, on the side away from the hand.</summary>
    public static RectTransform Caption(Transform parent, ScreenRect target, string text, bool handBelow = true)
    {
        const float width = 900f, height = 200f;
        float y = handBelow ? target.Y - height - 60f : target.Y + target.Height + 60f;
        if (y < 40f)
            y = target.Y + target.Height + HandSize + 40f;
        if (y + height > 1880f)
            y = Math.Max(40f, target.Y - height - 60f);
        var bubble = parent.AddChild("Caption").Place(90, y, width, height)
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
