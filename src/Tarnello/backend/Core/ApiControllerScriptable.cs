using System.Collections;
using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Utility;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>
/// The REST transport: exactly one HTTP request per call, built from the settings record <see cref="apiData"/>
/// when the call starts, awaited without blocking the frames, and answered on the main thread. Every failure
/// (no connection, the time limit, an error status, an answer that is not the expected JSON) raises
/// <see cref="ApiRequestException"/> or the JSON reader's error; nothing retries, caches or queues.
/// </summary>
/// <remarks>
/// One instance and one settings record serve a whole game instance (<see cref="Current"/>), so a token written
/// after a login reaches every later call of every endpoint class.
/// </remarks>
public class ApiControllerScriptable : SettingsAsset
{
    /// <summary>The settings record every call reads.</summary>
    public BaseApiData apiData { get; set; } = new();

    /// <summary>
    /// The transport of the running game instance: the packed "ApiManager" asset with the packed "BaseApiData"
    /// record when they exist, else the defaults; the base address is the one the game was started with.
    /// </summary>
    public static ApiControllerScriptable Current
    {
        get => Engine.Current.GetService(e => new Holder(Load(e))).Value;
        set => Engine.Current.GetService(e => new Holder(value)).Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// GET <c>url + linkurl</c> (then <paramref name="index"/> in decimal when above 0). It carries the header
    /// "profileID" when <paramref name="useProfileID"/> is set, else "token" (also when empty). An empty answer
    /// gives null, also for text.
    /// </summary>
    public async Task<T?> Get<T>(string linkurl, int index = 0, bool useProfileID = false)
    {
        var data = apiData;
        var suffix = index > 0 ? index.ToString(CultureInfo.InvariantCulture) : "";
        using var request = new HttpRequestMessage(HttpMethod.Get, Address(data, linkurl + suffix));
        if (useProfileID)
            request.Headers.TryAddWithoutValidation("profileID", data.profileID.ToString(CultureInfo.InvariantCulture));
        else
        {
            // A profile answer without a token leaves none; sending that would only be refused.
            if (data.token is null)
                throw new ApiRequestException(0, "the login token has no value");
            request.Headers.TryAddWithoutValidation("token", data.token);
        }
        var text = await Exchange(request, data.timeOut);
        return string.IsNullOrEmpty(text) ? default : Read<T>(text);
    }

    /// <summary>
    /// POST <c>url + linkurl</c> with <paramref name="jsonBody"/> as raw UTF-8 (no body when null) and always the
    /// "Content-Type" "application/json"; the header "token" only when a token is stored. An empty answer gives the
    /// empty text for text, null for a record. <paramref name="form"/> and <paramref name="isDebug"/> are not used.
    /// </summary>
    public Task<T?> Post<T>(ApiForm? form, string linkurl, string? jsonBody = null, bool isDebug = false) =>
        Post<T>(form, linkurl, jsonBody, []);

    /// <summary>The same POST with <paramref name="headers"/> beside the token, such as the coins a profile write was computed from.</summary>
    public async Task<T?> Post<T>(ApiForm? form, string linkurl, string? jsonBody, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var data = apiData;
        using var request = new HttpRequestMessage(HttpMethod.Post, Address(data, linkurl));
        AddTokenIfSet(request, data);
        foreach (var (name, value) in headers)
            request.Headers.TryAddWithoutValidation(name, value);
        request.Content = JsonContent(jsonBody);
        var text = await Exchange(request, data.timeOut);
        if (string.IsNullOrEmpty(text))
            return typeof(T) == typeof(string) ? (T)(object)"" : default;
        return Read<T>(text);
    }

    /// <summary>
    /// POST answered with a JSON tree (null for an empty answer). The body is <paramref name="form"/>'s fields,
    /// url-encoded, unless <paramref name="jsonBody"/> is given, which then goes as raw UTF-8 JSON.
    /// </summary>
    public async Task<JToken?> Post(ApiForm? form, string linkurl, string? jsonBody = null, bool isDebug = false)
    {
        var data = apiData;
        using var request = new HttpRequestMessage(HttpMethod.Post, Address(data, linkurl));
        AddTokenIfSet(request, data);
        request.Content = jsonBody is not null ? JsonContent(jsonBody) : (form ?? new ApiForm()).ToContent();
        var text = await Exchange(request, data.timeOut);
        return string.IsNullOrEmpty(text) ? null : JToken.Parse(text);
    }

    /// <summary>
    /// A PUT of <paramref name="data"/> as a frame-stepped routine, with the header "token" "TOKEN " and the token
    /// and no time limit; the answer is read and dropped, and <paramref name="callback"/> is not called.
    /// </summary>
    public IEnumerator Put(string linkurl, string data, Action<bool, JToken?>? callback)
    {
        var settings = apiData;
        var send = Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, Address(settings, linkurl));
            request.Headers.TryAddWithoutValidation("token", "TOKEN " + settings.token);
            request.Content = JsonContent(data);
            try
            {
                var text = await Exchange(request, 0);
                if (!string.IsNullOrEmpty(text))
                    JToken.Parse(text);
            }
            catch (Exception e) when (e is ApiRequestException or Newtonsoft.Json.JsonException)
            {
                // Nothing reads the outcome of a PUT.
            }
        });
        yield return send;
    }

    private static Uri Address(BaseApiData data, string path)
    {
        if (!Uri.TryCreate((data.url ?? "") + path, UriKind.Absolute, out var address))
            throw new ApiRequestException(0, "the backend address is not an absolute address");
        // The login token travels in a header, so plain http is for this machine only.
        if (!PictureAddress.Allowed(address))
            throw new ApiRequestException(0, $"the backend is reached over https only, not {address.Scheme} to {address.Host}");
        return address;
    }

    private static void AddTokenIfSet(HttpRequestMessage request, BaseApiData data)
    {
        if (!string.IsNullOrEmpty(data.token))
            request.Headers.TryAddWithoutValidation("token", data.token);
    }

    private static ByteArrayContent JsonContent(string? jsonBody)
    {
        var content = new ByteArrayContent(jsonBody is null ? [] : new UTF8Encoding(false).GetBytes(jsonBody));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        return content;
    }

    private static T? Read<T>(string text) =>
        typeof(T) == typeof(string) ? (T)(object)text : ApiJson.Deserialize<T>(text);

    /// <summary>
    /// Waits until the game's local services answer (the desktop starts them after its first frame); a start that
    /// failed is not waited for again, the request then fails on its own.
    /// </summary>
    internal static async Task WhenServicesReady()
    {
        if (Game.Current?.Options.ServicesReady is { IsCompleted: false } ready)
        {
            try { await ready; }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        }
    }

    /// <summary>Sends the request and gives the answer's text; a failed exchange raises.</summary>
    private static async Task<string> Exchange(HttpRequestMessage request, int timeOutSeconds)
    {
        await WhenServicesReady();
        using var timer = timeOutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeOutSeconds)) : new CancellationTokenSource();
        try
        {
            using var response = await BackendHttp.Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timer.Token);
            var text = await response.Content.ReadAsStringAsync(timer.Token);
            int status = (int)response.StatusCode;
            if (status >= 300)
            {
                var headers = response.Headers.Concat(response.Content.Headers)
                    .ToDictionary(h => h.Key, h => string.Join(", ", h.Value), StringComparer.OrdinalIgnoreCase);
                var error = status >= 400 ? ApiRequestException.Describe(response.StatusCode) : $"redirect {status} not followed";
                throw new ApiRequestException(status, error, text, headers);
            }
            return text;
        }
        catch (OperationCanceledException e) when (timer.IsCancellationRequested)
        {
            throw new ApiRequestException(0, "Request timeout", inner: e);
        }
        catch (HttpRequestException e)
        {
            throw new ApiRequestException(0, "Cannot connect to destination host: " + e.Message, inner: e);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException)
        {
            throw new ApiRequestException(0, "The answer could not be read: " + e.Message, inner: e);
        }
    }

    private static ApiControllerScriptable Load(Engine engine)
    {
        var transport = engine.Resources.Load<ApiControllerScriptable>("ApiManager") ?? new ApiControllerScriptable();
        if (engine.Resources.Load<BaseApiData>("BaseApiData") is { } settings)
            transport.apiData = settings;
        if (engine.GetService<Game>() is { } game)
            transport.apiData.url = game.Options.BackendAddress.AbsoluteUri;
        return transport;
    }

    private sealed class Holder(ApiControllerScriptable value)
    {
        public ApiControllerScriptable Value = value;
    }
}
