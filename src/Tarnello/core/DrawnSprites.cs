using Tarnello.Engine.Graphics;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// The pictures the game draws in code (the coin, the football, the pointing hand, the gold card), each drawn once
/// per game instance on first use and kept under its name, which the sprite also carries.
/// </summary>
public static class DrawnSprites
{
    private static readonly PerEngine<Dictionary<string, Sprite>> made = new();

    /// <summary>The sprite kept under <paramref name="name"/>, drawn whole from <paramref name="draw"/> the first time.</summary>
    public static Sprite Get(string name, Func<Texture> draw)
    {
        var sprites = made.Value ??= [];
        if (sprites.TryGetValue(name, out var kept))
            return kept;
        var sprite = Sprite.Whole(draw());
        sprite.Name = name;
        sprites[name] = sprite;
        return sprite;
    }
}
