using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// A value that would be a static field, kept once per engine instead: each game instance (one engine each, two
/// of them in one process when two phones play each other) sees its own. Reads and writes go to the current
/// engine; a fresh engine starts with the default.
/// </summary>
public sealed class PerEngine<T> where T : class
{
    public T? Value
    {
        get => Slots.Of(Engine.Current).Get(this);
        set => Slots.Of(Engine.Current).Set(this, value);
    }

    private sealed class Slots
    {
        private readonly Dictionary<PerEngine<T>, T?> values = new(ReferenceEqualityComparer.Instance);

        public static Slots Of(Engine engine) => engine.GetService(_ => new Slots());

        public T? Get(PerEngine<T> slot) => values.GetValueOrDefault(slot);

        public void Set(PerEngine<T> slot, T? value) => values[slot] = value;
    }
}
