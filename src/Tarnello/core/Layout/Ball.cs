using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Sound;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>A ball that drops onto its shadow, bounces with two hit sounds, and goes back up to drop again the next time it starts.</summary>
public sealed class Ball : Behaviour
{
    private const float ResetBallScale = 1.883801f;
    private const float ResetShadowScale = 1.660014f;
    private const float ResetShadowAlpha = 0.6745098f;

    /// <summary>The shadow; taken from the first child of the ball's parent when the ball starts.</summary>
    public SceneObject? Shadow;

    public AudioClip? BallHit;

    /// <summary>Where the ball waits before it drops.</summary>
    public SceneObject? startpos;

    protected override void Start()
    {
        if (Transform.Parent is { ChildCount: > 0 } parent)
            Shadow = parent.GetChild(0).SceneObject;
        balldraw().Forget();
    }

    public async Task balldraw()
    {
        var t = Transform;
        if (Shadow.IsAlive())
            t.MoveTo(Shadow.Transform.Position, 1f);
        t.ScaleTo(1f, 1f).OnComplete(() =>
        {
            var bounce = Tweens.Sequence().SetTarget(t);
            bounce.Append(t.ScaleTo(1.13f, 0.4f));
            bounce.Append(t.ScaleTo(1f, 0.2f));
            bounce.Append(t.ScaleTo(1.1f, 0.1f));
            bounce.Append(t.ScaleTo(1f, 0.5f));
        });
        if (Shadow.IsAlive())
        {
            Shadow.Transform.ScaleTo(0.9f, 1f);
            Shadow.GetComponent<Image>()?.ColorTo(new Color(0f, 0f, 0f, 1f), 1f);
        }
        await EngineTask.Delay(1000);
        Hit();
        await EngineTask.Delay(400);
        Hit();
        await EngineTask.Delay(2000);
        if (this.IsAlive())
            ballreset();
    }

    public void ballreset()
    {
        if (startpos.IsAlive())
        {
            Transform.Position = startpos.Transform.Position;
            Transform.LocalScale = startpos.Transform.LocalScale;
        }
        Transform.ScaleTo(ResetBallScale, 0.01f);
        if (!Shadow.IsAlive())
            return;
        Shadow.Transform.ScaleTo(ResetShadowScale, 0.01f);
        if (Shadow.GetComponent<Image>() is { } image)
            image.Color = new Color(0f, 0f, 0f, ResetShadowAlpha);
    }

    private void Hit()
    {
        if (BallHit is not null && this.IsAlive())
            SoundManager.instance?.PlaySoundEffect(BallHit);
    }
}
