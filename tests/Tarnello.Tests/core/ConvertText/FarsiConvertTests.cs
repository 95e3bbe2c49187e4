using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.Text;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Ui.ConvertText;

namespace Vantorel.Tarnello.Tests.Core.ConvertText;

public class FarsiConvertTests
{
    private static string Hex(string s) =>
        string.Join(" ", s.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));

    private static string FromHex(string hex) =>
        hex.Length == 0 ? "" : string.Concat(hex.Split(' ').Select(h => (char)int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));

    [Theory]
    // seen lam alef meem: meem stays its base code (alef does not join forward), alef final, lam medial, seen initial
    [InlineData("0633 0644 0627 0645", "0645 FE8E FEE0 FEB3")]
    // a name, a space and two digits: the trailing run keeps its order on the visual left, digits turn Arabic-Indic
    [InlineData("0639 0644 06CC 0020 0031 0032", "0020 0661 0662 FBFD FEE0 FECB")]
    [InlineData("0061 0062 0031 0032", "0061 0062 0661 0662")]
    // no lam-alef ligature
    [InlineData("0644 0627", "FE8E FEDF")]
    // Persian digits are placed one by one, right to left, and not replaced
    [InlineData("06F1 06F2 06F3", "06F3 06F2 06F1")]
    // line feed, carriage return and both together all end a line; the line ends come out as one line feed
    [InlineData("0628 000A 067E", "0628 000A 067E")]
    [InlineData("0628 000D 000A 067E", "0628 000A 067E")]
    [InlineData("0628 000D 067E", "0628 000A 067E")]
    [InlineData("0628 000A", "0628")]
    [InlineData("", "")]
    // Presentation Forms-A counts as foreign text: it stays in its left-to-right run, unshaped
    [InlineData("0061 FB56 0062", "0061 FB56 0062")]
    // ... though its letters still count as joining neighbours of the letters around them
    [InlineData("0628 FB56 0628", "FE90 FB56 FE91")]
    // brackets are not mirrored: the closing one lands on the visual left
    [InlineData("0028 0639 0644 06CC 0029", "0029 FBFD FEE0 FECB 0028")]
    // Arabic punctuation is in the Persian range but is no letter: it breaks the joining and reads right to left
    [InlineData("0686 0631 0627 061F", "061F 0627 FEAE FB7C")]
    // a Latin word keeps its order and goes to the visual left of the Persian one
    [InlineData("0628 0627 0632 06CC 0020 0054 0061 0072", "0020 0054 0061 0072 06CC FEAF FE8E FE91")]
    // the isolated form of a letter shapes like the letter itself
    [InlineData("FEB1 FEDD FE8D", "FE8E FEE0 FEB3")]
    // a diacritic is no key, so it breaks the joining on both sides
    [InlineData("0628 064E 0628", "0628 064E 0628")]
    public void ShapesAndOrdersLikeTheCatalogue(string logical, string visual)
    {
        Assert.Equal(visual, Hex(FarsiConvert.faConvert(FromHex(logical))));
        Assert.Equal(visual, Hex(Fa.faConvert(FromHex(logical), "ignored")));
    }

    [Fact]
    public void TablesHoldFortyOneLettersUnderTwoKeysEach()
    {
        Assert.Equal(82, FarsiConvert.charStorage.Count);
        Assert.Equal(82, FarsiConvert.boolStorage.Count);
        Assert.All(FarsiConvert.boolStorage.Values, flags => Assert.Equal(1, flags[1]));
        Assert.Equal(56, FarsiConvert.boolStorage.Values.Count(f => f[0] == 1));
        // yeh (from U+064A on) is written with its isolated presentation form; farsi yeh keeps its base code
        Assert.Equal(0xFEF1, FarsiConvert.charStorage[0x064A][0]);
        Assert.Equal(0x06CC, FarsiConvert.charStorage[0x06CC][0]);
        Assert.Equal(0xFB56, FarsiConvert.charStorage[0xFB56][0]);
    }

    [Theory]
    [InlineData(0, 0x0628, 0, 0x0628)]
    [InlineData(0, 0x0628, 0x0628, 0xFE91)]
    [InlineData(0x0628, 0x0628, 0, 0xFE90)]
    [InlineData(0x0628, 0x0628, 0x0628, 0xFE92)]
    // alef does not join forward, so the beh after it starts a new join
    [InlineData(0x0627, 0x0628, 0x0628, 0xFE91)]
    [InlineData(0x0628, 0x0041, 0x0628, 0x0041)]
    public void ConvertCharPicksTheFormFromTheNeighbours(int prev, int curr, int next, int form)
    {
        Assert.Equal(form, FarsiConvert.convertChar(prev, curr, next));
    }

    // Outside oracle for the letter forms: the system's FriBidi with ligatures off. It writes an isolated letter
    // with its presentation form where the table keeps the base code, so both sides are compared with those
    // folded to the base letter.
    [Theory]
    [InlineData("بازیکن")]
    [InlineData("کارت طلایی")]
    [InlineData("گل زد و برد")]
    [InlineData("پژمان چگونه خوش شانس شد")]
    [InlineData("ذخیره ضربه ظرف غذا")]
    [InlineData("آفرین اسب ثابت قدم")]
    [InlineData("سلام دنیا")]
    [InlineData("یک یک")]
    [InlineData("هه هوا")]
    public void LetterFormsAgreeWithFribidi(string logical)
    {
        var lib = FriBidi.Shared;
        Assert.NotNull(lib);
        var cps = logical.Select(c => (int)c).ToArray();
        var oracle = new string(lib!.ShapeAndReorder(cps, rtlBase: true, ligatures: false)!.Select(cp => (char)cp).ToArray());
        Assert.Equal(Hex(Fold(oracle)), Hex(Fold(FarsiConvert.faConvert(logical))));
    }

    private static string Fold(string visual)
    {
        var toBase = new Dictionary<char, char>();
        foreach (var (key, forms) in FarsiConvert.charStorage)
        {
            if (key >= 0xFB00)
                continue;
            var presentation = FarsiConvert.charStorage.First(e => e.Key >= 0xFB00 && e.Value[1] == forms[1]).Key;
            toBase[(char)presentation] = (char)key;
        }
        return new string(visual.Select(c => toBase.TryGetValue(c, out var b) ? b : c).ToArray());
    }
}

public class ConvetTextToFarsiTests : GameTest
{
    [Fact]
    public void ItsLabelIsShapedOnceWhenItStarts()
    {
        var go = new SceneObject("Name");
        var label = go.AddComponent<Label>();
        label.Text = "سلام 12";
        go.AddComponent<ConvetTextToFarsi>();
        Host.Step();
        Host.Step();
        Assert.Equal(FarsiConvert.faConvert("سلام 12"), label.Text);
    }

    [Fact]
    public void ALabelThatShapesItselfKeepsItsLogicalText()
    {
        var go = new SceneObject("Name");
        var label = go.AddComponent<Label>(l => { l.Text = "سلام"; l.Direction = TextDirection.RightToLeft; });
        go.AddComponent<ConvetTextToFarsi>();
        Host.Step();
        Assert.Equal("سلام", label.Text);
        Assert.Single(Messages(LogType.Warning));
    }
}
