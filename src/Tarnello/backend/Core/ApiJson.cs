using System.Globalization;
using Newtonsoft.Json;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>
/// The one JSON mapping between the client and the backend: bodies are compact, members in declaration order,
/// every member written (an absent string as null), byte arrays as Base64 and dates as ISO 8601 text; replies are
/// read by key name (exact first, else ignoring case), keys the record lacks are ignored and missing ones keep
/// their defaults.
/// </summary>
public static class ApiJson
{
    /// <summary>
    /// Dates are parsed only into date members: a player's name that looks like a date must come back as the
    /// same text, and a free reading would turn it into a date and write it back in another form.
    /// </summary>
    public static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        Culture = CultureInfo.InvariantCulture,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MaxDepth = 64,
    };

    public static string Serialize(object? value) => JsonConvert.SerializeObject(value, Settings);

    /// <summary>Reads <paramref name="text"/> into <typeparamref name="T"/>; the text "null" gives null, another shape raises.</summary>
    public static T? Deserialize<T>(string text) => JsonConvert.DeserializeObject<T>(text, Settings);
}
