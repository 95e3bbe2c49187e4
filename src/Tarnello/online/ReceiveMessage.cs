using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// The incoming envelope as the subscribers see it. The body is left as JSON text: each subscriber decodes
/// only the states it wants, so an unwanted frame costs no more than the parse of its envelope.
/// </summary>
public class ReceiveMessage
{
    /// <summary>"state": a string's contents, any other value's JSON text, null when absent.</summary>
    public string? state;

    /// <summary>"data": an object's JSON text, a string's contents, null when absent or JSON null.</summary>
    public string? data;

    /// <summary>"playerId" as a decimal integer; 0 when absent.</summary>
    public int playerId;

    /// <summary>
    /// True when the frame is the relay's echo of a frame this phone sent. Not on the wire: the connection
    /// sets it, so that a frame from the other member claiming this phone's identifier is told apart.
    /// </summary>
    [JsonIgnore]
    public bool IsOwnEcho { get; internal set; }

    public ReceiveMessage()
    {
    }

    public ReceiveMessage(string? state, string? data, int playerId)
    {
        this.state = state;
        this.data = data;
        this.playerId = playerId;
    }

    /// <summary>
    /// Reads one frame's envelope. False, with the reason in <paramref name="error"/>, for anything that is
    /// not a single JSON object or whose "playerId" is not a decimal integer (a JSON null included).
    /// </summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out ReceiveMessage? message, out string error)
    {
        message = null;
        JObject root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Decimal,
                MaxDepth = 64,
            };
            var token = JToken.ReadFrom(reader);
            if (token is not JObject obj)
            {
                error = $"the frame is a JSON {token.Type}, not an object";
                return false;
            }

            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                {
                    error = "the frame has text after its JSON object";
                    return false;
                }
            }

            root = obj;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }

        int playerId = 0;
        if (root.TryGetValue("playerId", StringComparison.Ordinal, out var idToken))
        {
            string idText = idToken switch
            {
                JValue { Type: JTokenType.Null } => "",
                JValue { Type: JTokenType.String } s => (string)s.Value!,
                JValue { Type: JTokenType.Integer } i => Convert.ToString(i.Value, CultureInfo.InvariantCulture) ?? "",
                _ => idToken.ToString(Formatting.None),
            };
            if (!TryParseDecimal(idText, out playerId))
            {
                error = $"playerId is not a decimal integer: {LogText.Clip(idText, 40)}";
                return false;
            }
        }

        message = new ReceiveMessage(TextOf(root, "state"), TextOf(root, "data"), playerId);
        error = "";
        return true;
    }

    private static string? TextOf(JObject root, string key)
    {
        if (!root.TryGetValue(key, StringComparison.Ordinal, out var token))
            return null;
        return token.Type switch
        {
            JTokenType.Null => null,
            JTokenType.String => (string?)((JValue)token).Value,
            _ => token.ToString(Formatting.None),
        };
    }

    // An optional minus and ASCII digits only: int.TryParse alone would also take white space, a plus sign
    // or Arabic-Indic digits under some cultures.
    private static bool TryParseDecimal(string text, out int value)
    {
        value = 0;
        if (text.Length == 0)
            return false;
        int start = text[0] == '-' ? 1 : 0;
        if (start == text.Length)
            return false;
        for (int i = start; i < text.Length; i++)
        {
            if (text[i] is < '0' or > '9')
                return false;
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
