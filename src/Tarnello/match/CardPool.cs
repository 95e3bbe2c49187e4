using Tarnello.Engine;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// Reuses card widgets instead of making and destroying one for every deal. A released widget leaves its parent,
/// so the hand area's children stay in step with the hand; releasing one twice is refused.
/// </summary>
// Stands in for the shared pool helper until it lands.
public static class CardPool
{
    private sealed class Pools
    {
        public readonly Dictionary<SceneObject, Stack<SceneObject>> free = [];
        public readonly HashSet<SceneObject> resting = [];
        public SceneObject? shelf;
    }

    private static Pools Current => Engine.Current.GetService(_ => new Pools());

    private static Transform Shelf()
    {
        var pools = Current;
        if (!pools.shelf.IsAlive())
        {
            pools.shelf = new SceneObject("Card Pool");
            pools.shelf.SetActive(false);
        }
        return pools.shelf!.Transform;
    }

    public static void Populate(SceneObject template, int count)
    {
        var stack = StackOf(template);
        for (int i = 0; i < count; i++)
        {
            var made = SceneObject.Instantiate(template, Shelf());
            Tag(made, template);
            Current.resting.Add(made);
            stack.Push(made);
        }
    }

    /// <summary>A widget of <paramref name="template"/>, active and the last child of <paramref name="parent"/>.</summary>
    public static SceneObject Reuse(SceneObject template, Transform parent)
    {
        var stack = StackOf(template);
        SceneObject? widget = null;
        while (stack.Count > 0 && widget is null)
        {
            var next = stack.Pop();
            Current.resting.Remove(next);
            if (next.IsAlive())
                widget = next;
        }
        widget ??= Tag(SceneObject.Instantiate(template, Shelf()), template);
        widget.Transform.SetParent(parent, worldPositionStays: false);
        widget.Transform.SetAsLastSibling();
        widget.SetActive(true);
        return widget;
    }

    /// <summary>Puts a widget back; false (and a log line) for one already resting or never made by the pool.</summary>
    public static bool Release(SceneObject? widget)
    {
        if (!widget.IsAlive() || !widget!.TryGetComponent<PooledFrom>(out var from) || from is null)
        {
            Log.Warning("card pool: release of a widget the pool did not make");
            return false;
        }
        if (!Current.resting.Add(widget))
        {
            Log.Warning($"card pool: {widget.Name} released twice; the second release is ignored");
            return false;
        }
        widget.SetActive(false);
        widget.Transform.SetParent(Shelf(), worldPositionStays: false);
        StackOf(from.template!).Push(widget);
        return true;
    }

    /// <summary>Widgets of <paramref name="template"/> waiting for reuse.</summary>
    public static int Resting(SceneObject template) => StackOf(template).Count;

    private static Stack<SceneObject> StackOf(SceneObject template)
    {
        var free = Current.free;
        if (!free.TryGetValue(template, out var stack))
            free[template] = stack = new Stack<SceneObject>();
        return stack;
    }

    private static SceneObject Tag(SceneObject made, SceneObject template)
    {
        (made.GetComponent<PooledFrom>() ?? made.AddComponent<PooledFrom>()).template = template;
        return made;
    }

    private sealed class PooledFrom : Component
    {
        public SceneObject? template;
    }
}
