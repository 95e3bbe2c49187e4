using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// Records written into the log for a developer to read: JSON with every token-like value masked and picture
/// bytes left out, cut to a length a log line can carry.
/// </summary>
public static class DevText
{
    public const int MaxLength = 4000;
    public const string Masked = "***";

    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
    });

    /// <summary>The record as masked JSON, "null" for none.</summary>
    public static string Describe(object? value)
    {
        if (value is null)
            return "null";
        if (value is string text)
            return Cut(text);
        JToken tree;
        try
        {
            tree = JToken.FromObject(value, Serializer);
        }
        catch (JsonException e)
        {
            return $"<{value.GetType().Name}: {e.Message}>";
        }
        Clean(tree);
        return Cut(tree.ToString(Formatting.None));
    }

    /// <summary>Whether a field of this name may carry a login or payment secret.</summary>
    public static bool IsSecretName(string name) =>
        name.Contains("token", StringComparison.OrdinalIgnoreCase) || name.Contains("password", StringComparison.OrdinalIgnoreCase);

    private static void Clean(JToken token)
    {
        switch (token)
        {
            case JObject o:
                foreach (var property in o.Properties().ToList())
                {
                    if (property.Value.Type == JTokenType.Bytes)
                        property.Remove();
                    else if (IsSecretName(property.Name) && property.Value.Type is not JTokenType.Null)
                        property.Value = Masked;
                    else
                        Clean(property.Value);
                }
                break;
            case JArray a:
                foreach (var item in a)
                    Clean(item);
                break;
        }
    }

    private static string Cut(string text) => text.Length <= MaxLength ? text : text[..MaxLength] + "…";
}
