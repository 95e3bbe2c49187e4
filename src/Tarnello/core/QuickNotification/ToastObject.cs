using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace QuickNotificationSystem;

/// <summary>A quick notification: drops in from above the top edge, stays for its reading time, goes back up and removes itself.</summary>
public sealed class ToastObject : Behaviour
{
    public Image? background;
    public RtlLabel? text;
    public Sequence? moveSequence;

    /// <summary>Seconds the notification stays in place.</summary>
    public float readingTime = 2f;

    private RectTransform? rect;

    private RectTransform? Rect => rect ??= SceneObject.RectTransform;

    /// <summary>Sets the text and widens the notification to fit it, keeping its height.</summary>
    public ToastObject SetText(string value)
    {
        if (text.IsAlive())
        {
            text.Text = value;
            if (Rect is { } r)
                r.SetSize(new Vector2(text.PreferredWidth, r.Rect.Height));
        }
        return this;
    }

    public ToastObject SetBackgroundColor(Color color)
    {
        if (background.IsAlive())
            background.Color = color;
        return this;
    }

    public ToastObject SetTextColor(Color color)
    {
        if (text.IsAlive())
            text.Color = color;
        return this;
    }

    /// <summary>The desktop text has one face; the bold switch is its only choice of font.</summary>
    public ToastObject SetTextFont(bool bold)
    {
        if (text.IsAlive())
            text.Bold = bold;
        return this;
    }

    public ToastObject SetTextFontSize(float size)
    {
        if (text.IsAlive())
            text.FontSize = size;
        return this;
    }

    public ToastObject SetSequence(Sequence sequence)
    {
        moveSequence = sequence;
        return this;
    }

    public ToastObject SetReadingTime(float seconds)
    {
        readingTime = seconds;
        return this;
    }

    public void Show()
    {
        if (Rect is not { } r)
            return;
        r.AnchoredPosition = new Vector2(0f, 80f);
        if (moveSequence is null)
        {
            var startY = r.AnchoredPosition.Y;
            moveSequence = Tweens.Sequence().SetTarget(r);
            moveSequence.Append(r.AnchorMoveYTo(-10f, 0.5f));
            moveSequence.AppendInterval(readingTime);
            moveSequence.Append(r.AnchorMoveYTo(startY, 0.5f));
        }
        moveSequence.OnComplete(() => SceneObject.Destroy(SceneObject));
    }
}
