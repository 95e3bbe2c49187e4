/*
 * Records a bought avatar as owned and presents it with a glow and particles. Repaint stores the
 * model, updates the saved data and loads the picture, independently of the opening, so the
 * picture may arrive while the panel is already on screen. Opening starts the glow, and its end
 * starts the particles and binds the close controls. Closing stops the particles and unbinds the
 * controls first, then clears what is left and hides the object.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Store;

/// <summary>The bought avatar on a turning glow with sparks; one tap anywhere closes it.</summary>
public sealed class AvatarPurchasedPanel : Panel
{
    private static readonly PerEngine<AvatarPurchasedPanel> current = new();

    public Button? exitButton;
    public Button? exitBG;
    public Image? avatarImage;
    /// <summary>
    /// The model shown last; Repaint checks it after loading to recognise a picture that came too
    /// late.
    /// </summary>
    public AvatarProfileModel? avatar;
    public SceneObject? Effect;
    public ParticleEmitter? Par;
    public ParticleEmitter? Par2;
    public PanelElementsAnimation? elements;

    public static AvatarPurchasedPanel? Instance => current.Value.IsAlive() ? current.Value : null;

    public override void Init()
    {
        current.Value = this;
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    protected override void OnOpenStarted()
    {
        elements?.Scale();
        SceneObject.SetActive(true);
        ShowEffect();
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "avatar-purchase-successfull", 1);
    }

    protected override void OnOpenFinished()
    {
        foreach (var p in new[] { Par, Par2 })
            if (p.IsAlive())
            {
                p.Loop = true;
                p.Play();
            }
        // Bound before the punch starts, so the panel can be closed while it is still moving.
        BindClose();
        var t = Transform;
        t.PunchScale(t.LocalScale * 0.02f, 0.25f, 10, 1f).OnComplete(BindClose);
        Shaker.instance?.Shake(null, 0, 0, 0f, false);
    }

    // Bound again after the punch; clearing first keeps one close per control, so one click closes.
    private void BindClose()
    {
        foreach (var b in new[] { exitBG, exitButton })
        {
            if (!b.IsAlive())
                continue;
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(Close);
        }
    }

    protected override void OnCloseStarted()
    {
        elements?.UnDown();
        Par?.Stop();
        Par2?.Stop();
        exitBG?.OnClick.RemoveAllListeners();
        exitButton?.OnClick.RemoveAllListeners();
    }

    protected override void OnCloseFinished()
    {
        Par?.Clear();
        Par2?.Clear();
        // With a null Effect the count is null, the comparison is false and nothing is touched.
        // The glow's tweens loop without end, so they have to be killed here.
        if (Effect?.Transform.ChildCount > 0)
            Effect.Transform.GetChild(0).KillTweens();
        SceneObject.SetActive(false);
    }

    /// <summary>A sequence that turns and breathes the effect's first child, endlessly.</summary>
    public Sequence? ShowEffect()
    {
        if (Effect is null || !Effect.IsAlive() || Effect.Transform.ChildCount == 0)
            return null;
        var glow = Effect.Transform.GetChild(0);
        // Ends the tweens of an earlier opening, which would otherwise run alongside the new ones.
        glow.KillTweens();
        var seq = Tweens.Sequence();
        // One full turn in 10 seconds at constant speed. Each loop ends at the angle it began
        // with, so the repeats join without a jump.
        seq.Append(glow.LocalRotateTo(new Vector3(0f, 0f, 360f), 10f, RotateMode.RelativeAdd).SetEase(Ease.Linear).SetLoops(-1));
        // The fade runs to 0.3 and back; a child without an Image only turns.
        if (glow.SceneObject.GetComponent<Image>() is { } image)
            seq.Join(image.FadeTo(0.3f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));
        // Ties the sequence to the glow, the object on which KillTweens is called.
        seq.SetTarget(glow);
        return seq;
    }

    /// <summary>
    /// Shows <paramref name="model"/>. It moves to the owned avatars first, so a list rebuilt at once no longer
    /// offers it; its picture follows, or the placeholder stays.
    /// </summary>
    public async Task Repaint(AvatarProfileModel model)
    {
        avatar = model;
        SaveLoadSystem.Instance.Data.AvatarPurchased(model);
        try
        {
            var sprite = await model.GetLogoPreview();
            // If a second avatar is repainted while the first one's picture is loading, avatar no
            // longer equals model and the late picture is dropped.
            if (sprite is not null && avatarImage.IsAlive() && avatar == model)
            {
                avatarImage.Sprite = sprite;
                // White leaves the sprite's own colours untinted.
                avatarImage.Color = Color.White;
            }
        }
        catch (Exception e)
        {
            Log.Warning("The bought avatar's picture did not load: " + e.Message);
        }
    }
}
