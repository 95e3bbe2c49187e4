/*
 * Checks a text field from focus to drawing: which typed text it accepts, when it reports changes
 * and the end of an edit, and where its caret is drawn. MakeField builds the field at the canvas
 * centre, so a click at (540, 960) focuses it and one at (100, 100) misses it. Typing goes through
 * simulated frames and reaches the field only while it has the focus, so tests click before they
 * type.
 */
using System.Numerics;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.Text;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

public class InputFieldTests : UiTest
{
    /// <summary>
    /// Builds the field with its label and placeholder as children and steps the host once before
    /// handing them out. A limit of 0 means no limit.
    /// </summary>
    private (InputField Field, Label Text, Image Placeholder) MakeField(int limit = 0, Label? text = null)
    {
        var rt = Rect("Name", Canvas.Transform, Vector2.Zero, new Vector2(800, 120));
        With<Image>(rt);
        var field = With<InputField>(rt);
        var label = text ?? With<Label>(Rect("Text", rt, Vector2.Zero, new Vector2(760, 100)));
        var placeholder = With<Image>(Rect("Placeholder", rt, Vector2.Zero, new Vector2(760, 100)));
        // The placeholder covers most of the field, so it is kept out of raycasts to leave the
        // click to the field's own image.
        placeholder.RaycastTarget = false;
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        Host.Step();
        return (field, label, placeholder);
    }

    [Fact]
    public void ClickingFocusesTheFieldAndTypedPersianReadsBack()
    {
        var (field, label, placeholder) = MakeField();
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        Click(new Vector2(540, 960));
        Type("سلام");
        Type(" ۱۲");
        Press(Key.Backspace);

        Assert.True(field.IsFocused);
        Assert.Same(field.SceneObject, EventSystem.Current.Selected);
        Assert.Equal("سلام ۱", field.Text);
        // The label keeps the text in logical order. Reordering for display shows up only in the
        // drawn run.
        Assert.Equal("سلام ۱", label.Text);
        Assert.False(placeholder.Enabled);
        // Each typed string raises one change, however many characters it has, and Backspace
        // raises one more.
        Assert.Equal(["سلام", "سلام ۱۲", "سلام ۱"], changes);
    }

    /// <summary>
    /// The extra "x" typed after each string shows whether room was left. Limit 3 turns "ab" into
    /// "abx", while limit 5 cuts after the space and drops the "x".
    /// </summary>
    [Theory]
    [InlineData(5, "سلام دنیا", "سلام ")]
    [InlineData(3, "ab", "ab")]
    [InlineData(4, "😀😀😀😀😀", "😀😀😀😀")]   // the limit counts characters, not UTF-16 units
    [InlineData(0, "بدون محدودیت", "بدون محدودیت")]
    public void TheCharacterLimitHoldsForTypedText(int limit, string typed, string expected)
    {
        var (field, _, _) = MakeField(limit);

        Click(new Vector2(540, 960));
        Type(typed);
        Type("x");

        // Runes are counted to match the field's limit: four emoji are four runes but eight UTF-16
        // units.
        Assert.Equal(limit == 0 || expected.EnumerateRunes().Count() < limit ? expected + "x" : expected, field.Text);
    }

    [Fact]
    public void TypingGoesNowhereUntilTheFieldIsFocusedAndStopsWhenFocusMovesAway()
    {
        var (field, _, _) = MakeField();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        Type("a");
        Click(new Vector2(540, 960));
        Type("b");
        Click(new Vector2(100, 100));   // empty canvas: the focus goes
        Type("c");
        Click(new Vector2(540, 960));
        Type("d");
        Press(Key.Enter);
        Type("e");

        // "a", "c" and "e" arrive without focus and are lost. Focusing again keeps the earlier "b"
        // and appends "d", and both the click outside and Enter end an edit with the text so far.
        Assert.Equal("bd", field.Text);
        Assert.Equal(["b", "bd"], ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void PersianTextIsDrawnRightToLeftWithABlinkingCaretAtItsEnd()
    {
        var (field, label, _) = MakeField();
        Click(new Vector2(540, 960));
        Type("سلام Tarnello");

        var list = Draw();
        var run = list.From(label.SceneObject).Single();
        // The caret is drawn after everything else of the field, so it is the field's last
        // command.
        var caret = list.From(field.SceneObject).Last();

        Assert.Equal(BidiText.ToVisual("سلام Tarnello"), run.Text);
        Assert.Equal(TextAlign.Right, run.Align);
        Assert.Equal(DrawKind.FillRect, caret.Kind);
        // The caret after the last logical letter of a Persian line sits at its left end.
        var lineLeft = run.Rect.Right - Ui.FontMetrics.MeasureWidth(run.Text!, run.FontSize, false);
        Assert.Equal(lineLeft, caret.Rect.Center.X, 1);

        // Half a blink later the caret is hidden, and it comes back.
        Host.Steps(36, 1f / 60f);
        // The width test tells the thin caret from the field's background, which is 800 wide. Each
        // wait of 36 frames is 0.6 seconds.
        Assert.DoesNotContain(Draw().From(field.SceneObject), c => c.Kind == DrawKind.FillRect && c.Rect.Width < 10);
        Host.Steps(36, 1f / 60f);
        Assert.Contains(Draw().From(field.SceneObject), c => c.Kind == DrawKind.FillRect && c.Rect.Width < 10);
    }

    [Fact]
    public void ANonInteractableFieldTakesNoFocusAndANumberFieldStoresAsciiDigits()
    {
        var (field, _, _) = MakeField();
        field.Interactable = false;
        Click(new Vector2(540, 960));
        Type("x");
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);

        field.Interactable = true;
        field.ContentType = InputContentType.IntegerNumber;
        Click(new Vector2(540, 960));
        // Persian digits are stored as their ASCII counterparts, and the hyphen and the letters
        // are dropped.
        Type("۰۹۱۲-abc۳");

        Assert.Equal("09123", field.Text);
    }

    [Fact]
    public void ACopiedFieldEditsItsOwnText()
    {
        var (field, _, _) = MakeField();
        field.Text = "یک";
        // If the copy shared its text with the source, setting one would change both.
        var copy = SceneObject.Instantiate(field, Canvas.Transform);

        copy.Text = "دو";

        Assert.Equal("یک", field.Text);
        Assert.Equal("دو", copy.Text);
    }
}
