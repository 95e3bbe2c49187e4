using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.TransactionPackage;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello;

/// <summary>
/// The older store's coin packages as boxes: "Boxed" packages under <see cref="coinBoxParent"/>, the "Promotion"
/// and "PromotionSpecial" packages in their own two boxes. A tap buys through the bank road (<see cref="OlderBankRoad"/>).
/// </summary>
public sealed class CoinShopController : Behaviour
{
    public const string Boxed = "Boxed";
    public const string Promotion = "Promotion";
    public const string PromotionSpecial = "PromotionSpecial";

    public ApiControllerScriptable? apiControllerScriptable;
    public CoinPackageApi? api;
    public RectTransform? coinBoxParent;
    public Func<Transform, CoinBox>? coinBoxPrefab;
    public CoinBox? upBox;
    public CoinBox? downBox;

    private bool buying;

    /// <summary>The boxes the layout filled, in the order it filled them.</summary>
    public List<CoinBox> Boxes { get; } = [];

    /// <summary>What the last purchase did, once it ended.</summary>
    public OlderBankRoad.Outcome? LastOutcome { get; private set; }

    /// <summary>Purchases that ended, whatever their outcome (tests wait for it).</summary>
    public int PurchasesEnded { get; private set; }

    protected override void Start()
    {
        apiControllerScriptable ??= ApiControllerScriptable.Current;
        api = new CoinPackageApi(apiControllerScriptable);
        Layout();
    }

    /// <summary>Walks the packages from the last to the first, so the boxed ones stand in reverse order.</summary>
    public void Layout()
    {
        var packages = SaveLoadSystem.Instance.Data.GetCoinPackageData() ?? [];
        foreach (var child in coinBoxParent?.GetChildren() ?? [])
        {
            child.SetParent(null);
            SceneObject.Destroy(child.SceneObject);
        }
        Boxes.Clear();
        upBox?.SceneObject.SetActive(false);
        downBox?.SceneObject.SetActive(false);
        for (int i = packages.Count - 1; i >= 0; i--)
        {
            var package = packages[i];
            var box = package.tblCoinPackage_DesignMode switch
            {
                Boxed when coinBoxParent is not null && coinBoxPrefab is not null => coinBoxPrefab(coinBoxParent),
                Promotion => upBox,
                PromotionSpecial => downBox,
                _ => null,
            };
            if (box is null)
                continue;
            box.Init(package, null);
            box.OnClick -= CoinItemOnOnClick;
            box.OnClick += CoinItemOnOnClick;
            box.SceneObject.SetActive(true);
            Boxes.Add(box);
            LoadLogo(box, package).Forget();
        }
    }

    private static async Task LoadLogo(CoinBox box, CoinPackageData package)
    {
        try
        {
            var logo = await package.GetLogo();
            if (box.IsAlive() && box.coinPackageData == package)
                box.SetPicture(logo);
        }
        catch (Exception e)
        {
            Log.Warning("a coin package's picture did not load: " + e.Message);
        }
    }

    public async void CoinItemOnOnClick(int obj) => await Buy(obj);

    /// <summary>One purchase request for package <paramref name="packageId"/>; a tap while one is under way sends nothing.</summary>
    public async Task<OlderBankRoad.Outcome?> Buy(int packageId)
    {
        if (buying || api is null)
            return null;
        buying = true;
        try
        {
            var package = Boxes.Select(b => b.coinPackageData).FirstOrDefault(p => p?.tblCoinPackage_ID == packageId);
            LastOutcome = await OlderBankRoad.Purchase(api, OlderBankRoad.RequestFor(packageId), package);
            return LastOutcome;
        }
        finally
        {
            buying = false;
            PurchasesEnded++;
        }
    }
}
