using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>Helpers several screens share: the tab switchers' "already in front" test, distinct random picks, waiting for a condition.</summary>
public static class Extensions
{
    private static readonly PerEngine<Camera> cam = new();
    private static readonly PerEngine<Canvas> dontDestroyCanvas = new();

    /// <summary>The scene's main camera, looked up again once the cached one is gone.</summary>
    public static Camera? Camera
    {
        get
        {
            if (!cam.Value.IsAlive())
                cam.Value = global::Tarnello.Engine.UI.Camera.Main;
            return cam.Value;
        }
    }

    /// <summary>The canvas the quick-notification toasts are put under; nothing sets it by itself.</summary>
    public static Canvas? DontDestroyCanvas
    {
        get => dontDestroyCanvas.Value.IsAlive() ? dontDestroyCanvas.Value : null;
        set => dontDestroyCanvas.Value = value;
    }

    /// <summary>True when <paramref name="obj"/> exists, has a parent, and is that parent's last child.</summary>
    public static bool IsLastChild(this SceneObject? obj)
    {
        if (!obj.IsAlive() || obj.Transform.Parent is not { } parent)
            return false;
        return obj.Transform.GetSiblingIndex() == parent.ChildCount - 1;
    }

    /// <summary>
    /// <paramref name="numberOfRandomNumbers"/> distinct integers from <paramref name="start"/> to <paramref name="end"/>
    /// inclusive, in the order drawn; null when the range is empty or holds fewer values than asked for (drawing
    /// would never finish), and an empty list for a count of zero or less.
    /// </summary>
    public static List<int>? GetUniqueRandomNumbers(int start, int end, int numberOfRandomNumbers)
    {
        long span = (long)end - start;
        if (span < 0)
            return null;
        if (numberOfRandomNumbers > span + 1)
        {
            Log.Error($"GetUniqueRandomNumbers: {numberOfRandomNumbers} distinct numbers were asked for from {start} to {end}, which holds only {span + 1}.");
            return null;
        }
        var drawn = new List<int>(Math.Max(0, numberOfRandomNumbers));
        var seen = new HashSet<int>();
        while (drawn.Count < numberOfRandomNumbers)
        {
            // Range's upper bound is exclusive; span + 1 fits a long, and the ranges used here are small.
            var k = span + 1 > int.MaxValue ? (long)(EngineRandom.Value * span) : EngineRandom.Range(0, (int)(span + 1));
            var value = (int)(start + k);
            if (seen.Add(value))
                drawn.Add(value);
        }
        return drawn;
    }

    /// <summary>Completes once <paramref name="predicate"/> is true: at once when it already is, else checked once a frame on the main thread.</summary>
    public static Task WaitUntilAsync(Func<bool> predicate, CancellationToken token = default) => EngineTask.WaitUntil(predicate, token);

    /// <summary>The string with its UTF-16 code units in reverse order.</summary>
    public static string ReverseString(string input)
    {
        var chars = input.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }
}
