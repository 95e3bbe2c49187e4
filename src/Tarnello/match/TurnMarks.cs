using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Match;

/// <summary>How a hand's place in the round's row of marks looks: not played yet, won, lost or drawn.</summary>
public static class TurnMarks
{
    public static void Paint(Image image, Result? result)
    {
        image.Color = result switch
        {
            Result.Win => MatchUi.WinBlue,
            Result.Lose => MatchUi.LoseRed,
            Result.Draw => MatchUi.DrawGrey,
            _ => MatchUi.Unplayed,
        };
        if (image.GetComponentInChildren<Label>() is { } glyph)
            glyph.Text = result switch { Result.Win => "✓", Result.Lose => "✕", Result.Draw => "=", _ => "" };
    }

    /// <summary>What the mark shows, read back from its colour; null while the hand is not played.</summary>
    public static Result? Read(Image image) =>
        image.Color == MatchUi.WinBlue ? Result.Win : image.Color == MatchUi.LoseRed ? Result.Lose : image.Color == MatchUi.DrawGrey ? Result.Draw : null;
}
