using System.Collections;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;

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
    public Task<T?> Get<T>(string linkurl, int index = 0, bool useProfileID = false) =>
        TransportCall.Get<T>(BackendHttp.Client, Settings, linkurl, index, useProfileID);

    /// <summary>
    /// POST <c>url + linkurl</c> with <paramref name="jsonBody"/> as raw UTF-8 (no body when null) and always the
    /// "Content-Type" "application/json"; the header "token" only when a token is stored. An empty answer gives the
    /// empty text for text, null for a record. <paramref name="form"/> and <paramref name="isDebug"/> are not used.
    /// </summary>
    public Task<T?> Post<T>(ApiForm? form, string linkurl, string? jsonBody = null, bool isDebug = false) =>
        Post<T>(form, linkurl, jsonBody, []);

    /// <summary>The same POST with <paramref name="headers"/> beside the token, such as the coins a profile write was computed from.</summary>
    public Task<T?> Post<T>(ApiForm? form, string linkurl, string? jsonBody, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        TransportCall.Post<T>(BackendHttp.Client, Settings, linkurl, jsonBody, headers);

    /// <summary>
    /// POST answered with a JSON tree (null for an empty answer). The body is <paramref name="form"/>'s fields,
    /// url-encoded, unless <paramref name="jsonBody"/> is given, which then goes as raw UTF-8 JSON.
    /// </summary>
    public async Task<JToken?> Post(ApiForm? form, string linkurl, string? jsonBody = null, bool isDebug = false)
    {
        var data = Settings;
        using var request = new HttpRequestMessage(HttpMethod.Post, TransportCall.Address(data.Url, linkurl));
        TransportCall.AddTokenIfSet(request, data.Token);
        request.Content = jsonBody is not null ? TransportCall.JsonContent(jsonBody) : (form ?? new ApiForm()).ToContent();
        var text = await TransportCall.Exchange(BackendHttp.Client, request, data.TimeOut);
        return string.IsNullOrEmpty(text) ? null : JToken.Parse(text);
    }

    /// <summary>
    /// A PUT of <paramref name="data"/> as a frame-stepped routine, with the header "token" "TOKEN " and the token
    /// and no time limit; the answer is read and dropped, and <paramref name="callback"/> is not called.
    /// </summary>
    public IEnumerator Put(string linkurl, string data, Action<bool, JToken?>? callback)
    {
        var settings = Settings;
        var send = Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, TransportCall.Address(settings.Url, linkurl));
            request.Headers.TryAddWithoutValidation("token", "TOKEN " + settings.Token);
            request.Content = TransportCall.JsonContent(data);
            try
            {
                var text = await TransportCall.Exchange(BackendHttp.Client, request, 0);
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

    /// <summary>The settings as a call reads them when it starts.</summary>
    private CallSettings Settings => new(apiData.url, apiData.token, apiData.profileID, apiData.timeOut);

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
