using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Tests;

/// <summary>
/// A player's finger on one engine's screen: presses go through the engine's pointer driver, its input and the
/// screen's own hit test, so a button that is covered or off the screen takes no press, as for a player.
/// </summary>
public sealed class Finger(HeadlessHost host)
{
    public PointerDriver Pointer { get; } = new(host);

    /// <summary>
    /// Presses the middle of <paramref name="button"/>; true when the press reached it and it clicked. A button
    /// that is hidden or closed is not pressed at all.
    /// </summary>
    public bool Tap(Button? button)
    {
        if (button is null || !host.Invoke(() => button.SceneObject.ActiveInHierarchy && button.IsInteractable()))
            return false;
        bool clicked = false;
        void Heard() => clicked = true;
        button.OnClick.AddListener(Heard);
        try
        {
            Pointer.Click(button.SceneObject.RectTransform!);
        }
        finally
        {
            button.OnClick.RemoveListener(Heard);
        }
        return clicked;
    }

    /// <summary>Where <paramref name="rt"/> lies on the screen, in pixels from the bottom-left corner.</summary>
    public (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rt)
    {
        using (host.Enter())
        {
            global::Tarnello.Engine.UI.Ui.UpdateLayout();
            var canvas = rt.GetComponentInParent<global::Tarnello.Engine.UI.Canvas>()!;
            var r = rt.Rect;
            var a = canvas.WorldToScreen(rt.TransformPoint(new Vector3(r.Min, 0)));
            var b = canvas.WorldToScreen(rt.TransformPoint(new Vector3(r.Max, 0)));
            return (Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    public Vector2 ScreenSize => host.Invoke(() => new Vector2(Screen.Width, Screen.Height));

    /// <summary>
    /// What is wrong with a row of cards' places on a screen of <paramref name="screen"/> pixels: a card that
    /// sticks out of the screen or two whose touch areas overlap; null when every card stands apart on the screen.
    /// </summary>
    public static string? RowFault(IReadOnlyList<(Vector2 Min, Vector2 Max)> boxes, Vector2 screen)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            if (Outside(boxes[i], screen) is { } outside)
                return $"card {i} {outside}";
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var ((minA, maxA), (minB, maxB)) = (boxes[i], boxes[j]);
                if (minA.X < maxB.X && minB.X < maxA.X && minA.Y < maxB.Y && minB.Y < maxA.Y)
                    return $"cards {i} and {j} overlap";
            }
        }
        return null;
    }

    /// <summary>How <paramref name="box"/> leaves a screen of <paramref name="screen"/> pixels; null when it lies on it.</summary>
    public static string? Outside((Vector2 Min, Vector2 Max) box, Vector2 screen) =>
        box.Min.X < 0 || box.Min.Y < 0 || box.Max.X > screen.X || box.Max.Y > screen.Y
            ? $"at {box.Min}..{box.Max} leaves the {screen.X}x{screen.Y} screen"
            : null;
}
