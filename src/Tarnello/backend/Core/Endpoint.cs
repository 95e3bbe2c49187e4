using System.Globalization;
using System.Text;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>
/// What every endpoint method shares: one awaited transport call, every failure caught and logged (to the error
/// log or the ordinary one, as the method says), and an empty result in its place. Nothing is retried.
/// </summary>
internal static class Endpoint
{
    public static async Task<T?> Call<T>(Func<Task<T?>> call, bool toErrorLog = true)
    {
        try
        {
            return await call();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(e, toErrorLog);
            return default;
        }
    }

    /// <summary>Writes a failed call's message to the error log or the ordinary one.</summary>
    public static void Report(Exception e, bool toErrorLog = true)
    {
        var message = MessageOf(e);
        if (toErrorLog)
            EngineLog.Error(message);
        else
            EngineLog.Info(message);
    }

    /// <summary>
    /// The failure's message, except for the JSON reader's: those quote the offending value, which may be a token
    /// or a phone number, so only where it stood is kept.
    /// </summary>
    private static string MessageOf(Exception e) => e switch
    {
        Newtonsoft.Json.JsonReaderException r => $"The answer is not JSON of the expected shape (at '{r.Path}', line {r.LineNumber}, position {r.LinePosition})",
        Newtonsoft.Json.JsonSerializationException s => $"The answer is not JSON of the expected shape (at '{s.Path}', line {s.LineNumber}, position {s.LinePosition})",
        Newtonsoft.Json.JsonException => "The answer is not JSON of the expected shape",
        _ => e.Message,
    };

    /// <summary>The constant and one appended segment: "/" and the decimal integer.</summary>
    public static string Join(string path, int value) => path + "/" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The constant and one appended segment: "/" and the text escaped as one path segment (every UTF-8 byte
    /// outside the unreserved letters, digits, "-", ".", "_" and "~" as "%XX" in capitals). An empty text
    /// appends nothing, not even the slash.
    /// </summary>
    public static string Join(string path, string? value) =>
        string.IsNullOrEmpty(value) ? path : path + "/" + EscapeSegment(value);

    public static string EscapeSegment(string value)
    {
        var text = new StringBuilder(value.Length * 3);
        foreach (var b in Encoding.UTF8.GetBytes(value))
        {
            if (b is >= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z' or >= (byte)'0' and <= (byte)'9'
                or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~')
                text.Append((char)b);
            else
                text.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
