using System.Globalization;
using System.Text;
using Vantorel.Tarnello.Api.Network.Utility;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>What one call reads of its settings record, taken when the call starts: a token written later reaches only later calls.</summary>
internal readonly record struct CallSettings(string? Url, string? Token, int ProfileId, int TimeOut);

/// <summary>
/// How a GET or a POST of the transport goes out and how its answer is read, shared by the live transport and the
/// older copy kept beside it, so the two cannot drift apart: one request per call, no retry, every failure raised.
/// </summary>
internal static class TransportCall
{
    /// <summary>
    /// GET <c>url + linkurl</c> (then <paramref name="index"/> in decimal when above 0), with the header "profileID"
    /// when <paramref name="useProfileID"/> is set, else "token" (also when empty). An empty answer gives null, also
    /// for text.
    /// </summary>
    public static async Task<T?> Get<T>(HttpClient client, CallSettings data, string linkurl, int index, bool useProfileID)
    {
        var suffix = index > 0 ? index.ToString(CultureInfo.InvariantCulture) : "";
        using var request = new HttpRequestMessage(HttpMethod.Get, Address(data.Url, linkurl + suffix));
        if (useProfileID)
            request.Headers.TryAddWithoutValidation("profileID", data.ProfileId.ToString(CultureInfo.InvariantCulture));
        else
        {
            // A profile answer without a token leaves none; sending that would only be refused.
            if (data.Token is null)
                throw new ApiRequestException(0, "the login token has no value");
            request.Headers.TryAddWithoutValidation("token", data.Token);
        }
        var text = await Exchange(client, request, data.TimeOut);
        return string.IsNullOrEmpty(text) ? default : Read<T>(text);
    }

    /// <summary>
    /// POST <c>url + linkurl</c> with <paramref name="jsonBody"/> as raw UTF-8 (no body when null) and always the
    /// "Content-Type" "application/json"; the header "token" only when a token is stored, then
    /// <paramref name="headers"/>. An empty answer gives the empty text for text, null for a record.
    /// </summary>
    public static async Task<T?> Post<T>(HttpClient client, CallSettings data, string linkurl, string? jsonBody,
        IReadOnlyList<KeyValuePair<string, string>>? headers = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Address(data.Url, linkurl));
        AddTokenIfSet(request, data.Token);
        foreach (var (name, value) in headers ?? [])
            request.Headers.TryAddWithoutValidation(name, value);
        request.Content = JsonContent(jsonBody);
        var text = await Exchange(client, request, data.TimeOut);
        if (string.IsNullOrEmpty(text))
            return typeof(T) == typeof(string) ? (T)(object)"" : default;
        return Read<T>(text);
    }

    public static Uri Address(string? url, string path)
    {
        if (!Uri.TryCreate((url ?? "") + path, UriKind.Absolute, out var address))
            throw new ApiRequestException(0, "the backend address is not an absolute address");
        // The login token travels in a header, so plain http is for this machine only.
        if (!PictureAddress.Allowed(address))
            throw new ApiRequestException(0, $"the backend is reached over https only, not {address.Scheme} to {address.Host}");
        return address;
    }

    public static void AddTokenIfSet(HttpRequestMessage request, string? token)
    {
        if (!string.IsNullOrEmpty(token))
            request.Headers.TryAddWithoutValidation("token", token);
    }

    public static ByteArrayContent JsonContent(string? jsonBody)
    {
        var content = new ByteArrayContent(jsonBody is null ? [] : new UTF8Encoding(false).GetBytes(jsonBody));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        return content;
    }

    private static T? Read<T>(string text) =>
        typeof(T) == typeof(string) ? (T)(object)text : ApiJson.Deserialize<T>(text);

    /// <summary>Sends the request and gives the answer's text; a failed exchange raises.</summary>
    public static async Task<string> Exchange(HttpClient client, HttpRequestMessage request, int timeOutSeconds)
    {
        await ApiControllerScriptable.WhenServicesReady();
        using var timer = timeOutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeOutSeconds)) : new CancellationTokenSource();
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timer.Token);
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
}
