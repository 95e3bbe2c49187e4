using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>The UI elements under a screen point.</summary>
public static class Utility
{
    private static readonly PerEngine<List<RaycastResult>> raycastResults = new();

    /// <summary>The UI elements under the pointer, topmost first. The list is shared: the next query clears and refills it.</summary>
    public static List<RaycastResult> GetTouchedUI() => Query(Input.MousePosition);

    /// <summary>The UI elements under <paramref name="position"/> (screen pixels, origin bottom-left); the list is shared.</summary>
    public static List<RaycastResult> GetTouchedUI(Vector2 position)
    {
        Log.Info(position.ToString());
        return Query(position);
    }

    private static List<RaycastResult> Query(Vector2 position)
    {
        var results = raycastResults.Value ??= new List<RaycastResult>();
        results.Clear();
        EventSystem.Current.RaycastAll(position, results);
        return results;
    }
}
