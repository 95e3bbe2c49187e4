using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Newtonsoft.Json;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// The one JSON mapping of the relay wire: compact, keys in declaration order, enums as numbers, byte arrays
/// as Base64, a missing object as null.
/// </summary>
public static class WireJson
{
    /// <summary>
    /// Dates are never parsed: a profile name that happens to look like a date must come back as the same
    /// text, and the default reader would turn it into a DateTime and write it back in another form.
    /// </summary>
    public static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.None,
        DateParseHandling = DateParseHandling.None,
        Culture = CultureInfo.InvariantCulture,
        MaxDepth = 64,
    };

    /// <summary>The frame text of an envelope.</summary>
    public static string Serialize<T>(SendMessage<T> message) => JsonConvert.SerializeObject(message, Settings);

    /// <summary>The JSON text of any wire record.</summary>
    public static string SerializeBody(object? body) => JsonConvert.SerializeObject(body, Settings);

    /// <summary>
    /// Decodes a received envelope's <c>data</c> into the record its state names. Absent data, a JSON null
    /// or text that is not that record gives false and a message for the parsing error line.
    /// </summary>
    public static bool TryDecode<T>(string? data, [NotNullWhen(true)] out T? value, out string error)
        where T : class
    {
        value = null;
        if (string.IsNullOrEmpty(data))
        {
            error = "the frame carries no data";
            return false;
        }

        try
        {
            value = JsonConvert.DeserializeObject<T>(data, Settings);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or OverflowException or InvalidCastException)
        {
            error = e.Message;
            return false;
        }

        if (value is null)
        {
            error = "the frame's data is null";
            return false;
        }

        error = "";
        return true;
    }

    /// <summary>As <see cref="TryDecode{T}"/>, with the parsing error line written for a body that does not decode.</summary>
    internal static bool TryDecodeOrLog<T>(string? data, [NotNullWhen(true)] out T? value)
        where T : class
    {
        if (TryDecode(data, out value, out var error))
            return true;
        global::Tarnello.Engine.Log.Error("Message parsing error: " + error);
        return false;
    }
}
