using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Http;

/// <summary>Strict reading of request bodies: one JSON object, each field of the type the client sends.</summary>
internal static class RequestBody
{
    public const int MaxBytes = 64 * 1024;
    public const int MaxText = 256;
    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static async Task<JObject> ReadObjectAsync(HttpContext ctx)
    {
        var text = await ReadTextAsync(ctx);
        if (string.IsNullOrWhiteSpace(text)) throw ApiError.BadRequest("EmptyBody");
        CheckPlainJson(text);
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                MaxDepth = 16,
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
            };
            var token = JToken.ReadFrom(reader, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
            if (reader.Read()) throw ApiError.BadRequest("TrailingData");
            return token as JObject ?? throw ApiError.BadRequest("NotAnObject");
        }
        catch (JsonException)
        {
            throw ApiError.BadRequest("MalformedJson");
        }
    }

    /// <summary>
    /// Newtonsoft's reader is lenient (comments, single quotes, bare names, NaN, a trailing comma) and tells
    /// keys apart by letter case while the fields are looked up without it, so "coin" and "Coin" in one object
    /// would let the first win unseen. Only plain JSON passes here, each key once in any letter case.
    /// </summary>
    static void CheckPlainJson(string text)
    {
        var reader = new System.Text.Json.Utf8JsonReader(Encoding.UTF8.GetBytes(text), new System.Text.Json.JsonReaderOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
            MaxDepth = 16,
        });
        var keys = new Stack<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case System.Text.Json.JsonTokenType.StartObject: keys.Push(new HashSet<string>(StringComparer.OrdinalIgnoreCase)); break;
                    case System.Text.Json.JsonTokenType.StartArray: keys.Push(null); break;
                    case System.Text.Json.JsonTokenType.EndObject or System.Text.Json.JsonTokenType.EndArray: keys.Pop(); break;
                    case System.Text.Json.JsonTokenType.PropertyName when !keys.Peek()!.Add(reader.GetString()!):
                        throw ApiError.BadRequest("DuplicateKey");
                }
            }
        }
        catch (System.Text.Json.JsonException)
        {
            throw ApiError.BadRequest("MalformedJson");
        }
        catch (InvalidOperationException)
        {
            throw ApiError.BadRequest("MalformedJson");
        }
    }

    static async Task<string> ReadTextAsync(HttpContext ctx)
    {
        if (ctx.Request.ContentLength > MaxBytes) throw new ApiError(413, "TooLarge");
        using var ms = new MemoryStream();
        var buffer = new byte[8192];
        while (true)
        {
            int n;
            try { n = await ctx.Request.Body.ReadAsync(buffer, ctx.RequestAborted); }
            catch (BadHttpRequestException e) { throw new ApiError(e.StatusCode, "BadBody"); }
            if (n == 0) break;
            if (ms.Length + n > MaxBytes) throw new ApiError(413, "TooLarge");
            ms.Write(buffer, 0, n);
        }
        try
        {
            var bytes = ms.GetBuffer().AsSpan(0, (int)ms.Length);
            if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw ApiError.BadRequest("NotUtf8");
        }
    }

    static JToken? Field(JObject o, string name) => o.GetValue(name, StringComparison.OrdinalIgnoreCase);

    public static bool Has(JObject o, string name) => Field(o, name) is not null;

    /// <summary>A JSON integer that fits an int; a fraction, a text or null is refused.</summary>
    public static int Int(JObject o, string name)
    {
        var t = Field(o, name) ?? throw ApiError.BadRequest($"Missing:{name}");
        return AsInt(t, name);
    }

    public static int? OptionalInt(JObject o, string name)
    {
        var t = Field(o, name);
        return t is null ? null : AsInt(t, name);
    }

    static int AsInt(JToken t, string name)
    {
        if (t.Type != JTokenType.Integer) throw ApiError.BadRequest($"NotInteger:{name}");
        var v = ((JValue)t).Value;
        return v switch
        {
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            int i => i,
            _ => throw ApiError.BadRequest($"OutOfRange:{name}"),
        };
    }

    /// <summary>A JSON string or null; absent reads as null.</summary>
    public static string? Text(JObject o, string name, int max = MaxText)
    {
        var t = Field(o, name);
        if (t is null || t.Type == JTokenType.Null) return null;
        if (t.Type != JTokenType.String) throw ApiError.BadRequest($"NotText:{name}");
        var s = (string)t!;
        if (s.Length > max) throw ApiError.BadRequest($"TooLong:{name}");
        return s;
    }

    /// <summary>Whole decimal digits only, in the invariant form: no sign, no fraction, no exponent.</summary>
    public static bool TryPlainInt(string? s, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(s) || s.Length > 10) return false;
        foreach (var ch in s) if (ch is < '0' or > '9') return false;
        return int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A page size as the client writes it: decimal, possibly negative ("-1" is sent by some callers).</summary>
    public static int PageSize(HttpContext ctx)
    {
        var s = ctx.Request.RouteValues["pageSize"] as string;
        if (s is not null && s.StartsWith('-') && TryPlainInt(s[1..], out var neg)) return -neg;
        if (TryPlainInt(s, out var v)) return v;
        throw ApiError.BadRequest("BadPageSize");
    }

    public static int RouteId(HttpContext ctx, string name = "id")
    {
        if (TryPlainInt(ctx.Request.RouteValues[name] as string, out var v)) return v;
        throw ApiError.BadRequest("BadId");
    }
}
