using System.Net;
using Newtonsoft.Json.Linq;

namespace Tarnello.Backend.Tests;

public sealed class LoginTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    static int next = 100;

    /// <summary>A number no other test of the class uses, so bindings do not collide.</summary>
    static string NewMobile() => "0912" + Interlocked.Increment(ref next).ToString("D7", System.Globalization.CultureInfo.InvariantCulture);

    async Task<string> Step1(string mobile, string? token)
    {
        var r = await f.Api.Post("Authentication/Step1", new JObject { ["Mobile"] = mobile }.ToString(Newtonsoft.Json.Formatting.None), token);
        var handle = (string)((JObject)await Api.Json(r))["token"]!;
        Assert.False(string.IsNullOrEmpty(handle));
        return handle;
    }

    async Task<string> Code(string mobile)
    {
        var r = await f.Api.Http.GetAsync($"dev/otp/{mobile}");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return await r.Content.ReadAsStringAsync();
    }

    Task<HttpResponseMessage> Step2(string handle, string otp, string mobile, string? token) =>
        f.Api.Post("Authentication/Step2",
            new JObject { ["Token"] = handle, ["OTP"] = otp, ["Mobile"] = mobile, ["AppID"] = 30, ["DeviceID"] = "abcd1234a1" }.ToString(Newtonsoft.Json.Formatting.None),
            token);

    static string Wrong(string code) => code == "00000" ? "11111" : "00000";

    [Fact]
    public async Task The_printed_code_logs_the_guest_in_on_its_own_profile()
    {
        var g = await f.Api.InsertGuest();
        var mobile = NewMobile();
        var handle = await Step1(mobile, g.Token);
        var code = await Code(mobile);
        Assert.Matches("^[0-9]{5}$", code);

        var reply = (JObject)await Api.Json(await Step2(handle, code, mobile, g.Token));
        Assert.Equal("OK", (string)reply["Status"]!);
        Assert.Equal(g.Token, (string)reply["TokenValue"]!);
        var p = await f.Api.Profile(g);
        Assert.Equal((mobile, 0, 1), ((string)p["tblProfile_Mobile"]!, (int)p["tblProfile_IsGuest"]!, (int)p["tblProfile_IsLogin"]!));

        // A handle works once.
        Assert.Equal(HttpStatusCode.BadRequest, (await Step2(handle, code, mobile, g.Token)).StatusCode);
        // The phone login then writes the number back through Profile/Update, which accepts it for this profile.
        p["tblProfile_ID"] = 0;
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Post("Profile/Update", p.ToString(Newtonsoft.Json.Formatting.None), g.Token)).StatusCode);
    }

    [Fact]
    public async Task A_wrong_code_is_refused_and_the_fifth_wrong_code_ends_the_login()
    {
        var g = await f.Api.InsertGuest();
        var mobile = NewMobile();
        var handle = await Step1(mobile, g.Token);
        var code = await Code(mobile);
        var before = Snapshot.Of(f.Host);
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.BadRequest, (await Step2(handle, Wrong(code), mobile, g.Token)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await Step2(handle, code, mobile, g.Token)).StatusCode);
        Assert.Equal(before, Snapshot.Of(f.Host));
        Assert.Equal(1, (int)(await f.Api.Profile(g))["tblProfile_IsGuest"]!);
        Assert.Equal(HttpStatusCode.NotFound, (await f.Api.Http.GetAsync($"dev/otp/{mobile}")).StatusCode);
    }

    [Fact]
    public async Task Four_wrong_codes_still_leave_the_right_one_working()
    {
        var g = await f.Api.InsertGuest();
        var mobile = NewMobile();
        var handle = await Step1(mobile, g.Token);
        var code = await Code(mobile);
        for (int i = 0; i < 4; i++)
            Assert.Equal(HttpStatusCode.BadRequest, (await Step2(handle, Wrong(code), mobile, g.Token)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Step2(handle, code, mobile, g.Token)).StatusCode);
    }

    [Theory]
    [InlineData("expired")]
    [InlineData("other mobile")]
    [InlineData("unknown handle")]
    [InlineData("replaced by a new code")]
    public async Task A_code_outside_its_login_is_refused(string how)
    {
        var g = await f.Api.InsertGuest();
        var mobile = NewMobile();
        var handle = await Step1(mobile, g.Token);
        var code = await Code(mobile);
        var sendMobile = mobile;
        switch (how)
        {
            case "expired": f.Clock.Advance(TimeSpan.FromSeconds(121)); break;
            case "other mobile": sendMobile = NewMobile(); break;
            case "unknown handle": handle = new string('a', 32); break;
            case "replaced by a new code":
                await Step1(mobile, g.Token);
                if (await Code(mobile) == code) return; // one chance in 100000 of the same code
                break;
        }
        Assert.Equal(HttpStatusCode.BadRequest, (await Step2(handle, code, sendMobile, g.Token)).StatusCode);
        Assert.Equal(1, (int)(await f.Api.Profile(g))["tblProfile_IsGuest"]!);
    }

    [Theory]
    [InlineData("0912345678")]
    [InlineData("091234567890")]
    [InlineData("0912345678a")]
    [InlineData("0912345678\n")]
    [InlineData("")]
    public async Task A_number_that_is_not_11_digits_gets_no_code(string mobile)
    {
        var r = await f.Api.Post("Authentication/Step1", new JObject { ["Mobile"] = mobile }.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
    }

    [Fact]
    public async Task Persian_digits_are_the_same_number_as_ascii_digits()
    {
        var g = await f.Api.InsertGuest();
        var mobile = NewMobile();
        var persian = string.Concat(mobile.Select(ch => (char)('\u06F0' + (ch - '0'))));
        var handle = await Step1(persian, g.Token);
        var code = await Code(mobile);
        Assert.Equal(HttpStatusCode.OK, (await Step2(handle, code, mobile, g.Token)).StatusCode);
        Assert.Equal(mobile, (string)(await f.Api.Profile(g))["tblProfile_Mobile"]!);
    }

    [Fact]
    public async Task A_number_already_bound_logs_into_its_own_profile_and_cannot_be_taken_by_update()
    {
        var owner = await f.Api.InsertGuest();
        var mobile = NewMobile();
        var h = await Step1(mobile, owner.Token);
        Assert.Equal(HttpStatusCode.OK, (await Step2(h, await Code(mobile), mobile, owner.Token)).StatusCode);

        // A reinstall: a new guest logs in with the same number and gets the owner's profile back.
        var newcomer = await f.Api.InsertGuest();
        var h2 = await Step1(mobile, newcomer.Token);
        var reply = (JObject)await Api.Json(await Step2(h2, await Code(mobile), mobile, newcomer.Token));
        var token = (string)reply["TokenValue"]!;
        Assert.NotEqual(newcomer.Token, token);
        Assert.Equal(owner.Id, (int)(await f.Api.Profile(new Guest(0, token)))["tblProfile_ID"]!);
        Assert.Equal(1, (int)(await f.Api.Profile(newcomer))["tblProfile_IsGuest"]!);
        // The owner's own token still works.
        Assert.Equal(owner.Id, (int)(await f.Api.Profile(owner))["tblProfile_ID"]!);

        var body = await f.Api.Profile(newcomer);
        body["tblProfile_Mobile"] = mobile;
        var before = Snapshot.Of(f.Host);
        Assert.Equal(HttpStatusCode.Conflict, (await f.Api.Post("Profile/Update", body.ToString(Newtonsoft.Json.Formatting.None), newcomer.Token)).StatusCode);
        Assert.Equal(before, Snapshot.Of(f.Host));
    }

    [Fact]
    public async Task A_number_is_bound_only_by_a_login_which_takes_it_off_a_profile_that_only_wrote_it()
    {
        var writer = await f.Api.InsertGuest();
        var owner = await f.Api.InsertGuest();
        var mobile = NewMobile();
        var written = await f.Api.Profile(writer);
        written["tblProfile_ID"] = 0;
        written["tblProfile_Mobile"] = mobile;
        Assert.Equal(HttpStatusCode.OK, (await f.Api.Post("Profile/Update", written.ToString(Newtonsoft.Json.Formatting.None), writer.Token)).StatusCode);
        Assert.Equal(mobile, (string?)(await f.Api.Profile(writer))["tblProfile_Mobile"]);

        var h = await Step1(mobile, owner.Token);
        Assert.Equal(HttpStatusCode.OK, (await Step2(h, await Code(mobile), mobile, owner.Token)).StatusCode);

        // One number, one profile: the owner's, proved by its code.
        Assert.Equal(mobile, (string?)(await f.Api.Profile(owner))["tblProfile_Mobile"]);
        Assert.Null((string?)(await f.Api.Profile(writer))["tblProfile_Mobile"]);
        Assert.Equal(HttpStatusCode.Conflict, (await f.Api.Post("Profile/Update", written.ToString(Newtonsoft.Json.Formatting.None), writer.Token)).StatusCode);
    }

    [Fact]
    public async Task A_login_without_any_profile_makes_one()
    {
        var mobile = NewMobile();
        var h = await Step1(mobile, null);
        var reply = (JObject)await Api.Json(await Step2(h, await Code(mobile), mobile, null));
        var p = await f.Api.Profile(new Guest(0, (string)reply["TokenValue"]!));
        Assert.Equal((mobile, 0, 1, 65), ((string)p["tblProfile_Mobile"]!, (int)p["tblProfile_IsGuest"]!, (int)p["tblProfile_IsLogin"]!, (int)p["tblProfile_Coin"]!));
        Assert.Equal(new[] { 1, 2 }, await f.Api.CardIds("GameCardProfile/List", new Guest((int)p["tblProfile_ID"]!, "")));
    }

    [Fact]
    public async Task The_log_shows_no_token_code_or_full_number()
    {
        var g = await f.Api.InsertGuest();
        var mobile = NewMobile();
        var h = await Step1(mobile, g.Token);
        var code = await Code(mobile);
        await Step2(h, Wrong(code), mobile, g.Token);
        await Step2(h, code, mobile, g.Token);
        await f.Api.Get($"dev/otp/{mobile}");
        await f.Api.Post("GiftCode/Info/TEST-0004", token: g.Token);
        var lines = f.Logs.Lines.ToArray();
        Assert.NotEmpty(lines);
        Assert.Contains(lines, l => l.Contains("phone login of " + mobile[..3] + "******" + mobile[^2..], StringComparison.Ordinal));
        foreach (var secret in new[] { g.Token, g.Token[..12], h, code, mobile, "TEST-0004" })
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));

        var recorded = (JArray)await Api.Json(await f.Api.Http.GetAsync("dev/requests"));
        var text = recorded.ToString();
        foreach (var secret in new[] { g.Token[..8], code, mobile })
            Assert.DoesNotContain(secret, text);
    }
}
