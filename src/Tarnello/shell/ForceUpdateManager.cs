using System.Globalization;
using System.Net;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Asks the build's app market for its last published release and, when the installed game is older, shows the
/// update panel with the release notes as bullet lines. A release whose version name ends in the part 1000 is a
/// forced update: its panel has no "later" button and stays above every screen, taking every touch, until the
/// player updates. Runs beside the loading and never holds it up.
/// </summary>
public sealed class ForceUpdateManager : Behaviour
{
    public const string MyketSentence = "نسخه جدید بازی اومده نصبش کن!";

    private static readonly PerEngine<ForceUpdateManager> current = new();

    public static ForceUpdateManager? instance => current.Value;

    public Transform? ListContent;
    public Label? UpdateDescription;
    public SceneObject? addText;
    public SceneObject? Btn_later;
    public SceneObject? UpdatePanel;
    public string BazzarApil = "";
    public string BrevikApi = "";
    public string BazzarGameUrl = "";
    public string BrevikGameUrl = "";
    public bool forceupdate;

    /// <summary>The running check, for whoever wants to wait for it.</summary>
    public Task Check { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        current.Value = this;
        var settings = ShellSettings.Current;
        BazzarApil = settings.BazaarVersionAddress;
        BrevikApi = settings.MyketVersionAddress;
        BazzarGameUrl = settings.BazaarPageAddress;
        BrevikGameUrl = settings.MyketPageAddress;
    }

    protected override void Start() => ForceUpdate();

    public void ForceUpdate()
    {
        Check = (DataAndSettings.Instance?.market ?? Market.Bazaar) switch
        {
            Market.Myket => CheckMyket(),
            Market.Bazaar => CheckBazaar(),
            _ => Task.CompletedTask,
        };
        Check.Forget();
    }

    private async Task CheckBazaar()
    {
        var secret = MarketSecret.Read();
        var answer = await Fetch(BazzarApil, secret);
        if (answer is null)
            return;
        var release = answer["release"];
        var text = (string?)release?["changelog_fa"] ?? "";
        Log.Info("Cafebazaar: " + text);
        var package = release?["packages"]?[0];
        int code = (int?)package?["version_code"] ?? 0;
        if (!ReadForced(package?["version_name"], "versionname Cafebazaar:"))
            return;
        Log.Info("versionCode Cafebazaar:" + code.ToString(CultureInfo.InvariantCulture));
        CheckUpdate(code, text);
    }

    private async Task CheckMyket()
    {
        Log.Info("ForceUpdate__Brevik_0");
        var answer = await Fetch(BrevikApi, secret: "");
        if (answer is null)
        {
            Log.Info("ForceUpdate__Brevik_1");
            return;
        }
        Log.Info("ForceUpdate__Brevik_2");
        var version = answer["releases"]?[0]?["versions"]?[0];
        var text = ((string?)version?["translationInfos"]?[0]?["description"] ?? "") + MyketSentence;
        Log.Info("ForceUpdate__Brevik_3");
        int code = (int?)version?["versionCode"] ?? 0;
        Log.Info("versionCode Myket:" + code.ToString(CultureInfo.InvariantCulture));
        if (!ReadForced(version?["versionNumber"], "versionname Myket:"))
            return;
        Log.Info("ForceUpdate__Brevik_4");
        CheckUpdate(code, text);
        Log.Info("ForceUpdate__Brevik_5");
    }

    /// <summary>Reads the last dot part of the version name; 1000 marks a forced update. False when it is not a whole number.</summary>
    private bool ReadForced(JToken? name, string logPrefix)
    {
        var text = name is null ? "" : name.ToString(Formatting.None).Trim('"');
        var last = text.Split('.')[^1];
        Log.Info(logPrefix + last);
        if (!int.TryParse(last, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var part))
        {
            Log.Error($"The market's version name does not end in a number (\"{last}\"); no update is offered.");
            return false;
        }
        if (part == 1000)
            forceupdate = true;
        return true;
    }

    /// <summary>
    /// The market's answer as JSON, or null after one "Error :" line. The developer token goes only to a
    /// loopback or https address, and only when one is set.
    /// </summary>
    private static async Task<JObject?> Fetch(string address, string secret)
    {
        if (!SystemAddressOpener.IsWebAddress(address, out var uri))
        {
            Log.Error("Error :the market address is not an http(s) address");
            return null;
        }
        await ApiControllerScriptable.WhenServicesReady();
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        bool safeRoad = uri!.Scheme == Uri.UriSchemeHttps || uri.IsLoopback;
        if (!string.IsNullOrEmpty(secret) && safeRoad)
            request.Headers.TryAddWithoutValidation("CAFEBAZAAR-PISHKHAN-API-SECRET", secret);
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            using var reply = await BackendHttp.Client.SendAsync(request, timeout.Token);
            var bytes = await reply.Content.ReadAsByteArrayAsync(timeout.Token);
            var body = new UTF8Encoding(false).GetString(bytes);
            if (!reply.IsSuccessStatusCode)
            {
                Log.Error("Error :" + Shorten(body));
                return null;
            }
            return JObject.Parse(body);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            Log.Error("Error :" + e.Message);
            return null;
        }
        catch (JsonException)
        {
            Log.Error("Error :the market's answer is not JSON");
            return null;
        }
    }

    private static string Shorten(string body) => body.Length <= 512 ? body : body[..512] + "…";

    /// <summary>Offers the update when the installed game is older than <paramref name="versionCode"/>.</summary>
    public void CheckUpdate(int versionCode, string massage)
    {
        Log.Info("ForceUpdate__Brevik_17" + versionCode.ToString(CultureInfo.InvariantCulture));
        int installed = GetVersionCode();
        Log.Info("ForceUpdate__Brevik_18 " + installed.ToString(CultureInfo.InvariantCulture));
        if (installed >= versionCode)
            return;
        Log.Info("massage: " + massage);
        if (!UpdatePanel.IsAlive())
            return;
        UpdatePanel.SetActive(true);
        if (forceupdate)
            Btn_later?.SetActive(false);
        if (UpdateDescription.IsAlive())
            UpdateDescription.Text = massage;
        if (ListContent.IsAlive())
            foreach (var old in ListContent.GetChildren())
                SceneObject.Destroy(old.SceneObject);
        var pieces = ReleaseNotes.Pieces(massage);
        for (int i = 0; i < pieces.Count; i++)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "strArr {0}: ", i) + pieces[i]);
            if (pieces[i].Length < ReleaseNotes.ShortestLine || !addText.IsAlive() || !ListContent.IsAlive())
                continue;
            var line = SceneObject.Instantiate(addText!, ListContent);
            line.SetActive(true);
            if (line.GetComponent<Label>() is { } label)
                label.Text = " - " + pieces[i];
        }
    }

    /// <summary>The installed game's version code: its build number.</summary>
    public int GetVersionCode() => ShellPlatform.Current.InstalledVersionCode;

    public void HitUpdateButton()
    {
        switch (DataAndSettings.Instance?.market ?? Market.Bazaar)
        {
            case Market.Myket:
                ShellPlatform.Current.Opener.Open(BrevikGameUrl);
                break;
            case Market.Bazaar:
                ShellPlatform.Current.Opener.Open(BazzarGameUrl);
                break;
        }
    }

    /// <summary>The "later" button: a plain update can wait; a forced one has no such button.</summary>
    public void Later()
    {
        if (!forceupdate)
            UpdatePanel?.SetActive(false);
    }
}
