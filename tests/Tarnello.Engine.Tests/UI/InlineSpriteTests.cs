using System.Numerics;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.Text;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Tests.UI;

/// <summary>An inline sprite token in a label: its square takes the token's place in the line's reading order.</summary>
public sealed class InlineSpriteTests : UiTest
{
    [Fact]
    public void A_token_after_a_persian_word_stands_left_of_it_and_takes_a_square_of_the_font_size()
    {
        var label = With<RtlLabel>(Rect("Amount", Canvas.Transform, Vector2.Zero, new Vector2(1000, 100)));
        label.FontSize = 40f;
        label.Alignment = TextAnchor.MiddleRight;
        label.InlineColor = new Color(0.9f, 0.7f, 0.2f);
        label.Text = "فروشگاه " + Label.SpriteToken("Coin");

        var commands = Draw().Commands;
        var text = commands.Single(c => c.Kind == DrawKind.Text);
        var disc = commands.Single(c => c.Kind == DrawKind.FillEllipse);
        Assert.Equal(BidiText.ToVisual("فروشگاه").Trim(), text.Text!.Trim());
        Assert.DoesNotContain("sprite", text.Text);
        Assert.True(disc.Rect.X + disc.Rect.Width <= text.Rect.X + 1f, $"the coin at {disc.Rect} is not left of the word at {text.Rect}");
        Assert.Equal(36f, disc.Rect.Width, 1);
        Assert.Equal(label.InlineColor, disc.Color);
        // The line ends at the label's right edge (the canvas places the label 40 in): the square stands just left of the word.
        Assert.Equal(1040f, text.Rect.X + text.Rect.Width - 1f, 1);
        Assert.Equal(text.Rect.X - 40f + 2f, disc.Rect.X, 1);
    }

    [Fact]
    public void Text_without_a_token_and_an_unclosed_token_draw_as_plain_text()
    {
        var label = With<Label>(Rect("Plain", Canvas.Transform, Vector2.Zero, new Vector2(1000, 100)));
        label.Text = "100 <sprite name=\"Coin";
        var commands = Draw().Commands;
        Assert.Equal("100 <sprite name=\"Coin", commands.Single(c => c.Kind == DrawKind.Text).Text);
        Assert.DoesNotContain(commands, c => c.Kind == DrawKind.FillEllipse);
    }

    [Fact]
    public void A_left_to_right_label_keeps_its_items_in_the_order_typed()
    {
        var label = With<Label>(Rect("Row", Canvas.Transform, Vector2.Zero, new Vector2(1000, 100)));
        label.FontSize = 40f;
        label.Text = Label.SpriteToken("A") + " 25 " + Label.SpriteToken("B");
        var commands = Draw().Commands;
        var discs = commands.Where(c => c.Kind == DrawKind.FillEllipse).ToList();
        var text = commands.Single(c => c.Kind == DrawKind.Text);
        Assert.Equal(2, discs.Count);
        Assert.True(discs[0].Rect.X < text.Rect.X && text.Rect.X < discs[1].Rect.X);
        // The first square starts the line, the text starts one font size after it.
        Assert.Equal(discs[0].Rect.X - 2f + 40f, text.Rect.X, 1);
    }
}
