using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Tarnello.Relay;

/// <summary>
/// The sender check: reads a frame's envelope the way the phones read it and says whether its player
/// identifier is one the sender may use. The phones trust the identifier they see (3 is the referee), so a
/// frame that claims another member's identifier is a forgery the relay must not pass on.
/// </summary>
internal static class EnvelopeCheck
{
    /// <summary>
    /// Null when the frame may pass, otherwise why not. The reader here is strict: whatever it cannot read
    /// the phones might read differently, so it is refused rather than guessed at.
    /// </summary>
    public static string? Refusal(ReadOnlySpan<byte> frame, int ownPlayerId)
    {
        try
        {
            var reader = new Utf8JsonReader(frame, new JsonReaderOptions { MaxDepth = 64 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "not a JSON object";

            int? playerId = null;
            bool seenId = false, seenState = false;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.ValueTextEquals("playerId"u8))
                {
                    if (seenId)
                        return "playerId given twice";
                    seenId = true;
                    reader.Read();
                    playerId = ReadId(ref reader);
                    if (playerId is null)
                        return "playerId is not a decimal integer";
                }
                else if (reader.ValueTextEquals("state"u8))
                {
                    if (seenState)
                        return "state given twice";
                    seenState = true;
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.String)
                    {
                        if (RelayState(ref reader) is { } name)
                            return "poses as the relay's own event " + name;
                    }
                    else
                    {
                        reader.Skip();
                    }
                }
                else
                {
                    reader.Read();
                    reader.Skip();
                }
            }

            if (reader.Read())
                return "text after the JSON object";

            int claimed = playerId ?? 0;
            if (claimed == ownPlayerId || (claimed == 3 && ownPlayerId == 1))
                return null;
            return string.Create(CultureInfo.InvariantCulture, $"claims player {claimed}, sender is player {ownPlayerId}");
        }
        catch (JsonException)
        {
            return "not valid JSON";
        }
    }

    // The relay's own event names, compared as UTF-8 so that no frame's check transcodes them.
    private static string? RelayState(ref Utf8JsonReader reader) =>
        reader.ValueTextEquals("joined"u8) ? "joined"
        : reader.ValueTextEquals("filled"u8) ? "filled"
        : reader.ValueTextEquals("opponentNotFound"u8) ? "opponentNotFound"
        : reader.ValueTextEquals("left"u8) ? "left"
        : null;

    // Both forms the phones accept: a JSON integer, or a string of ASCII digits with an optional minus. The
    // string is read as UTF-8 where it lies; only one written with escapes is unescaped, into a buffer here.
    private static int? ReadId(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
            return reader.TryGetInt32(out int n) ? n : null;
        if (reader.TokenType != JsonTokenType.String)
            return null;
        if (!reader.ValueIsEscaped && !reader.HasValueSequence)
            return Digits(reader.ValueSpan);

        int most = reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length;
        byte[]? rented = most > 256 ? ArrayPool<byte>.Shared.Rent(most) : null;
        try
        {
            Span<byte> text = rented ?? stackalloc byte[256];
            int written = reader.CopyString(text);
            return Digits(text[..written]);
        }
        finally
        {
            if (rented is not null)
                ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static int? Digits(ReadOnlySpan<byte> text)
    {
        int start = text.Length > 0 && text[0] == (byte)'-' ? 1 : 0;
        if (start == text.Length)
            return null;
        for (int i = start; i < text.Length; i++)
        {
            if (text[i] is < (byte)'0' or > (byte)'9')
                return null;
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;
    }
}
