using Tarnello.Engine.Text;

namespace Tarnello.Engine.Tests.Text;

public class TextInputModelTests
{
    // Steps: "t:<text>" types, "k:<EditKey>" presses a key, "c:<index>" puts the caret.
    [Theory]
    [InlineData(InputContentType.Standard, 0, "t:سلام", "سلام", 4)]
    [InlineData(InputContentType.Standard, 0, "t:می‌شود", "می‌شود", 6)]                  // the non-joiner is kept
    [InlineData(InputContentType.Standard, 0, "t:سلام|k:Backspace", "سلا", 3)]
    [InlineData(InputContentType.Standard, 0, "t:abc|k:Left|k:Backspace", "ac", 1)]
    [InlineData(InputContentType.Standard, 0, "t:abc|k:Home|k:Delete|k:End|t:d", "bcd", 3)]
    [InlineData(InputContentType.Standard, 0, "t:abc|c:1|t:ب", "aبbc", 2)]
    [InlineData(InputContentType.Standard, 0, "t:abc|k:Delete|c:99|k:Right", "abc", 3)]    // nothing past the end
    [InlineData(InputContentType.Standard, 0, "k:Backspace|k:Left|k:Delete", "", 0)]
    [InlineData(InputContentType.Standard, 0, "t:a\tb\nc\u0007", "abc", 3)]               // no control characters
    [InlineData(InputContentType.Standard, 5, "t:سلام دنیا", "سلام ", 5)]                 // the limit cuts what is typed
    [InlineData(InputContentType.Standard, 5, "t:abcde|k:Home|t:x", "abcde", 0)]          // and refuses more when full
    [InlineData(InputContentType.Standard, 3, "t:a😀b😀", "a😀b", 4)]                     // counted in code points
    [InlineData(InputContentType.Standard, 0, "t:a😀|k:Backspace", "a", 1)]               // a pair goes as one
    [InlineData(InputContentType.Standard, 0, "t:😀|k:Left|t:x", "x😀", 1)]
    [InlineData(InputContentType.Standard, 0, "t:😀|c:1|t:x", "x😀", 1)]                  // the caret never splits a pair
    [InlineData(InputContentType.IntegerNumber, 0, "t:-12a3", "-123", 4)]
    [InlineData(InputContentType.IntegerNumber, 0, "t:۱۲۳|t:٤", "1234", 4)]               // Persian and Arabic-Indic digits
    [InlineData(InputContentType.IntegerNumber, 0, "t:12|k:Home|t:-", "-12", 1)]
    [InlineData(InputContentType.IntegerNumber, 0, "t:12|t:-", "12", 2)]                 // a minus only in front
    [InlineData(InputContentType.IntegerNumber, 0, "t:-5|k:Home|t:3-", "-5", 0)]          // nothing before the minus
    [InlineData(InputContentType.IntegerNumber, 3, "t:12345", "123", 3)]
    public void EditingSteps(InputContentType type, int limit, string steps, string expectedText, int expectedCaret)
    {
        var input = new TextInputModel { ContentType = type, CharacterLimit = limit };
        foreach (var step in steps.Split('|'))
        {
            var arg = step[2..];
            switch (step[0])
            {
                case 't': input.Type(arg); break;
                case 'k': input.Press(Enum.Parse<EditKey>(arg)); break;
                case 'c': input.CaretPosition = int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }
        Assert.Equal(expectedText, input.Text);
        Assert.Equal(expectedCaret, input.CaretPosition);
    }

    [Fact]
    public void BrokenSurrogateIsDroppedWithAWarning()
    {
        // Kept out of the table: test data rows cannot carry a lone surrogate intact.
        var warnings = new List<string>();
        void OnLog(string m, string _, LogType t)
        {
            // Other tests log in parallel through the same static log; keep only this one's line.
            if (t == LogType.Warning && m.Contains("surrogate", StringComparison.Ordinal))
                warnings.Add(m);
        }
        Log.MessageReceived += OnLog;
        var input = new TextInputModel();
        try
        {
            input.Type("a\uD800b\uDC00c");
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
        Assert.Equal("abc", input.Text);
        Assert.Single(warnings);
    }

    [Fact]
    public void ChangeEventFollowsTheTextNotTheCaret()
    {
        var input = new TextInputModel();
        var seen = new List<string>();
        input.ValueChanged += seen.Add;

        input.Type("کد");
        input.Press(EditKey.Left);
        input.Press(EditKey.Home);
        input.Press(EditKey.Backspace);   // nothing before the caret: no change
        input.Text = "کد";                // the same text: no change
        input.Text = "کد۱۲";
        input.CharacterLimit = 3;         // lowering the limit cuts the text
        input.Type("");

        Assert.Equal(["کد", "کد۱۲", "کد۱"], seen);
        Assert.Equal(3, input.CaretPosition);
    }

    [Fact]
    public void SettingTextAppliesTheRulesAndABrokenListenerDoesNotStopEditing()
    {
        var input = new TextInputModel { ContentType = InputContentType.IntegerNumber, CharacterLimit = 4 };
        input.ValueChanged += _ => throw new InvalidOperationException("listener fault");
        input.Text = "x-9۸7 65";
        Assert.Equal("-987", input.Text);
        Assert.Equal(4, input.CaretPosition);
        input.ContentType = InputContentType.Standard;
        input.Press(EditKey.Backspace);
        Assert.Equal("-98", input.Text);
    }
}
