using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tarnello.Engine;

/// <summary>
/// Base of everything that lives in the scene: <see cref="SceneObject"/> and <see cref="Component"/>.
/// </summary>
/// <remarks>
/// A destroyed object is gone for every holder of a reference to it: <c>obj.IsAlive()</c> turns false and
/// <c>obj == null</c> turns true, so a static <c>_inst</c>, a pooled instance or a cached camera reads as unset
/// after its destruction without anyone clearing the field. The equality operators carry that rule
/// (two references are equal when they are the same object or when both are null or destroyed);
/// <see cref="Equals(object?)"/> and <see cref="GetHashCode"/> stay by identity, so collections keep working.
/// The C# forms that skip operators — <c>is null</c>, <c>?.</c>, <c>??</c> — see only the reference;
/// use <see cref="EngineObjectExtensions.IsAlive"/> where a null-or-destroyed test is meant.
/// </remarks>
public abstract class EngineObject
{
    private string name = "";

    /// <summary>The object's name; a component shares the name of its scene object.</summary>
    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (by the end-of-frame flush that removed it, or a scene load).</summary>
    public abstract bool IsDestroyed { get; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b))
            return true;
        bool aGone = a is null || a.IsDestroyed;
        bool bGone = b is null || b.IsDestroyed;
        return aGone && bGone;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => !IsDestroyed ? $"{Name} ({GetType().Name})" : $"{Name} ({GetType().Name}, destroyed)";
}

public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
