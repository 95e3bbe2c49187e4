using System.Globalization;
using System.Text;

namespace Tarnello.Engine.Text;

/// <summary>What a text input accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable text, Persian included.</summary>
    Standard,

    /// <summary>Digits and one leading minus sign. Persian and Arabic-Indic digits are stored as ASCII digits.</summary>
    IntegerNumber,
}

/// <summary>The editing keys of a single-line input.</summary>
public enum EditKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
}

/// <summary>
/// The text, caret and editing rules of a single-line input field, without any drawing. The text is
/// logical (typing order); the caret is an index into it that never splits a surrogate pair, and the
/// arrow keys move it in logical order. The character limit counts code points.
/// </summary>
public sealed class TextInputModel
{
    private string text = "";
    private int caret;
    private int characterLimit;
    private InputContentType contentType;
    private bool warnedBadInput;

    /// <summary>Raised with the new text whenever the text changes (not when only the caret moves).</summary>
    public event Action<string>? ValueChanged;

    /// <summary>The text. Setting it applies the content type and the limit and puts the caret at the end.</summary>
    public string Text
    {
        get => text;
        set
        {
            var filtered = Filter(value ?? "", 0, "", Math.Max(0, characterLimit));
            caret = filtered.Length;
            SetText(filtered);
        }
    }

    /// <summary>The caret as an index into <see cref="Text"/> (0 = before the first character).</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = SnapToBoundary(Math.Clamp(value, 0, text.Length));
    }

    /// <summary>The most code points the text may hold; 0 means no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && CodePointCount(text) > characterLimit)
            {
                var cut = text[..IndexOfCodePoint(text, characterLimit)];
                caret = Math.Min(caret, cut.Length);
                SetText(cut);
            }
        }
    }

    /// <summary>What the input accepts. Changing it filters the current text again.</summary>
    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = Enum.IsDefined(value) ? value : InputContentType.Standard;
            Text = text;
        }
    }

    /// <summary>The length of the text in code points.</summary>
    public int Length => CodePointCount(text);

    /// <summary>
    /// Inserts typed characters at the caret. Characters the content type refuses, control characters and
    /// broken surrogates are skipped; what does not fit under the limit is dropped. Returns true when the text changed.
    /// </summary>
    public bool Type(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
            return false;
        var room = characterLimit > 0 ? characterLimit - CodePointCount(text) : int.MaxValue;
        if (room <= 0)
            return false;
        var insert = Filter(typed, CodePointCount(text.AsSpan(0, caret)), text, room);
        if (insert.Length == 0)
            return false;
        var next = text[..caret] + insert + text[caret..];
        caret += insert.Length;
        SetText(next);
        return true;
    }

    /// <summary>Applies an editing key. Returns true when the text changed.</summary>
    public bool Press(EditKey key)
    {
        switch (key)
        {
            case EditKey.Backspace:
                if (caret == 0)
                    return false;
                var before = PreviousBoundary(caret);
                var afterBackspace = text[..before] + text[caret..];
                caret = before;
                SetText(afterBackspace);
                return true;
            case EditKey.Delete:
                if (caret >= text.Length)
                    return false;
                SetText(text[..caret] + text[NextBoundary(caret)..]);
                return true;
            case EditKey.Left:
                caret = caret == 0 ? 0 : PreviousBoundary(caret);
                return false;
            case EditKey.Right:
                caret = caret >= text.Length ? text.Length : NextBoundary(caret);
                return false;
            case EditKey.Home:
                caret = 0;
                return false;
            case EditKey.End:
                caret = text.Length;
                return false;
            default:
                return false;
        }
    }

    private void SetText(string next)
    {
        if (next == text)
            return;
        text = next;
        caret = Math.Clamp(caret, 0, text.Length);
        var handlers = ValueChanged;
        if (handlers is null)
            return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)h)(text);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// The part of <paramref name="typed"/> that may go in at code point <paramref name="atCodePoint"/> of
    /// <paramref name="existing"/>, at most <paramref name="room"/> code points (0 = no limit).
    /// </summary>
    private string Filter(string typed, int atCodePoint, string existing, int room)
    {
        if (room == 0)
            room = int.MaxValue;
        // Nothing may go in front of the minus sign of a number.
        if (contentType == InputContentType.IntegerNumber && atCodePoint == 0 && StartsWithMinus(existing))
            return "";
        var sb = new StringBuilder(typed.Length);
        var added = 0;
        var hasMinus = StartsWithMinus(existing);
        var skippedBroken = false;
        for (var i = 0; i < typed.Length && added < room; i++)
        {
            var c = typed[i];
            int cp;
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                cp = char.ConvertToUtf32(c, typed[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                skippedBroken = true;
                continue;
            }
            else
            {
                cp = c;
            }

            if (contentType == InputContentType.IntegerNumber)
            {
                var digit = AsciiDigit(cp);
                if (digit is not null)
                {
                    sb.Append(digit.Value);
                    added++;
                }
                else if (cp == '-' && !hasMinus && atCodePoint + added == 0)
                {
                    sb.Append('-');
                    hasMinus = true;
                    added++;
                }
                continue;
            }

            if (IsRefused(cp))
                continue;
            if (cp < 0x10000)
                sb.Append((char)cp);
            else
                sb.Append(char.ConvertFromUtf32(cp));
            added++;
        }
        if (skippedBroken && !warnedBadInput)
        {
            warnedBadInput = true;
            Log.Warning("Text input: broken surrogate characters were dropped.");
        }
        return sb.ToString();
    }

    private static bool StartsWithMinus(string s) => s.Length > 0 && s[0] == '-';

    private static char? AsciiDigit(int cp) => cp switch
    {
        >= '0' and <= '9' => (char)cp,
        >= 0x06F0 and <= 0x06F9 => (char)('0' + cp - 0x06F0), // Persian
        >= 0x0660 and <= 0x0669 => (char)('0' + cp - 0x0660), // Arabic-Indic
        _ => null,
    };

    // A single-line field takes no line breaks, tabs or other control characters; format marks such as
    // the zero-width non-joiner that Persian keyboards type are kept.
    private static bool IsRefused(int cp) =>
        CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.Control
        || cp is 0x2028 or 0x2029;

    private int PreviousBoundary(int index)
    {
        var i = index - 1;
        if (i > 0 && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]))
            i--;
        return i;
    }

    private int NextBoundary(int index)
    {
        var i = index + 1;
        if (i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]))
            i++;
        return i;
    }

    private int SnapToBoundary(int index) =>
        index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1])
            ? index - 1
            : index;

    private static int CodePointCount(ReadOnlySpan<char> s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i++;
            n++;
        }
        return n;
    }

    private static int IndexOfCodePoint(string s, int codePoints)
    {
        var i = 0;
        for (var n = 0; n < codePoints && i < s.Length; n++)
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
        return i;
    }
}
