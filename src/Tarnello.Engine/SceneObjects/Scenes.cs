namespace Tarnello.Engine;

public sealed partial class Engine
{
    private readonly Dictionary<string, Action> sceneBuilders = new(StringComparer.Ordinal);
    private string? pendingScene;
    private bool loadingScene;

    internal void RegisterScene(string name, Action builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (sceneBuilders.ContainsKey(name))
            Log.Warning($"Scene '{name}' was registered again; the new builder replaces the old one.");
        sceneBuilders[name] = builder;
    }

    internal bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    internal void LoadScene(string name)
    {
        AssertMainThread();
        if (!sceneBuilders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }
        if (inFrame || loadingScene)
        {
            // The caller's frame (or the scene being built) finishes first, as with Destroy.
            pendingScene = name;
            return;
        }
        DoLoad(name);
    }

    private void RunPendingSceneLoad()
    {
        if (pendingScene is null)
            return;
        var name = pendingScene;
        pendingScene = null;
        DoLoad(name);
    }

    private void DoLoad(string name)
    {
        loadingScene = true;
        using var scope = EnterContext();
        try
        {
            foreach (var root in ActiveSceneHandle.Roots.ToArray())
                Teardown(root.owner!);
            CompactLists();
            ActiveSceneHandle = new SceneHandle(name, SceneKind.Loaded);
            try
            {
                sceneBuilders[name]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        finally
        {
            loadingScene = false;
        }
        if (pendingScene is not null && !inFrame)
            RunPendingSceneLoad();
    }
}

/// <summary>
/// Scenes are builders registered by name. Loading one destroys every object of the loaded scene (not the kept
/// ones, not templates), then runs the builder, whose new roots land in the new scene.
/// </summary>
public static class Scenes
{
    /// <summary>Registers (or replaces) the builder of scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action builder) => Engine.Current.RegisterScene(name, builder);

    public static bool IsRegistered(string name) => Engine.Current.HasScene(name);

    /// <summary>
    /// Loads scene <paramref name="name"/>, single-scene: outside a frame at once; from inside a frame at the end
    /// of that frame, after the destroy flush (the rest of the frame still sees the old scene). The old scene's
    /// objects get OnDisable and OnDestroy; kept objects stay as they are. An unknown name is logged and ignored.
    /// </summary>
    public static void Load(string name) => Engine.Current.LoadScene(name);

    /// <summary>The name of the loaded scene ("" before the first load).</summary>
    public static string ActiveSceneName => Engine.Current.ActiveSceneHandle.Name;
}
