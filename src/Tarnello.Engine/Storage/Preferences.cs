using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tarnello.Engine;

/// <summary>
/// A key-value store of ints, floats and strings kept in one JSON file in the data folder. Each key holds one
/// value of one kind; reading it as another kind gives the default. Values are written on <see cref="Save"/>
/// and at engine shutdown, atomically, to a file readable by the user only (0600).
/// </summary>
/// <remarks>
/// A file that cannot be parsed, or whose shape is wrong, is renamed to "&lt;name&gt;.corrupt-&lt;UTC time&gt;" with a
/// logged error and the store starts empty. A file that exists but cannot be read is left alone and, to avoid
/// overwriting it, nothing is saved over it this session. Values are never written to the log.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly object gate = new();
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;
    private bool unreadable;

    public PreferenceStore(string folder)
    {
        FilePath = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference '{key}' not set: {value.ToString(CultureInfo.InvariantCulture)} cannot be stored.");
            return;
        }
        Set(key, value);
    }

    public void SetString(string key, string? value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            dirty |= values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            dirty |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>Writes the store to its file when anything changed since the last save. Failures are logged, never thrown.</summary>
    public void Save()
    {
        string json;
        lock (gate)
        {
            if (!dirty)
                return;
            if (unreadable)
            {
                Log.Error($"Preferences not saved: the existing file {FilePath} could not be read, and saving would replace it.");
                return;
            }
            json = Serialize();
            dirty = false;
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (gate)
                dirty = true;
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out var v) && v is T t ? t : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value))
                return;
            values[key] = value;
            dirty = true;
        }
    }

    private string Serialize()
    {
        var ints = new JObject();
        var floats = new JObject();
        var strings = new JObject();
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i: ints[key] = i; break;
                case float f: floats[key] = f; break;
                case string s: strings[key] = s; break;
            }
        }
        var root = new JObject { [IntSection] = ints, [FloatSection] = floats, [StringSection] = strings };
        return root.ToString(Formatting.Indented);
    }

    private void Load()
    {
        AtomicFile.RemoveLeftovers(FilePath);
        if (!File.Exists(FilePath))
            return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            Log.Error($"Preferences could not be read from {FilePath}: {e.Message}. Starting with defaults.");
            return;
        }
        var problem = Parse(text);
        if (problem is null)
            return;
        values.Clear();
        var aside = SetAside();
        Log.Error($"Preference file {FilePath} is corrupt ({problem}); it was moved to {aside ?? "(could not be moved)"} and defaults are used.");
        if (aside is null)
            unreadable = true;
    }

    /// <summary>Fills the store from <paramref name="text"/>; returns what is wrong with it, or null.</summary>
    private string? Parse(string text)
    {
        JToken root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, Culture = CultureInfo.InvariantCulture };
            root = JToken.ReadFrom(reader);
            if (reader.Read())
                return "text after the end of the document";
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
        if (root is not JObject obj)
            return "the document is not an object";
        foreach (var section in obj.Properties())
        {
            if (section.Value is not JObject entries)
                return $"section '{section.Name}' is not an object";
            foreach (var entry in entries.Properties())
            {
                var value = ToValue(section.Name, entry.Value);
                if (value is null)
                    return $"entry '{entry.Name}' in section '{section.Name}' has the wrong kind of value";
                values[entry.Name] = value;
            }
        }
        return null;
    }

    private static object? ToValue(string section, JToken token)
    {
        try
        {
            return (section, token.Type) switch
            {
                (IntSection, JTokenType.Integer) when token.Value<long>() is >= int.MinValue and <= int.MaxValue => token.Value<int>(),
                (FloatSection, JTokenType.Float or JTokenType.Integer) when float.IsFinite((float)token.Value<double>()) => (float)token.Value<double>(),
                (StringSection, JTokenType.String) => token.Value<string>()!,
                _ => null,
            };
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException or FormatException)
        {
            return null;
        }
    }

    private string? SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++)
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move the corrupt preference file aside: {e.Message}");
            return null;
        }
    }
}

/// <summary>The running engine's preference store (see <see cref="PreferenceStore"/>). Absent keys read 0, 0f and "".</summary>
public static class Preferences
{
    private static PreferenceStore Store => Engine.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the preferences to disk now (they are also written at shutdown).</summary>
    public static void Save() => Store.Save();
}
