using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>
/// One overlay of the scripted tutorial: hidden until its turn, shown with its one button live, closed (hidden)
/// when its action or task is done. A click reaches the step's action once per opening: the button's listener
/// comes off before the action runs, so a double click cannot play a card twice or load a scene twice.
/// </summary>
public class Step : Behaviour
{
    public float duration;
    public Button? ClickButton;
    public SceneObject? Indicator;
    public Action? OnClickAction;
    public Func<Task>? OnOpenStarted;
    public Func<Task>? OnOpenFinished;
    public Func<Task>? OnCloseStarted;
    public Func<Task>? OnCloseFinished;
    public bool IsClosed;
    public bool isDone;
    public Vector3 InitialScale = Vector3.One;

    // Bumped by every opening and closing, so a close cancels an opening still waiting out its delay.
    private int generation;

    /// <summary>How many clicks reached the step's action since it was last opened (0 or 1).</summary>
    public int ClicksTaken { get; private set; }

    /// <summary>Shows the step after <paramref name="delay"/> milliseconds; returns at once.</summary>
    public void Open(int delay) => OpenAfter(delay, ++generation).Forget();

    private async Task OpenAfter(int delay, int opening)
    {
        if (delay > 0)
            await EngineTask.Delay(delay);
        if (opening != generation || !this.IsAlive())
            return;
        try
        {
            isDone = false;
            ClicksTaken = 0;
            SceneObject.SetActive(true);
            IsClosed = false;
            ClickButton!.OnClick.RemoveAllListeners();
            ClickButton.OnClick.AddListener(Clicked);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void Clicked()
    {
        if (OnClickAction is not { } action)
            return;
        ClickButton?.OnClick.RemoveAllListeners();
        ClicksTaken++;
        action();
    }

    /// <summary>Closes the step at once; an opening still waiting out its delay will not show it.</summary>
    public void Close()
    {
        generation++;
        ClickButton?.OnClick.RemoveAllListeners();
        OnCloseStarted?.Invoke()?.Forget();
        IsClosed = true;
        OnCloseFinished?.Invoke()?.Forget();
        if (this.IsAlive())
            SceneObject.SetActive(false);
    }
}
