using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// Text sharing. The desktop has no share sheet, so the text goes to the clipboard and a toast says so; the player
/// pastes it wherever they like.
/// </summary>
public sealed class AndroidShare : SingletonBehaviour<AndroidShare>
{
    public const string Copied = "متن دعوت کپی شد؛ برای دوستت بفرست";

    public void ShareText(string message)
    {
        try
        {
            Clipboard.Text = message ?? "";
            ToastCanvas.Instance?.ShowToast(Copied, 2.5f, false);
        }
        catch (Exception e)
        {
            Log.Warning("Error sharing text: " + e.Message);
        }
    }
}
