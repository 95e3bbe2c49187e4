using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// Publishes its scene object under a name, so that code finds scene objects by name (the scripted tutorial finds
/// its buttons, card places and labels so). The first object to wake under a name is the one published.
/// </summary>
public sealed class Tag : Behaviour
{
    private static readonly PerEngine<Dictionary<string, SceneObject>> map = new();

    /// <summary>The name the object is published under.</summary>
    public string tag = "";

    /// <summary>Every published object by name, for this game instance.</summary>
    public static Dictionary<string, SceneObject> tags => map.Value ??= new Dictionary<string, SceneObject>(StringComparer.Ordinal);

    /// <summary>Publishes <paramref name="go"/> under <paramref name="tag"/>, replacing what was there.</summary>
    public static void AddTag(string tag, SceneObject go)
    {
        if (tags.Remove(tag))
            Log.Info("There already is " + tag + " id, replacing it with the new object");
        tags.Add(tag, go);
    }

    public static void RemoveTag(string tag)
    {
        if (!tags.Remove(tag))
            Log.Info("There is no tag with " + tag + " id");
    }

    public static bool HasTag(string tag) => tags.ContainsKey(tag);

    /// <summary>The object under <paramref name="tag"/>; a name nothing is published under is logged as an error and gives null.</summary>
    public static SceneObject? GetObject(string tag)
    {
        if (tags.TryGetValue(tag, out var go))
            return go;
        Log.Error("There is no tag with " + tag + " id");
        return null;
    }

    public static T? GetObject<T>(string tag) where T : class => GetObject(tag)?.GetComponent<T>();

    protected override void Awake()
    {
        // An entry whose object is gone is no entry.
        if (!tags.TryGetValue(tag, out var published) || !published.IsAlive())
            tags[tag] = SceneObject;
    }

    protected override void OnDestroy()
    {
        // Only the published object's own component takes the entry away: a duplicate's death must not hide the
        // live object from the code that looks it up.
        if (tags.TryGetValue(tag, out var published) && ReferenceEquals(published, SceneObject))
            tags.Remove(tag);
    }
}
