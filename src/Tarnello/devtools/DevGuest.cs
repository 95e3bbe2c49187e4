using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// The opening the tools scenes share: only with local services, a transport of their own for a throwaway guest
/// (its login in memory only, never the player's), and the status line that says how it went.
/// </summary>
internal static class DevGuest
{
    public const string Registering = "ساخت بازیکن آزمایشی…";
    public const string RegisterFailed = "بازیکن آزمایشی ساخته نشد؛ سرور محلی پاسخ نداد.";

    // The local server's first answers wait for its own start-up, which a busy machine stretches well past the
    // game's usual limit; a tool that gave up then would leave its whole screen unusable.
    private const int LocalTimeOutSeconds = 60;

    /// <summary>A fresh transport to the game's backend, or null (with the notice shown and a warning) when a service is elsewhere.</summary>
    public static ApiControllerScriptable? Transport(Game? game, RtlLabel? status, string tools)
    {
        if (game is null || !DevServices.AreLocal(game.Options))
        {
            Show(status, DevServices.NotLocalNotice, Palette.ErrorRed);
            Log.Warning(tools + ": the backend or the relay is not on this machine; nothing is sent.");
            return null;
        }
        return new ApiControllerScriptable
        {
            apiData = new BaseApiData { url = game.Options.BackendAddress.AbsoluteUri, token = "", timeOut = LocalTimeOutSeconds },
        };
    }

    public static void Show(RtlLabel? status, string text, Color color)
    {
        if (!status.IsAlive())
            return;
        status.Text = text;
        status.Color = color;
    }
}
