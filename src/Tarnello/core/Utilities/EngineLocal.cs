using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// A static slot that belongs to the running engine, so that every game instance in the process keeps its own
/// single instances and registries. Reading it from another engine sees that engine's value.
/// </summary>
internal sealed class EngineLocal<T>(Func<T> create)
{
    private sealed class Slots
    {
        public readonly Dictionary<object, object?> Values = new();
    }

    public EngineLocal() : this(() => default!) { }

    public T Value
    {
        get
        {
            var slots = Engine.Current.GetService(static _ => new Slots()).Values;
            if (slots.TryGetValue(this, out var v))
                return (T)v!;
            var made = create();
            slots[this] = made;
            return made;
        }
        set => Engine.Current.GetService(static _ => new Slots()).Values[this] = value;
    }
}
