using System.Net;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

/// <summary>What reaches the log and the request record: never a whole phone number, in any digit system, nor a payment's identifier.</summary>
public sealed class LogMaskTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    static string InDigits(string ascii, char zero) => new([.. ascii.Select(ch => (char)(zero + (ch - '0')))]);

    async Task<string> Everything()
    {
        var recorded = await f.Api.Http.GetStringAsync("dev/requests");
        return string.Join("\n", f.Logs.Lines) + "\n" + JArray.Parse(recorded).ToString();
    }

    [Theory]
    [InlineData('0')]
    [InlineData('\u06F0')]
    [InlineData('\u0660')]
    [InlineData('\u09E6')]
    public async Task A_phone_number_is_masked_in_every_digit_system(char zero)
    {
        var ascii = "0935" + Random.Shared.Next(1_000_000, 9_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var written = InDigits(ascii, zero);
        var step1 = await f.Api.Post("Authentication/Step1", new JObject { ["Mobile"] = written }.ToString());
        Assert.Equal(HttpStatusCode.OK, step1.StatusCode);
        await f.Api.Http.GetAsync("dev/otp/" + Uri.EscapeDataString(written));
        await f.Api.Http.GetAsync("api/no/such/" + Uri.EscapeDataString(written));

        var all = await Everything();
        Assert.Contains("/dev/otp/", all);
        // The middle digits are what a mask hides; neither the written form nor the ASCII form of them shows.
        foreach (var form in new[] { written, ascii })
            Assert.DoesNotContain(form[3..9], all);
    }

    [Theory]
    [InlineData("0935-{0}-{1}")]
    [InlineData("0935 {0} {1}")]
    [InlineData("0935.{0}.{1}")]
    [InlineData("۰۹۳۵-{0}-{1}")]
    public async Task A_phone_number_written_in_groups_in_a_path_is_masked(string pattern)
    {
        var middle = Random.Shared.Next(100, 999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var end = Random.Shared.Next(1000, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var written = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, middle, end);
        await f.Api.Http.GetAsync("api/no/such/" + Uri.EscapeDataString(written));
        await f.Api.Http.GetAsync("dev/otp/" + Uri.EscapeDataString(written));

        var all = await Everything();
        Assert.Contains("/api/no/such/", all);
        Assert.DoesNotContain(written, all);
        Assert.DoesNotContain(Uri.EscapeDataString(written), all);
        // The groups are short enough to turn up in a port or a duration, so they are looked for where the number
        // was written: the path after each of the two requests' own beginnings, wherever a line or record shows it.
        var shown = PathsAfter(all, "/api/no/such/").Concat(PathsAfter(all, "/dev/otp/")).ToList();
        Assert.NotEmpty(shown);
        foreach (var path in shown)
        {
            Assert.DoesNotContain(middle, path);
            Assert.DoesNotContain(end[..3], path);
        }
    }

    /// <summary>Every piece of <paramref name="text"/> that follows <paramref name="start"/> up to a space, a quote or a line's end.</summary>
    static IEnumerable<string> PathsAfter(string text, string start)
    {
        for (int at = text.IndexOf(start, StringComparison.Ordinal); at >= 0; at = text.IndexOf(start, at + 1, StringComparison.Ordinal))
        {
            int from = at + start.Length, to = from;
            while (to < text.Length && !char.IsWhiteSpace(text[to]) && text[to] != '"' && text[to] != '\'')
                to++;
            yield return text[from..to];
        }
    }

    [Fact]
    public async Task The_payment_identifier_in_a_path_is_masked()
    {
        var g = await f.Api.InsertGuest();
        var body = new JObject { ["AppID"] = 11, ["CoinPackageID"] = 13, ["GatewayCallBackUrl"] = "", ["GatewayType"] = "sadad", ["GatewayUserToken3RdParty"] = "" };
        var url = await Api.Text(await f.Api.Post("CoinPackage/Purchase", body.ToString(), g.Token));
        var tx = url[(url.LastIndexOf('/') + 1)..];
        Assert.Matches("^[0-9a-f]{32}$", tx);
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Http.GetAsync(url)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Http.GetAsync("dev/pay/" + tx)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Http.GetAsync(url + "?action=cancel")).StatusCode);

        var all = await Everything();
        Assert.Contains("/pay/", all);
        Assert.DoesNotContain(tx[..8], all);
        Assert.DoesNotContain(tx[^8..], all);
    }
}
