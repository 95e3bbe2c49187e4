namespace Tarnello.Engine;

/// <summary>A text clipboard: the system's in a window, an engine's own without one.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
