using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>A card whose face is covered by a back image until it is flipped open (the preparation panel's cards).</summary>
public interface ICardBackHolder
{
    /// <summary>The image covering the card face; a flip switches it off.</summary>
    Image? CardBack { get; }
}
