using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>
/// A football drawn once per game instance: a shaded white sphere with the black pentagons and seams of the
/// classic ball of 12 pentagons and 20 hexagons, seen from a little above.
/// </summary>
public static class BallArt
{
    public const int Size = 256;

    private static readonly Vector3[] Pentagons = IcosahedronVertices();
    private static readonly Vector3[] Hexagons = DodecahedronVertices();

    // Distances of the faces' planes from the centre (edge length 1). The pentagons' plane is drawn a little
    // nearer than the true solid's, so the black patches read well at the small sizes the ball is shown at.
    private const float PentagonPlane = 2.29f;
    private const float HexagonPlane = 2.26728f;

    public static Sprite Sprite => DrawnSprites.Get("Football", () => Draw(Size));

    public static Texture Draw(int size)
    {
        var texture = new Texture(size, size) { Name = "Football" };
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, 0.7f));
        // The ball is turned so that a pentagon faces the viewer, tipped a little forward.
        var turn = Quaternion.CreateFromYawPitchRoll(0.35f, -0.45f, 0.2f);
        float r = size / 2f - 1.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = (x + 0.5f - size / 2f) / r;
                float py = (size / 2f - (y + 0.5f)) / r;
                float d2 = px * px + py * py;
                if (d2 > 1f)
                {
                    // A soft rim of one pixel keeps the edge smooth.
                    float edge = 1f - (MathF.Sqrt(d2) - 1f) * r;
                    if (edge > 0f)
                        texture.SetPixel(x, y, new Color(0.1f, 0.1f, 0.12f, edge * 0.8f));
                    continue;
                }
                var normal = new Vector3(px, py, MathF.Sqrt(1f - d2));
                var p = Vector3.Transform(normal, turn);
                var (pentagon, seam) = Face(p);
                var baseColor = pentagon ? new Vector3(0.09f, 0.1f, 0.13f) : new Vector3(0.97f, 0.97f, 0.95f);
                if (seam)
                    baseColor *= pentagon ? 1f : 0.72f;
                float diffuse = Math.Max(0f, Vector3.Dot(normal, light));
                float shade = 0.38f + 0.62f * diffuse;
                var reflect = 2f * Vector3.Dot(normal, light) * normal - light;
                float highlight = MathF.Pow(Math.Max(0f, reflect.Z), 24f) * 0.55f;
                var c = baseColor * shade + new Vector3(highlight);
                texture.SetPixel(x, y, new Color(Math.Min(c.X, 1f), Math.Min(c.Y, 1f), Math.Min(c.Z, 1f), 1f));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Which face a point of the unit sphere lies on (the plane its ray from the centre meets first), and whether it is on a seam.</summary>
    private static (bool Pentagon, bool Seam) Face(Vector3 p)
    {
        float best = float.MaxValue, second = float.MaxValue;
        bool pentagon = false;
        Consider(Pentagons, PentagonPlane, true);
        Consider(Hexagons, HexagonPlane, false);
        return (pentagon, second - best < 0.022f);

        void Consider(Vector3[] normals, float plane, bool isPentagon)
        {
            foreach (var n in normals)
            {
                float cos = Vector3.Dot(p, n);
                if (cos <= 0f)
                    continue;
                float t = plane / cos;
                if (t < best)
                {
                    second = best;
                    best = t;
                    pentagon = isPentagon;
                }
                else if (t < second)
                    second = t;
            }
        }
    }

    private static Vector3[] IcosahedronVertices()
    {
        float phi = (1f + MathF.Sqrt(5f)) / 2f;
        var list = new List<Vector3>();
        foreach (var a in new[] { -1f, 1f })
            foreach (var b in new[] { -phi, phi })
            {
                list.Add(new Vector3(0, a, b));
                list.Add(new Vector3(a, b, 0));
                list.Add(new Vector3(b, 0, a));
            }
        return list.Select(Vector3.Normalize).ToArray();
    }

    private static Vector3[] DodecahedronVertices()
    {
        float phi = (1f + MathF.Sqrt(5f)) / 2f;
        float inv = 1f / phi;
        var list = new List<Vector3>();
        foreach (var a in new[] { -1f, 1f })
            foreach (var b in new[] { -1f, 1f })
            {
                foreach (var c in new[] { -1f, 1f })
                    list.Add(new Vector3(a, b, c));
                list.Add(new Vector3(0, a * inv, b * phi));
                list.Add(new Vector3(a * inv, b * phi, 0));
                list.Add(new Vector3(a * phi, 0, b * inv));
            }
        return list.Select(Vector3.Normalize).ToArray();
    }
}
