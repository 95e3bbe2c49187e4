using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// The last lines of the engine's log on screen, newest at the bottom: the console a developer reads the tools'
/// answers in. Errors are marked so a failed operation stands out.
/// </summary>
public sealed class DevLogPane : Behaviour
{
    public const int DefaultLines = 12;
    public const int LineCharacters = 76;

    private readonly Queue<string> lines = new();
    private Engine? listenedTo;
    private bool changed;

    public Label? text;

    public int MaxLines = DefaultLines;

    /// <summary>The lines shown, oldest first.</summary>
    public IReadOnlyList<string> Lines => [.. lines];

    protected override void Awake()
    {
        listenedTo = Engine.Current;
        listenedTo.LineLogged += OnLine;
    }

    protected override void OnDestroy()
    {
        if (listenedTo is not null)
            listenedTo.LineLogged -= OnLine;
        listenedTo = null;
    }

    protected override void Update()
    {
        if (!changed || !text.IsAlive())
            return;
        changed = false;
        text.Text = string.Join("\n", lines);
    }

    private void OnLine(string message, LogType type)
    {
        var line = message.ReplaceLineEndings(" ");
        if (line.Length > LineCharacters)
            line = line[..LineCharacters] + "…";
        line = type switch
        {
            LogType.Error or LogType.Exception or LogType.Assert => "x " + line,
            LogType.Warning => "! " + line,
            _ => "> " + line,
        };
        lines.Enqueue(line);
        while (lines.Count > MaxLines)
            lines.Dequeue();
        changed = true;
    }
}
