using Vantorel.Tarnello.Api.Network.Core;

namespace Vantorel.Tarnello.Api.Older;

/// <summary>
/// The older copy of the REST transport, kept beside the live <see cref="ApiControllerScriptable"/> with no caller
/// in the game. Its two calls go out and are read exactly as the live GET and POST are (the same request for the
/// same settings, the same result, the same failures raised), through a client of its own whose certificate check
/// is <see cref="Certificate"/>.
/// </summary>
public sealed class ApiController
{
    private static readonly Lazy<HttpClient> client = new(() => BackendHttp.Create(Certificate.ValidateCertificate), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The settings record every call reads when it starts.</summary>
    public BaseApi apiData = new();

    /// <inheritdoc cref="ApiControllerScriptable.Get{T}(string, int, bool)"/>
    public Task<T?> Get<T>(string linkurl, int index = 0, bool useProfileID = false) =>
        TransportCall.Get<T>(client.Value, Settings, linkurl, index, useProfileID);

    /// <summary>
    /// POST <c>URL + linkurl</c> with <paramref name="jsonBody"/> as raw UTF-8 (no body when null) and always the
    /// "Content-Type" "application/json"; the header "token" only when a token is stored. An empty answer gives the
    /// empty text for text, null for a record.
    /// </summary>
    public Task<T?> Post<T>(string linkurl, string? jsonBody = null) =>
        TransportCall.Post<T>(client.Value, Settings, linkurl, jsonBody);

    private CallSettings Settings => new(apiData.URL, apiData.Token, apiData.ProfileID, apiData.TimeOut);
}
