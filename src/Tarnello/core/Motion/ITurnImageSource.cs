using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>The match screen's turn markers (the bot match's screen serves its own), where a played card flies to at the end of its turn.</summary>
public interface ITurnImageSource
{
    /// <summary>The marker of turn <paramref name="turnNo"/>, or null when there is none.</summary>
    Transform? GetTurnImage(int turnNo);
}
