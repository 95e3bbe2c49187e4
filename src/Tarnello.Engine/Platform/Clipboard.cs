namespace Tarnello.Engine;

/// <summary>The current engine's text clipboard.</summary>
public static class Clipboard
{
    /// <summary>
    /// Reads or writes the clipboard. A clipboard that fails (a system one without a display) is logged and read as
    /// empty; the game goes on.
    /// </summary>
    public static string Text
    {
        get
        {
            try { return Engine.Current.ClipboardBackend.GetText() ?? ""; }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("The clipboard could not be read: " + e.Message);
                return "";
            }
        }
        set
        {
            try { Engine.Current.ClipboardBackend.SetText(value ?? ""); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("The clipboard could not be written: " + e.Message);
            }
        }
    }
}
