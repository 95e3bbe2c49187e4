using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// A scene component that publishes itself as the one of its class when it wakes. The last to wake wins; an
/// earlier one is neither destroyed nor kept, and <see cref="Instance"/> keeps naming a destroyed one (which then
/// compares equal to null) until another wakes.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static readonly PerEngine<T> instance = new();

    public static T? Instance
    {
        get => instance.Value;
        protected set => instance.Value = value;
    }

    protected override void Awake() => Instance = (T)this;
}
