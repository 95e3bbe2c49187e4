using System.Numerics;
using Tarnello.Engine.Graphics;

namespace Tarnello.Engine.UI;

/// <summary>
/// A small particle emitter on a rect object: <see cref="Play"/> throws <see cref="BurstCount"/> sparks at once and,
/// while <see cref="Loop"/> is set, keeps emitting <see cref="RatePerSecond"/> more until <see cref="Stop"/>. Each
/// spark is a child image that flies from the emitter's centre, falls under <see cref="Gravity"/>, shrinks and
/// fades over its life, and is destroyed at its end. Sparks live on the scaled clock, so a stepped host moves them.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private readonly List<Spark> sparks = new();
    private float owed;

    /// <summary>Sparks thrown by each <see cref="Play"/>.</summary>
    public int BurstCount = 24;

    /// <summary>Keep emitting after the burst until <see cref="Stop"/>.</summary>
    public bool Loop;

    /// <summary>Sparks a second while looping.</summary>
    public float RatePerSecond = 12f;

    /// <summary>Seconds a spark lives, picked between the two.</summary>
    public Vector2 Lifetime = new(0.6f, 1.2f);

    /// <summary>Starting speed in canvas units a second, picked between the two.</summary>
    public Vector2 Speed = new(300f, 700f);

    /// <summary>The spark's side in canvas units at birth, picked between the two.</summary>
    public Vector2 Size = new(14f, 30f);

    /// <summary>The directions sparks leave in, degrees from straight up clockwise; 360 is every way.</summary>
    public float SpreadDegrees = 360f;

    /// <summary>Canvas units a second squared, downwards on the screen.</summary>
    public float Gravity = 600f;

    public Color[] Colors = [Color.White];

    public ImageShape Shape = ImageShape.Circle;

    public Sprite? Sprite;

    /// <summary>True from <see cref="Play"/> while looping, until <see cref="Stop"/>.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Sparks in flight now.</summary>
    public int AliveCount => sparks.Count;

    /// <summary>One burst, then the loop when <see cref="Loop"/> is set.</summary>
    public void Play()
    {
        for (int i = 0; i < BurstCount; i++)
            Emit();
        IsEmitting = Loop;
        owed = 0f;
    }

    /// <summary>Ends the loop; sparks in flight finish their lives.</summary>
    public void Stop()
    {
        IsEmitting = false;
        Loop = false;
    }

    /// <summary>Ends the loop and takes every spark away at once.</summary>
    public void Clear()
    {
        Stop();
        foreach (var spark in sparks)
            if (spark.Image.IsAlive())
                SceneObject.Destroy(spark.Image.SceneObject);
        sparks.Clear();
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        if (IsEmitting && RatePerSecond > 0f)
        {
            owed += RatePerSecond * dt;
            for (; owed >= 1f; owed -= 1f)
                Emit();
        }
        for (int i = sparks.Count - 1; i >= 0; i--)
        {
            var s = sparks[i];
            s.Age += dt;
            if (!s.Image.IsAlive() || s.Age >= s.Life)
            {
                if (s.Image.IsAlive())
                    SceneObject.Destroy(s.Image.SceneObject);
                sparks.RemoveAt(i);
                continue;
            }
            // y up on the canvas: gravity pulls the velocity down.
            s.Velocity -= new Vector2(0f, Gravity * dt);
            s.Position += s.Velocity * dt;
            float left = 1f - s.Age / s.Life;
            var rect = s.Image.SceneObject.RectTransform!;
            rect.AnchoredPosition = s.Position;
            rect.LocalScale = new Vector3(0.35f + 0.65f * left);
            s.Image.Color = s.Tint with { A = s.Tint.A * left };
        }
    }

    protected override void OnDisable() => Clear();

    private void Emit()
    {
        var obj = new SceneObject("Spark", Transform, rect: true);
        var rect = obj.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        float side = Pick(Size);
        rect.SizeDelta = new Vector2(side, side);
        var image = obj.AddComponent<Image>();
        image.Shape = Sprite is null ? Shape : ImageShape.Sprite;
        image.Sprite = Sprite;
        image.RaycastTarget = false;
        var tint = Colors.Length == 0 ? Color.White : Colors[EngineRandom.Range(0, Colors.Length)];
        image.Color = tint;
        float angle = (EngineRandom.Range(-SpreadDegrees / 2f, SpreadDegrees / 2f)) * MathF.PI / 180f;
        float speed = Pick(Speed);
        var velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * speed;
        sparks.Add(new Spark(image, tint, Pick(Lifetime)) { Velocity = velocity });
    }

    private static float Pick(Vector2 range) => EngineRandom.Range(Math.Min(range.X, range.Y), Math.Max(range.X, range.Y));

    private sealed class Spark(Image image, Color tint, float life)
    {
        public Image Image { get; } = image;
        public Color Tint { get; } = tint;
        public float Life { get; } = Math.Max(0.01f, life);
        public float Age;
        public Vector2 Position;
        public Vector2 Velocity;
    }
}
