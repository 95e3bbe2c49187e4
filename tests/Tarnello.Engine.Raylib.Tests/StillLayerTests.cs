using System.Numerics;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.UI;
using EngineTexture = Tarnello.Engine.Graphics.Texture;

namespace Tarnello.Engine.Raylib.Tests;

/// <summary>
/// The still layer of the scene painter: the leading commands that stood still are copied from a picture painted
/// once, and the window shows what painting every command would show; a change to one of those commands, or to a
/// texture redrawn in place, shows at once, and stays once the layer holds the changed commands.
/// </summary>
[Collection("Window")]
public class StillLayerTests(WindowFixture window)
{
    private static readonly Color Backdrop = Color.FromHex("#101010");

    private sealed class Screen
    {
        public required RectTransform First { get; init; }
        public required EngineTexture Picture { get; init; }
        public required RectTransform Moving { get; init; }
    }

    /// <summary>Every kind of command the screens use: shapes, gradients, outlines, see-through fills, a clip, a turn, text, a picture; and one thing that moves each frame.</summary>
    private static Screen Build()
    {
        var canvas = Canvas.Create();
        var first = canvas.AddChild("Field").Stretch();
        first.WithImage(Color.FromHex("#0B1B3A"), init: i => i.RaycastTarget = false);
        for (int i = 0; i < 24; i++)
        {
            float x = 40 + i % 4 * 250, y = 60 + i / 4 * 190;
            var shape = (ImageShape)(1 + i % 3);
            canvas.AddChild("Shape " + i).Place(x, y, 200, 150).WithImage(new Color(0.2f + i * 0.03f, 0.8f - i * 0.02f, 0.5f, 0.45f + i % 5 * 0.1f), shape, img =>
            {
                img.CornerRadius = 12 + i;
                img.OutlineWidth = i % 2 * 6;
                img.OutlineColor = Color.FromHex("#FFD54A");
                img.Gradient = i % 4 == 0;
                img.GradientFrom = Color.White;
                img.GradientTo = new Color(0.3f, 0.3f, 0.9f, 1f);
                img.GradientAngle = i * 15;
                img.RaycastTarget = false;
            });
        }
        var clip = canvas.AddChild("Clip").Place(100, 1250, 400, 200).WithImage(Color.FromHex("#224488"), init: i => i.RaycastTarget = false);
        clip.SceneObject.AddComponent<Mask>();
        clip.AddChild("Wider").Place(-100, 50, 700, 100).WithImage(Color.FromHex("#E04040"), ImageShape.RoundedRectangle, i => { i.CornerRadius = 40; i.RaycastTarget = false; });
        canvas.AddChild("Turned").Place(600, 1250, 300, 80).WithImage(Color.White, ImageShape.RoundedRectangle, i => { i.CornerRadius = 20; i.RaycastTarget = false; })
            .LocalEulerAngles = new Vector3(0, 0, 25);
        canvas.AddChild("Title").Place(100, 1500, 880, 120).WithText("جستجوی حریف", 80f, Color.FromHex("#FFD54A"));
        var picture = new EngineTexture(32, 32);
        picture.Fill(Color.FromHex("#30C060"));
        picture.Apply();
        canvas.AddChild("Picture").Place(100, 1650, 200, 200).WithImage(Color.White, ImageShape.Sprite, i => { i.Sprite = Sprite.Whole(picture); i.RaycastTarget = false; });
        var moving = canvas.AddChild("Moving").Place(400, 1700, 120, 120);
        moving.WithImage(Color.FromHex("#F0F0F0"), ImageShape.Circle, i => i.RaycastTarget = false);
        return new Screen { First = first, Picture = picture, Moving = moving };
    }

    [WindowFact]
    public void TheLayerShowsWhatPaintingEveryCommandShowsAndAChangeUnderItShowsAtOnceAndStays()
    {
        var (withLayer, fromLayer, without, recoloured, redrawn, later, laterFromLayer) = window.On(w =>
        {
            var host = RaylibHost.Attach(w, new HostOptions
            {
                DataFolder = Directory.CreateTempSubdirectory("tarnello-still-layer-").FullName,
                Backdrop = Backdrop,
            });
            try
            {
                var screen = Build();
                int step = 0;
                void Move() => screen.Moving.Place(400 + step++ % 50 * 4, 1700, 120, 120);

                // Frames until the layer is in use; the moving circle keeps part of the list changing.
                EngineTexture? a = null;
                for (int i = 0; i < 30 && host.Scene.LastFromLayer == 0; i++)
                    a = Frame(host, Move);
                int layered = host.Scene.LastFromLayer;
                a = Frame(host, () => { });

                // The same frame with every command painted.
                host.Scene.KeepsStillLayer = false;
                var b = Frame(host, () => { });
                host.Scene.KeepsStillLayer = true;

                for (int i = 0; i < 5; i++)
                    Frame(host, Move);
                // The first command (under the whole layer) changes colour; then the picture is redrawn in place.
                screen.First.SceneObject.GetComponent<Image>()!.Color = Color.FromHex("#5A1010");
                var c = Frame(host, () => { });
                for (int i = 0; i < 5; i++)
                    Frame(host, Move);
                screen.Picture.Fill(Color.FromHex("#C03090"));
                screen.Picture.Apply();
                var d = Frame(host, () => { });
                // Standing still again, the changed commands go back into the layer.
                for (int i = 0; i < 5; i++)
                    Frame(host, Move);
                var e = Frame(host, () => { });
                return (a, layered, b, c, d, e, host.Scene.LastFromLayer);
            }
            finally
            {
                host.Dispose();
            }
        });

        Assert.True(fromLayer >= 20, $"only {fromLayer} commands came from the layer");
        // The same pixels, but for one whose centre lies exactly on the edge between two triangles of a gradient:
        // the driver may give it to the other triangle there, one step of colour apart.
        int differ = 0;
        float worst = 0f;
        for (int y = 0; y < withLayer.Height; y++)
            for (int x = 0; x < withLayer.Width; x++)
            {
                float d = Pixels.Distance(withLayer.GetPixel(x, y), without.GetPixel(x, y));
                if (d > 0f)
                    differ++;
                worst = MathF.Max(worst, d);
            }
        Assert.True(differ <= 20 && worst <= 1.01f / 255f, $"{differ} pixels differ from painting every command, by up to {worst * 255:F1}/255");

        // A corner of the field, where nothing lies over it, and the middle of the picture.
        Pixels.Near(Color.FromHex("#5A1010"), recoloured.GetPixel(5, 955), 0.02f, "the recoloured field");
        Pixels.Near(Color.FromHex("#C03090"), redrawn.GetPixel(100, 875), 0.02f, "the redrawn picture");
        Assert.True(laterFromLayer >= 20, $"only {laterFromLayer} commands came from the layer after the change");
        Pixels.Near(Color.FromHex("#5A1010"), later.GetPixel(5, 955), 0.02f, "the recoloured field, from the layer");
        Pixels.Near(Color.FromHex("#C03090"), later.GetPixel(100, 875), 0.02f, "the redrawn picture, from the layer");
    }

    /// <summary>Runs one frame after <paramref name="before"/> and returns its picture.</summary>
    private static EngineTexture Frame(RaylibHost host, Action before)
    {
        before();
        EngineTexture? shot = null;
        void Capture() => shot = Screenshot.Capture();
        host.FrameDrawn += Capture;
        try
        {
            Assert.True(host.RunFrame(), "the window closed");
        }
        finally
        {
            host.FrameDrawn -= Capture;
        }
        return shot!;
    }
}
