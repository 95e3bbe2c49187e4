using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The full-screen card preview a long press opens. It closes on the first release after its opening has finished,
/// so the release that ends the very press that opened it does not close it again at once.
/// </summary>
public sealed class PreviewCard : Panel
{
    private static readonly PerEngine<PreviewCard> current = new();

    public static PreviewCard? Instance => current.Value.IsAlive() ? current.Value : null;

    public Image? cardImage;
    public bool canClose;

    public override void Init() => current.Value = this;

    /// <summary>Puts <paramref name="sprite"/> into the enlarged card.</summary>
    public void Repaint(Sprite? sprite)
    {
        try
        {
            cardImage!.Sprite = sprite;
            cardImage.Color = sprite is null ? Color.Clear : Color.White;
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    protected override void Update()
    {
        if (!canClose)
            return;
        bool released = Input.GetMouseButtonUp(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended);
        if (released)
            Close();
    }

    protected override void OnOpenStarted()
    {
        SceneObject.SetActive(true);
        if (!cardImage.IsAlive())
            return;
        var t = cardImage.Transform;
        t.KillTweens(complete: true);
        t.PunchScale(t.LocalScale * 0.2f, 0.1f, 10, 1f);
    }

    protected override void OnOpenFinished() => canClose = true;

    protected override void OnCloseStarted()
    {
        if (!cardImage.IsAlive())
        {
            SceneObject.SetActive(false);
            return;
        }
        var t = cardImage!.Transform;
        var scale = t.LocalScale;
        t.ScaleTo(Vector3.Zero, 0.15f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (!this.IsAlive())
                return;
            t.LocalScale = scale;
            // Opened again while shrinking: it stays.
            if (!IsOpen)
                SceneObject.SetActive(false);
        });
    }

    protected override void OnCloseFinished() => canClose = false;
}
