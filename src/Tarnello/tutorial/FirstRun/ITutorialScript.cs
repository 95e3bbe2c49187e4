namespace Vantorel.Tarnello.Tutorial;

/// <summary>What each step of a tutorial run does: the action of its button and, for some, a task run as it opens.</summary>
public interface ITutorialScript
{
    /// <summary>The action of each step index, in index order.</summary>
    IReadOnlyList<Func<Task>> Actions { get; }

    /// <summary>The task that runs as a step opens, by step index.</summary>
    IReadOnlyDictionary<int, Func<Task>> OnOpen { get; }
}
