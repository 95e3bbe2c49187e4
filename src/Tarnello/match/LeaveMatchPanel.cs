using System.Numerics;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Match;

/// <summary>The leave panel of a match: it asks whether the player gives the match up. The match goes on behind it.</summary>
public class LeaveMatchPanel : Panel
{
    public const string Title = "ترک بازی";
    public const string Message = "اگر بازی را ترک کنی نتیجه‌ای ثبت نمی‌شود و هزینه ورود برنمی‌گردد.";
    public const string LeaveText = "ترک بازی";
    public const string StayText = "ادامه بازی";

    public override void Init()
    {
    }

    /// <summary>Shows the panel with a short pop of its card.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        Open();
        if (Transform.ChildCount > 1)
        {
            var card = Transform.GetChild(1);
            card.KillTweens();
            card.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            card.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        }
    }

    public void Hide()
    {
        InstantClose();
        SceneObject.SetActive(false);
    }

    protected override void OnOpenFinished()
    {
    }

    protected override void OnCloseFinished()
    {
    }

    protected override void OnOpenStarted()
    {
    }

    protected override void OnCloseStarted()
    {
    }
}
