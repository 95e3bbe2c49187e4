using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>Builds a radial gradient texture, from <see cref="centerColor"/> in the middle to <see cref="edgeColor"/> at the corners.</summary>
public sealed class RadialGradientGenerator : Behaviour
{
    public int textureWidth = 256;
    public int textureHeight = 256;
    public Color centerColor = Color.White;
    public Color edgeColor = Color.Black;

    /// <summary>The image that shows the texture once it is built, when set.</summary>
    public Image? im;

    /// <summary>The texture built when the component started.</summary>
    public Texture? Texture { get; private set; }

    protected override void Start()
    {
        Texture = GenerateRadialGradient(textureWidth, textureHeight, centerColor, edgeColor);
        if (im.IsAlive() && Texture is not null)
            im.Sprite = Sprite.Whole(Texture);
    }

    /// <summary>A new texture of the given size; null (with a logged error) for a size below one pixel.</summary>
    public static Texture? GenerateRadialGradient(int width, int height, Color centerColor, Color edgeColor)
    {
        if (width < 1 || height < 1)
        {
            Log.Error($"A radial gradient of {width}×{height} pixels cannot be made.");
            return null;
        }
        var texture = new Texture(width, height) { Name = "Radial Gradient" };
        var c = new Vector2(width / 2, height / 2);
        var d = c.Length();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var f = d > 0f ? Math.Min(Vector2.Distance(new Vector2(x, y), c) / d, 1f) : 0f;
                texture.SetPixel(x, y, Color.LerpUnclamped(centerColor, edgeColor, f));
            }
        }
        texture.Apply();
        return texture;
    }
}
