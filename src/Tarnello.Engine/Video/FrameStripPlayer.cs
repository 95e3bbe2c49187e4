using System.Numerics;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;

namespace Tarnello.Engine.Video;

/// <summary>
/// A short silent clip played from one picture: a strip of equal frames laid left to right, shown one after another
/// in an <see cref="Image"/> on the scaled clock. <see cref="Prepare"/> cuts the strip; a strip that cannot be cut
/// (no picture, a width that the frame count does not divide into whole pixels) reports an error and leaves the
/// image as it was, as a clip that fails to load would.
/// </summary>
public sealed class FrameStripPlayer : Behaviour
{
    private Sprite[] frames = [];
    private float clock;

    /// <summary>Where the frames are shown.</summary>
    public Image? Target;

    public int FramesPerSecond = 12;

    /// <summary>Starts again from the first frame at the end; otherwise stops on the last one.</summary>
    public bool IsLooping = true;

    /// <summary>Raised once the strip has been cut into frames.</summary>
    public event Action<FrameStripPlayer>? Prepared;

    /// <summary>Raised with the reason when the strip cannot be played.</summary>
    public event Action<string>? ErrorReceived;

    /// <summary>Raised when a clip that does not loop reaches its last frame.</summary>
    public event Action<FrameStripPlayer>? LoopPointReached;

    public bool IsPrepared => frames.Length > 0;

    public bool IsPlaying { get; private set; }

    public int FrameCount => frames.Length;

    /// <summary>The frame shown now, from 0.</summary>
    public int Frame { get; private set; }

    /// <summary>Cuts <paramref name="sheet"/> into <paramref name="frameCount"/> frames; true when it could.</summary>
    public bool Prepare(Texture? sheet, int frameCount)
    {
        Stop();
        frames = [];
        if (sheet is null || frameCount <= 0 || sheet.Width % frameCount != 0 || sheet.IsPlaceholder)
        {
            ErrorReceived?.Invoke(sheet is null || sheet.IsPlaceholder
                ? "no frame strip"
                : $"a {sheet.Width} pixel strip does not hold {frameCount} whole frames");
            return false;
        }
        int width = sheet.Width / frameCount;
        frames = new Sprite[frameCount];
        for (int i = 0; i < frameCount; i++)
            frames[i] = Sprite.Create(sheet, new PixelRect(i * width, 0, width, sheet.Height), new Vector2(0.5f, 0.5f));
        Prepared?.Invoke(this);
        return true;
    }

    /// <summary>Shows the first frame and runs; nothing before a successful <see cref="Prepare"/>.</summary>
    public void Play()
    {
        if (!IsPrepared)
            return;
        IsPlaying = true;
        clock = 0f;
        Show(0);
    }

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying || FramesPerSecond <= 0)
            return;
        clock += GameTime.DeltaTime;
        int index = (int)(clock * FramesPerSecond);
        if (index >= frames.Length)
        {
            if (!IsLooping)
            {
                Show(frames.Length - 1);
                IsPlaying = false;
                LoopPointReached?.Invoke(this);
                return;
            }
            index %= frames.Length;
        }
        Show(index);
    }

    private void Show(int index)
    {
        Frame = index;
        if (Target.IsAlive())
            Target!.Sprite = frames[index];
    }
}
