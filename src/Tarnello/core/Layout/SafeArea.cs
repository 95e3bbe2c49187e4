using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Ui.Scroll;

/// <summary>Fits chosen rectangles into the display's safe area, once, when it wakes.</summary>
public sealed class SafeArea : Behaviour
{
    public RectTransform[]? SafeRects;

    protected override void Awake() => Apply();

    /// <summary>Gives every rectangle of <see cref="SafeRects"/> the anchors of the safe area.</summary>
    public void Apply()
    {
        var safe = Screen.SafeArea;
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var anchorMin = new Vector2(safe.X / w, safe.Y / h);
        var anchorMax = new Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "width:{0}, height:{1}, minAn:{2}, maxAx:{3}, safeAreaSize:{4}",
            Screen.Width, Screen.Height, anchorMin, anchorMax, new Vector2(safe.Width, safe.Height)));
        if (SafeRects is null)
            return;
        foreach (var rect in SafeRects)
        {
            if (!rect.IsAlive())
                continue;
            rect.AnchorMin = anchorMin;
            rect.AnchorMax = anchorMax;
        }
    }
}
