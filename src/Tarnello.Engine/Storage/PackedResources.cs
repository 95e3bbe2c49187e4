using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tarnello.Engine;

/// <summary>
/// Base of settings assets: plain classes read from JSON files under the resources root. A file says which class
/// it holds with a "$asset" member (the class's name or full name); the other members fill the class's public
/// fields and settable properties (Newtonsoft.Json rules; missing members keep their defaults). Each file is
/// read once; later loads return the same instance.
/// </summary>
public abstract class SettingsAsset
{
    /// <summary>The file's path under the resources root, without ".json" ("" for an asset made in code).</summary>
    [JsonIgnore]
    public string ResourcePath { get; internal set; } = "";

    /// <summary>Makes an asset in code, with the class's default values.</summary>
    public static T CreateInstance<T>() where T : SettingsAsset, new() => new();
}

/// <summary>
/// Read-only files packed with the game under a root folder ("Resources/" beside the executable): settings assets by
/// type and path, other assets through registered loaders, and raw bytes.
/// </summary>
/// <remarks>
/// Paths are relative, with '/' between folders; a path that is absolute or leaves the root is refused with a
/// logged error. Listings are in ordinal order of the relative path, so "the first asset of a type" is the same on
/// every machine. A file that cannot be read or parsed is logged once and skipped, never thrown.
/// </remarks>
public sealed class ResourceStore
{
    public const string AssetTypeMember = "$asset";

