namespace Tarnello.Engine.UI;

/// <summary>
/// Takes touch input away from the object it is on and everything below it, as if that canvas had no touch
/// receiver: the pointer passes through to what lies beneath, and nothing in the subtree is pressed or hovered.
/// Drawing is unchanged. Disabling or removing the component gives the input back.
/// </summary>
public sealed class InputWithheld : Behaviour
{
    /// <summary>Takes touches away from <paramref name="target"/>'s tree; a second call changes nothing.</summary>
    public static void Withhold(SceneObject? target)
    {
        if (!target.IsAlive())
            return;
        var existing = target!.GetComponent<InputWithheld>();
        if (existing is null)
            target.AddComponent<InputWithheld>();
        else
            existing.Enabled = true;
    }

    /// <summary>Gives touches back to <paramref name="target"/>'s tree at once (not at the end of the frame).</summary>
    public static void Restore(SceneObject? target)
    {
        if (!target.IsAlive())
            return;
        // Disabled rather than destroyed: a destroy waits for the end of the frame, and a withhold in between
        // would be undone by it.
        foreach (var w in target!.GetComponents<InputWithheld>())
            w.Enabled = false;
    }

    /// <summary>Whether <paramref name="target"/> takes touches itself (its ancestors are not asked).</summary>
    public static bool Receives(SceneObject? target) =>
        target.IsAlive() && !target!.GetComponents<InputWithheld>().Any(w => w.Enabled);
}
