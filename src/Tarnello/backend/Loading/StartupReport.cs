namespace Vantorel.Tarnello.Controller;

/// <summary>How each step of a loading sequence ended, so the loading screen can offer a retry.</summary>
public sealed class StartupReport
{
    private readonly Dictionary<StartupStep, bool> results = new();

    internal StartupReport(Task avatarPictures)
    {
        AvatarPictures = avatarPictures;
    }

    /// <summary>The avatar previews, which finish after the sequence; they are never awaited by it.</summary>
    public Task AvatarPictures { get; }

    /// <summary>Whether <paramref name="step"/> got what it asked the backend for.</summary>
    public bool Succeeded(StartupStep step) => results.TryGetValue(step, out var ok) && ok;

    /// <summary>True when every step succeeded.</summary>
    public bool AllSucceeded => Enum.GetValues<StartupStep>().All(Succeeded);

    /// <summary>The steps that failed, in step order.</summary>
    public IReadOnlyList<StartupStep> Failed => Enum.GetValues<StartupStep>().Where(s => !Succeeded(s)).ToList();

    internal void Set(StartupStep step, bool ok) => results[step] = ok;
}
