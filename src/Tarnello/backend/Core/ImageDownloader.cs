using System.Globalization;
using System.Net;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Vantorel.Tarnello.Api.Network.Utility;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>
/// Downloads picture bytes from the addresses the backend lists. Such an address is data: it is fetched only
/// over https (plain http only to this machine), within a time limit and a size cap, and every failure of the
/// one download the game uses becomes an empty result and one error line.
/// </summary>
public static class ImageDownloader
{
    /// <summary>Successful <see cref="DownloadImage"/> calls of this game instance; the splash screen shows it.</summary>
    public static int DownLoaded => State.Count;

    /// <summary>Time limit of one picture download, in seconds, so one stalled picture cannot hold the loading for ever.</summary>
    public static int TimeLimitSeconds
    {
        get => State.TimeLimitSeconds;
        set => State.TimeLimitSeconds = value;
    }

    /// <summary>Largest picture accepted, in bytes: the decoder's own limit.</summary>
    public static int MaxBytes
    {
        get => State.MaxBytes;
        set => State.MaxBytes = value;
    }

    /// <summary>The picture's bytes, or null after any failure (logged); never raises.</summary>
    public static async Task<byte[]?> DownloadImage(string? url)
    {
        EngineLog.Info("Download image: " + url);
        try
        {
            var bytes = PictureFile.ExtensionOf(url) == ".webp"
                ? await DownloadImageWebP(url)
                : await DownloadNormalImage(url);
            State.Count++;
            return bytes;
        }
        catch (ApiRequestException e)
        {
            EngineLog.Error(e.Message);
            return null;
        }
    }

    /// <summary>The request for WebP addresses; a failed exchange raises <see cref="ApiRequestException"/>.</summary>
    public static Task<byte[]> DownloadImageWebP(string? url) => Fetch(url);

    /// <summary>The request for every other address; a failed exchange raises <see cref="ApiRequestException"/>.</summary>
    public static async Task<byte[]> DownloadNormalImage(string? url)
    {
        var bytes = await Fetch(url);
        EngineLog.Info("Success");
        return bytes;
    }

    /// <summary>A WebP picture straight into a sprite; a failed exchange raises, and it does not count in <see cref="DownLoaded"/>.</summary>
    public static async Task<Sprite?> DownloadImageWebPSprite(string? url) =>
        await DownloadTextureWebP(url) is { } texture ? Sprite.Whole(texture) : null;

    /// <summary>A PNG or JPEG picture straight into a texture (the placeholder for bytes that are none); a failed exchange raises.</summary>
    public static async Task<Texture?> DownloadTexture(string? url) =>
        await FileUtility.LoadImageAsync(await DownloadNormalImage(url), ".png", url ?? "");

    /// <summary>A WebP picture straight into a texture (null for bytes that are not WebP); a failed exchange raises.</summary>
    public static async Task<Texture?> DownloadTextureWebP(string? url) =>
        await FileUtility.LoadImageAsync(await DownloadImageWebP(url), ".webp", url ?? "");

    private static async Task<byte[]> Fetch(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address))
            throw new ApiRequestException(0, "picture not fetched: not an absolute address");
        if (!PictureAddress.Allowed(address))
            throw new ApiRequestException(0, $"picture not fetched: {address.Scheme} to {address.Host} is not allowed for pictures");

        await ApiControllerScriptable.WhenServicesReady();
        var state = State;
        int limit = state.TimeLimitSeconds, cap = state.MaxBytes;
        using var timer = limit > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(limit)) : new CancellationTokenSource();
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        try
        {
            using var response = await BackendHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token);
            if ((int)response.StatusCode >= 300)
            {
                var body = await ReadTextCapped(response, timer.Token);
                throw new ApiRequestException((int)response.StatusCode, ApiRequestException.Describe(response.StatusCode), body);
            }
            if (response.Content.Headers.ContentLength is long announced && announced > cap)
                throw new ApiRequestException((int)response.StatusCode, $"picture of {announced.ToString(CultureInfo.InvariantCulture)} bytes is over the {cap.ToString(CultureInfo.InvariantCulture)}-byte limit");
            return await ReadCapped(response, cap, timer.Token);
        }
        catch (OperationCanceledException e) when (timer.IsCancellationRequested)
        {
            throw new ApiRequestException(0, "Request timeout", inner: e);
        }
        catch (HttpRequestException e)
        {
            throw new ApiRequestException(0, "Cannot connect to destination host: " + e.Message, inner: e);
        }
        catch (IOException e)
        {
            throw new ApiRequestException(0, "Connection lost: " + e.Message, inner: e);
        }
    }

    private static async Task<byte[]> ReadCapped(HttpResponseMessage response, int cap, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            if (buffer.Length + read > cap)
                throw new ApiRequestException((int)response.StatusCode, $"picture is over the {cap.ToString(CultureInfo.InvariantCulture)}-byte limit");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static async Task<string> ReadTextCapped(HttpResponseMessage response, CancellationToken token)
    {
        try
        {
            var bytes = await ReadCapped(response, 64 * 1024, token);
            return System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (ApiRequestException)
        {
            return "";
        }
    }

    private static DownloadState State => Engine.Current.GetService(_ => new DownloadState());

    private sealed class DownloadState
    {
        public int Count;
        public int TimeLimitSeconds = 30;
        public int MaxBytes = ImageDecoder.MaxEncodedBytes;
    }
}
