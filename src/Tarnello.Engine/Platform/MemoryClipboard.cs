namespace Tarnello.Engine;

/// <summary>A clipboard held in memory, for a game without a window.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}
