using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>Endless scale, turn, fade and move loops on its object, each optional, started once when the object starts.</summary>
public sealed class GlowLoop : Behaviour
{
    public Vector3 ScaleValue = new(1.1f);

    /// <summary>Seconds of one leg of every loop.</summary>
    public float Speed = 1f;

    public float RotAmountZ;
    public float RotAmountY;

    /// <summary>The alpha the image fades to.</summary>
    public float FadeAmount = 0.4f;

    public bool DoRotate;
    public bool DoScale;
    public bool DoFade;
    public Transform? Destination;
    public bool DoMove;

    /// <summary>Wait <see cref="Deley"/> ms before starting.</summary>
    public bool RandomizeDeley;

    public int Deley;

    protected override void Start() => StartGlowLoops().Forget();

    public async Task StartGlowLoops()
    {
        if (RandomizeDeley)
            await EngineTask.Delay(Deley);
        if (!this.IsAlive() || !SceneObject.IsAlive())
            return;
        var t = Transform;
        if (DoScale)
            t.ScaleTo(ScaleValue, Speed).SetLoops(-1, LoopType.Yoyo);
        if (DoRotate)
            t.RotateTo(new Vector3(0, RotAmountY, RotAmountZ), Speed).SetLoops(-1, LoopType.Yoyo);
        if (DoFade)
        {
            if (GetComponent<Image>() is not { } image)
            {
                Log.Info(Name + "asdsdsdasdsadasdsadasdsa");
                throw new InvalidOperationException($"'{Name}' has no image to fade.");
            }
            image.FadeTo(FadeAmount, Speed).SetLoops(-1, LoopType.Yoyo);
        }
        if (DoMove && Destination.IsAlive())
            t.MoveTo(Destination.Position, Speed).SetLoops(-1, LoopType.Restart);
    }
}
