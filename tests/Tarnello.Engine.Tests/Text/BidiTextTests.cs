using Tarnello.Engine.Text;

namespace Tarnello.Engine.Tests.Text;

public class BidiTextTests
{
    private static string Cps(string s) => string.Join(" ", s.EnumerateRunes().Select(r => r.Value.ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void TheSystemLibraryIsThere()
    {
        // Everything below talks to the real libfribidi; fail loudly here rather than compare unshaped text.
        Assert.NotNull(FriBidi.Shared);
    }

    // Worked by hand from the joining rules: each letter takes its initial, medial, final or isolated
    // form from its neighbours; the line is reversed; Latin words and digits keep reading left to right.
    [Theory]
    // beh-initial alef-final · zain isolated (alef does not join forward) · Farsi yeh isolated (zain does not either)
    [InlineData("بازی", "FBFC FEAF FE8E FE91")]
    // seen-initial beh-medial zain-final
    [InlineData("سبز", "FEB0 FE92 FEB3")]
    // lam and alef become one ligature; the fill fribidi leaves behind is dropped
    [InlineData("سلام", "FEE1 FEFC FEB3")]
    // the zero-width non-joiner stops the joining and then goes
    [InlineData("می‌شود", "FEA9 FEEE FEB7 FBFD FEE3")]
    // the brackets are mirrored in a right-to-left run, so they still face the right way
    [InlineData("(ب)", "0028 FE8F 0029")]
    [InlineData("بازی ۱۲ با Tarnello",
        "0054 0061 0072 006E 0065 006C 006C 006F 0020 FE8E FE91 0020 06F1 06F2 0020 FBFC FEAF FE8E FE91")]
    [InlineData("بازی ۱۲ با Tarnello شروع شد",
        "FEAA FEB7 0020 FEC9 FEED FEAE FEB7 0020 0054 0061 0072 006E 0065 006C 006C 006F 0020 FE8E FE91 0020 06F1 06F2 0020 FBFC FEAF FE8E FE91")]
    public void LogicalPersianBecomesTheVisualGlyphString(string logical, string expected)
    {
        Assert.Equal(expected, Cps(BidiText.ToVisual(logical)));
    }

    [Theory]
    [InlineData("بازی ۱۲ با Tarnello شروع شد")]
    [InlineData("سلام (دنیا) 2024!")]
    [InlineData("کارت‌های طلایی")]
    public void AgreesWithFribidisOwnOneCallConversion(string logical)
    {
        var lib = FriBidi.Shared!;
        var cps = logical.EnumerateRunes().Select(r => r.Value).ToArray();
        var oneCall = lib.LogicalToVisualOneCall(cps, rtlBase: true)!
            .Where(cp => cp is not (FriBidi.LigatureFill or 0x200C))
            .Select(cp => char.ConvertFromUtf32(cp));
        Assert.Equal(string.Concat(oneCall), BidiText.ToVisual(logical));
    }

    [Theory]
    // lam and alef keep their own medial and final forms, and nothing is left to fill
    [InlineData("سلام", "FEE1 FE8E FEE0 FEB3")]
    [InlineData("لا", "FE8E FEDF")]
    public void WithLigaturesOffEveryLetterKeepsItsOwnForm(string logical, string expected)
    {
        var cps = logical.EnumerateRunes().Select(r => r.Value).ToArray();
        var visual = FriBidi.Shared!.ShapeAndReorder(cps, rtlBase: true, ligatures: false)!;
        Assert.Equal(expected, string.Join(" ", visual.Select(cp => cp.ToString("X4", System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Theory]
    [InlineData("abc ب", false, "0061 0062 0063 0020 FE8F")]
    [InlineData("abc ب", true, "FE8F 0020 0061 0062 0063")]
    [InlineData("ب\r\nپ\na", true, "FE8F 000A FB56 000A 0061")]
    [InlineData("", true, "")]
    [InlineData(null, true, "")]
    public void BaseDirectionAndHardLineBreaks(string? logical, bool rtlBase, string expected)
    {
        Assert.Equal(expected, Cps(BidiText.ToVisual(logical, rtlBase)));
    }

    [Fact]
    public void LoneSurrogateIsReplacedNotThrown()
    {
        Assert.Equal("FFFD 0020 FE8F", Cps(BidiText.ToVisual("ب \uD800", true)));
    }

    // Ten units a glyph of the visual form, so a ligature counts once.
    private static float Measure(string visual) => visual.EnumerateRunes().Count() * 10f;

    [Theory]
    [InlineData("بازی ۱۲ با Tarnello شروع شد", 100f, true, new[] { "بازی ۱۲ با", "Tarnello", "شروع شد" })]
    [InlineData("aaa  bbb", 40f, false, new[] { "aaa", "bbb" })]                   // the spaces at a break go with it
    [InlineData("a verylongword b", 30f, false, new[] { "a", "verylongword", "b" })] // too long: a line of its own
    [InlineData("a b c", 0f, false, new[] { "a b c" })]                              // no width, no wrapping
    [InlineData("a b\n\nc", 1000f, false, new[] { "a b", "", "c" })]                 // hard breaks stay, empty lines too
    [InlineData("", 100f, true, new[] { "" })]
    public void WrapsAtSpacesByTheWidthOfTheShapedLine(string logical, float width, bool rtl, string[] logicalLines)
    {
        var lines = BidiText.WrapToVisualLines(logical, width, Measure, rtl);
        Assert.Equal(logicalLines.Select(l => BidiText.ToVisual(l, rtl)), lines);
        if (width > 0)
            Assert.All(lines.Where(l => !l.Contains("verylongword", StringComparison.Ordinal)), l => Assert.True(Measure(l) <= width));
    }

    [Fact]
    public void WidthIsMeasuredOnTheShapedFormNotTheTypedOne()
    {
        // Three lam-alefs are six letters typed but three glyphs drawn: 5 glyphs with the spaces fit in 50.
        var lines = BidiText.WrapToVisualLines("لا لا لا", 50f, Measure);
        Assert.Single(lines);
        Assert.Equal("FEFB 0020 FEFB 0020 FEFB", Cps(lines[0]));
    }

    [Fact]
    public void WithoutTheLibraryTextComesBackUnchangedAfterOneError()
    {
        var errors = new List<string>();
        void OnLog(string m, string _, LogType t)
        {
            // Other tests log in parallel through the same static log; keep only this one's line.
            if (t == LogType.Error && m.Contains("libfribidi-not-installed", StringComparison.Ordinal))
                errors.Add(m);
        }
        Log.MessageReceived += OnLog;
        FriBidi? missing;
        try
        {
            missing = FriBidi.TryLoad("libfribidi-not-installed.so.0");
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
        Assert.Null(missing);
        Assert.Single(errors);
        Assert.Equal("سلام دنیا", BidiText.ToVisual(missing, "سلام دنیا", true));
        Assert.Equal(["سلام", "دنیا"], BidiText.WrapToVisualLines(missing, "سلام دنیا", 40f, Measure, true));
    }
}
