using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello;

/// <summary>A burst of gold sparks from the centre of its object, fading as they fly; the card reveal's flourish.</summary>
public sealed class ParticleBurst : Behaviour
{
    public int count = 24;
    public float distance = 420f;
    public float seconds = 0.9f;

    /// <summary>The sparks of the last burst still flying.</summary>
    public int Alive => Transform.ChildCount;

    public void Play()
    {
        for (int i = 0; i < count; i++)
        {
            float angle = EngineRandom.Range(0f, MathF.PI * 2f);
            float reach = distance * EngineRandom.Range(0.45f, 1f);
            float size = EngineRandom.Range(14f, 30f);
            var spark = Transform.AddChild("Spark").AnchorTo(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            var image = CoreLook.Paint(spark, i % 3 == 0 ? Color.White : Palette.Gold, ImageShape.Circle);
            image.RaycastTarget = false;
            spark.AnchorMoveXTo(MathF.Cos(angle) * reach, seconds).SetEase(Ease.OutCubic);
            spark.AnchorMoveYTo(MathF.Sin(angle) * reach, seconds).SetEase(Ease.OutCubic);
            image.FadeTo(0f, seconds).OnComplete(() => SceneObject.Destroy(spark.SceneObject));
        }
    }
}
