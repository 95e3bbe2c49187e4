using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The splash screen's motion: the fade in, the logo's punch, the hint bubbles in the corners (each fills in after
/// the one before has emptied, 0.7 s in all) and the hint texts that change every few seconds while it lives.
/// </summary>
public sealed class SplashAnimation : Behaviour
{
    public const string LoadingText = "درحال بارگذاری";

    private static readonly PerEngine<SplashAnimation> current = new();

    public static SplashAnimation? Instance => current.Value.IsAlive() ? current.Value : null;

    public Image? FadeImage;
    public FakeLoading? fakeLoading;
    public Label? Loading;
    public SceneObject? tarnello;
    public List<BubblePicture> upRightDialogueList = new();
    public List<BubblePicture> downRightDialogueList = new();
    public List<BubblePicture> downLeftDialogueList = new();
    public Image? upRightDialouge;
    public Image? upLeftDialogue;
    public Image? downRightDialogue;
    public Image? downLeftDialogue;
    public List<string> hintList = new();
    public Image? currentItem;
    public int currentItemIndex;
    public Label? txtHint;
    public int hintTime = 4;

    /// <summary>Directions asked for, in order, with the picture each bubble was given (tests read it).</summary>
    public List<(string Direction, BubblePicture? Picture)> Shown { get; } = new();

    /// <summary>How many hint texts the loop has shown.</summary>
    public int HintsShown { get; private set; }

    protected override void Awake()
    {
        _ = SFXSystem.SoundSystemManager.Instance;
        if (Instance is { } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        current.Value = this;
    }

    protected override void Start()
    {
        if (Instance != this)
            return;
        if (Loading.IsAlive())
            Loading.Text = LoadingText;
        if (FadeImage.IsAlive())
        {
            FadeImage.FadeTo(0f, 0.5f).OnComplete(() =>
            {
                if (tarnello.IsAlive())
                    tarnello.Transform.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.3f, 10, 1f);
                FadeImage.RaycastTarget = false;
            });
        }
        fakeLoading?.Init();
    }

    protected override void Update()
    {
        // A bubble's words come and go with its body.
        foreach (var bubble in new[] { upRightDialouge, upLeftDialogue, downRightDialogue, downLeftDialogue })
        {
            if (bubble.IsAlive() && bubble.Transform.ChildCount > 0 && bubble.Transform.GetChild(0).SceneObject.GetComponent<Label>() is { } words)
                words.Alpha = Math.Clamp(bubble.FillAmount * 1.4f - 0.4f, 0f, 1f);
        }
    }

    /// <summary>Shows the bubble of <paramref name="dialogueDir"/>: "UpLeft", "UpRight", "DownLeft" or "DownRight"; anything else returns at once.</summary>
    public async Task<bool> SplashDialouge(string dialogueDir)
    {
        Image? item;
        BubblePicture? picture = null;
        switch (dialogueDir)
        {
            case "UpLeft":
                item = upLeftDialogue;
                break;
            case "UpRight":
                item = upRightDialouge;
                picture = upRightDialogueList[0];
                break;
            case "DownLeft":
                item = downLeftDialogue;
                picture = downLeftDialogueList[SharedIndex(downLeftDialogueList.Count)];
                break;
            case "DownRight":
                item = downRightDialogue;
                SharedIndex(downRightDialogueList.Count);
                picture = downRightDialogueList[EngineRandom.Range(0, downRightDialogueList.Count)];
                break;
            default:
                return true;
        }
        if (picture is not null)
            Paint(item, picture);
        Shown.Add((dialogueDir, picture));
        if (item.IsAlive())
            await SplashDialogueFadeIn(item);
        currentItem = item;
        return true;
    }

    private int SharedIndex(int count)
    {
        if (count == 0)
            throw new InvalidOperationException("A hint bubble has no pictures.");
        if (EngineRandom.Range(0, count) == currentItemIndex)
            currentItemIndex = EngineRandom.Range(0, count);
        return Math.Min(currentItemIndex, count - 1);
    }

    private static void Paint(Image? bubble, BubblePicture picture)
    {
        if (!bubble.IsAlive())
            return;
        bubble.Color = picture.Body;
        if (bubble.Transform.ChildCount > 0 && bubble.Transform.GetChild(0).SceneObject.GetComponent<Label>() is { } words)
            words.Text = picture.Text;
    }

    public async Task<bool> SplashDialogueFadeIn(Image item)
    {
        await SplashDialolougeFadeOut();
        Tweens.To(() => item.FillAmount, v => item.FillAmount = v, 1f, 0.5f).SetEase(Ease.InBack).SetTarget(item);
        await EngineTask.DelaySeconds(0.5f);
        return true;
    }

    public async Task<bool> SplashDialolougeFadeOut()
    {
        if (currentItem.IsAlive())
        {
            var item = currentItem!;
            Tweens.To(() => item.FillAmount, v => item.FillAmount = v, 0f, 0.2f).SetEase(Ease.InBack).SetTarget(item);
        }
        await EngineTask.DelaySeconds(0.2f);
        return true;
    }

    /// <summary>Changes the hint text every <see cref="hintTime"/> seconds, never to the one just shown while there are two or more, for as long as the screen lives.</summary>
    public async Task ShowData()
    {
        string? last = null;
        while (this.IsAlive())
        {
            var hint = hintList[EngineRandom.Range(0, hintList.Count)];
            while (hint == last && hintList.Count >= 2)
                hint = hintList[EngineRandom.Range(0, hintList.Count)];
            ShowHint(hint);
            HintsShown++;
            last = hint;
            await EngineTask.DelaySeconds(hintTime);
        }
    }

    public void ShowHint(string txt)
    {
        if (txtHint.IsAlive())
            txtHint.Text = txt;
    }
}