    private readonly JsonSerializer serializer;
    private readonly object gate = new();
    private readonly Dictionary<string, SettingsAsset?> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), object?> loaded = new();
    private readonly Dictionary<Type, List<(string extension, Func<string, byte[], object?> load)>> loaders = new();
    private readonly Dictionary<(Type, string), Func<object?>> madeInCode = new();
    private readonly Dictionary<string, string?> classNames = new(StringComparer.Ordinal);

    public ResourceStore(string root)
    {
        Root = System.IO.Path.GetFullPath(root);
        serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            // Never let file content pick .NET types: the "$asset" member is matched against SettingsAsset classes only.
            TypeNameHandling = TypeNameHandling.None,
            MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            Culture = CultureInfo.InvariantCulture,
            DateParseHandling = DateParseHandling.None,
            Converters = { new ResourceReferenceConverter(this) },
        });
        RegisterDefaultLoaders();
    }

    /// <summary>"Resources" beside the executable.</summary>
    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "Resources");

    public string Root { get; }

    /// <summary>
    /// The resource at <paramref name="path"/>, or null when it is missing, corrupt or of another type: a settings
    /// asset (".json" may be left off), something registered in code with <see cref="Register{T}"/>, or a file read
    /// by a loader (<see cref="RegisterLoader{T}"/>; pictures as <see cref="Graphics.Sprite"/> or
    /// <see cref="Graphics.Texture"/>, WAV and Ogg Vorbis as <see cref="Audio.AudioClip"/> are there from the start).
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        if (FindMadeInCode<T>(path, out var made))
            return made;
        if (typeof(SettingsAsset).IsAssignableFrom(typeof(T)))
        {
            var rel = Normalize(StripJson(path));
            return rel is null ? null : LoadAsset(rel) as T;
        }
        return LoadWithLoader<T>(path);
    }

    /// <summary>
    /// Every settings asset of type <typeparamref name="T"/> (or a subclass) under <paramref name="folder"/>
    /// ("" = the whole tree), in ordinal path order.
    /// </summary>
    public List<T> LoadAll<T>(string folder = "") where T : SettingsAsset
    {
        var result = new List<T>();
        foreach (var file in ListFiles(folder, ".json"))
        {
            // Only the files that name a class of T are read whole; the others are left for their own first load
            // (a file whose class cannot be told without reading it is read, so its fault is logged as before).
            var rel = StripJson(file);
            if (ClassOf(rel) is { } named && ResolveAssetType(named, file, logMissing: false) is { } type && !typeof(T).IsAssignableFrom(type))
                continue;
            if (LoadAsset(rel) is T asset)
                result.Add(asset);
        }
        return result;
    }

    /// <summary>
    /// The class a settings file names in its "$asset" member, read without the rest of the file (kept per path:
    /// packed files do not change); null when the file cannot be read that far or names none.
    /// </summary>
    private string? ClassOf(string rel)
    {
        lock (gate)
        {
            if (assets.ContainsKey(rel))
                return null;
            if (classNames.TryGetValue(rel, out var known))
                return known;
        }
        string? name = null;
        var full = FullPath(rel + ".json");
        try
        {
            if (full is not null && File.Exists(full))
            {
                using var reader = new JsonTextReader(new StreamReader(full)) { DateParseHandling = DateParseHandling.None };
                if (reader.Read() && reader.TokenType == JsonToken.StartObject)
                {
                    while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
                    {
                        if ((string?)reader.Value == AssetTypeMember)
                        {
                            name = reader.Read() && reader.TokenType == JsonToken.String ? (string?)reader.Value : null;
                            break;
                        }
                        reader.Skip();
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            name = null;
        }
        lock (gate)
            classNames[rel] = name;
        return name;
    }

    /// <summary>The bytes of the file at <paramref name="path"/> (with its extension), or null when it is missing or unreadable.</summary>
    public byte[]? LoadBytes(string path)
    {
        var full = FullPath(path);
        if (full is null || !File.Exists(full))
            return null;
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    public bool Exists(string path) => FullPath(path) is { } full && File.Exists(full);

    /// <summary>Relative paths of the files under <paramref name="folder"/> ("" = all) ending in <paramref name="extension"/> (null = any), in ordinal order.</summary>
    public List<string> ListFiles(string folder = "", string? extension = null)
    {
        var rel = Normalize(folder, allowEmpty: true);
        if (rel is null)
            return new List<string>();
        var dir = rel.Length == 0 ? Root : System.IO.Path.Combine(Root, rel);
        if (!Directory.Exists(dir))
            return new List<string>();
        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            if (extension is not null && !file.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                continue;
            files.Add(System.IO.Path.GetRelativePath(Root, file).Replace('\\', '/'));
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Teaches <see cref="Load{T}"/> to make a <typeparamref name="T"/> from a file with <paramref name="extension"/>
    /// (".png"); loaders for one type are tried in the order they were added. A loader returns null for bad bytes.
    /// </summary>
    public void RegisterLoader<T>(string extension, Func<string, byte[], T?> load) where T : class
    {
        lock (gate)
        {
            if (!loaders.TryGetValue(typeof(T), out var list))
                loaders[typeof(T)] = list = new();
            list.Add((extension.StartsWith('.') ? extension : "." + extension, (p, b) => load(p, b)));
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> name something built in code (a widget template, a generated sound): the first
    /// <see cref="Load{T}"/> of that path calls <paramref name="make"/>, later ones return the same object. It comes
    /// before any file of that path. Register before the first settings asset that refers to it is read.
    /// </summary>
    public void Register<T>(string path, Func<T?> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        var rel = Normalize(path);
        if (rel is null)
            return;
        lock (gate)
        {
            loaded.Remove((typeof(T), rel));
            madeInCode[(typeof(T), rel)] = make;
        }
    }

    private bool FindMadeInCode<T>(string path, out T? made) where T : class
    {
        made = null;
        Func<object?>? make;
        string rel;
        lock (gate)
        {
            if (madeInCode.Count == 0)
                return false;
            rel = Normalize(path) ?? "";
            if (!madeInCode.TryGetValue((typeof(T), rel), out make))
                return false;
            if (loaded.TryGetValue((typeof(T), rel), out var cached))
            {
                made = cached as T;
                return true;
            }
        }
        object? result;
        try
        {
            result = make();
        }
        catch (Exception e)
        {
            Log.Error($"Resource '{rel}' could not be made as {typeof(T).Name}: {e.Message}");
            result = null;
        }
        lock (gate)
            loaded[(typeof(T), rel)] = result;
        made = result as T;
        return true;
    }

    private void RegisterDefaultLoaders()
    {
        foreach (var ext in new[] { ".png", ".jpg", ".jpeg", ".webp" })
        {
            RegisterLoader(ext, (path, bytes) => Graphics.ImageDecoder.Decode(bytes, path));
            RegisterLoader(ext, (path, bytes) => Graphics.Sprite.Whole(Graphics.ImageDecoder.Decode(bytes, path)));
        }
        foreach (var ext in new[] { ".wav", ".ogg" })
            RegisterLoader(ext, (path, bytes) => Audio.AudioClip.FromBytes(System.IO.Path.GetFileNameWithoutExtension(path), bytes));
    }

    private T? LoadWithLoader<T>(string path) where T : class
    {
        var rel = Normalize(path);
        if (rel is null)
            return null;
        List<(string extension, Func<string, byte[], object?> load)>? list;
        lock (gate)
        {
            if (loaded.TryGetValue((typeof(T), rel), out var cached))
                return cached as T;
            loaders.TryGetValue(typeof(T), out list);
        }
        if (list is null)
        {
            Log.Error($"No loader is registered for {typeof(T).FullName}; cannot load '{rel}'.");
            return null;
        }
        foreach (var (extension, load) in list)
        {
            var file = rel.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? rel : rel + extension;
            var bytes = LoadBytes(file);
            if (bytes is null)
                continue;
            object? result;
            try
            {
                result = load(file, bytes);
            }
            catch (Exception e)
            {
                Log.Error($"Resource '{file}' could not be loaded as {typeof(T).Name}: {e.Message}");
                result = null;
            }
            lock (gate)
                loaded[(typeof(T), rel)] = result;
            return result as T;
        }
        return null;
    }

    private SettingsAsset? LoadAsset(string rel)
    {
        lock (gate)
        {
            if (assets.TryGetValue(rel, out var cached))
                return cached;
        }
        var asset = ReadAsset(rel);
        lock (gate)
        {
            if (assets.TryGetValue(rel, out var raced))
                return raced;
            assets[rel] = asset;
            return asset;
        }
    }

    private SettingsAsset? ReadAsset(string rel)
    {
        var file = rel + ".json";
        var full = FullPath(file);
        if (full is null || !File.Exists(full))
            return null;
        try
        {
            JObject obj;
            using (var reader = new JsonTextReader(new StreamReader(full)) { DateParseHandling = DateParseHandling.None })
                obj = JObject.Load(reader);
            var typeName = obj[AssetTypeMember]?.Type == JTokenType.String ? obj.Value<string>(AssetTypeMember) : null;
            if (string.IsNullOrEmpty(typeName))
            {
                Log.Error($"Settings asset '{file}' is skipped: it has no \"{AssetTypeMember}\" member naming its class.");
                return null;
            }
            var type = ResolveAssetType(typeName, file);
            if (type is null)
                return null;
            obj.Remove(AssetTypeMember);
            var asset = (SettingsAsset?)obj.ToObject(type, serializer);
            if (asset is null)
                return null;
            asset.ResourcePath = rel;
            return asset;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException
                                      or FormatException or InvalidCastException or OverflowException)
        {
            Log.Error($"Settings asset '{file}' is corrupt and is skipped (defaults are used): {e.Message}");
            return null;
        }
    }

    private Type? ResolveAssetType(string name, string file, bool logMissing = true)
    {
        if (!AssetTypes.Map().TryGetValue(name, out var candidates))
        {
            if (logMissing)
                Log.Error($"Settings asset '{file}' is skipped: no settings class is named '{name}'.");
            return null;
        }
        var exact = candidates.FirstOrDefault(t => t.FullName == name);
        if (exact is not null)
            return exact;
        if (candidates.Count > 1)
        {
            if (logMissing)
                Log.Error($"Settings asset '{file}' is skipped: '{name}' names several classes; use the full name.");
            return null;
        }
        return candidates[0];
    }

    /// <summary>
    /// The settings classes by name and full name, from the assemblies that can hold one: the engine's own and those
    /// that reference it. Each assembly is looked through once per process; the map grows as assemblies load.
    /// </summary>
    private static class AssetTypes
    {
        private static readonly object gate = new();
        private static readonly HashSet<System.Reflection.Assembly> seen = new();
        private static Dictionary<string, List<Type>> map = new(StringComparer.Ordinal);
        private static int assemblyCount;

        public static Dictionary<string, List<Type>> Map()
        {
            lock (gate)
            {
                var assemblies = AppDomain.CurrentDomain.GetAssemblies();
                if (assemblies.Length == assemblyCount)
                    return map;
                assemblyCount = assemblies.Length;
                var grown = new Dictionary<string, List<Type>>(map, StringComparer.Ordinal);
                foreach (var assembly in assemblies)
                {
                    if (!seen.Add(assembly) || assembly.IsDynamic || !CanHoldSettings(assembly))
                        continue;
                    foreach (var t in SettingsClasses(assembly))
                        foreach (var key in new[] { t.Name, t.FullName ?? t.Name }.Distinct())
                            grown[key] = grown.TryGetValue(key, out var list) ? [.. list, t] : [t];
                }
                map = grown;
                return map;
            }
        }

        private static bool CanHoldSettings(System.Reflection.Assembly assembly)
        {
            var engine = typeof(SettingsAsset).Assembly;
            if (assembly == engine)
                return true;
            var name = engine.GetName().Name;
            return assembly.GetReferencedAssemblies().Any(r => r.Name == name);
        }

        private static IEnumerable<Type> SettingsClasses(System.Reflection.Assembly assembly)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            return types.Where(t => !t.IsAbstract && typeof(SettingsAsset).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null);
        }
    }

    private static string StripJson(string path) =>
        path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path[..^5] : path;

    private string? FullPath(string path)
    {
        var rel = Normalize(path);
        return rel is null ? null : System.IO.Path.Combine(Root, rel);
    }

    /// <summary>A clean relative path, or null (logged) for one that is absolute or climbs out of the root.</summary>
    private string? Normalize(string path, bool allowEmpty = false)
    {
        var p = (path ?? "").Replace('\\', '/').Trim('/');
        if (p.Length == 0)
            return allowEmpty ? "" : null;
        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (System.IO.Path.IsPathRooted(path) || parts.Any(s => s is ".." or ".") || p.Contains('\0') || p.Contains(':'))
        {
            Log.Error($"Resource path '{path}' is refused: it must be relative and stay inside the resources folder.");
            return null;
        }
        return string.Join('/', parts);
    }
}

/// <summary>The running engine's packed resources (see <see cref="ResourceStore"/>).</summary>
public static class PackedResources
{
    private static ResourceStore Store => Engine.Current.Resources;

    public static string Root => Store.Root;
    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);
    public static List<T> LoadAll<T>(string folder = "") where T : SettingsAsset => Store.LoadAll<T>(folder);
    public static byte[]? LoadBytes(string path) => Store.LoadBytes(path);
    public static bool Exists(string path) => Store.Exists(path);
    public static List<string> ListFiles(string folder = "", string? extension = null) => Store.ListFiles(folder, extension);
    public static void RegisterLoader<T>(string extension, Func<string, byte[], T?> load) where T : class => Store.RegisterLoader(extension, load);
    public static void Register<T>(string path, Func<T?> make) where T : class => Store.Register(path, make);
}
