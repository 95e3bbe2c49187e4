using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>The store panel: which section an opening shows, the sibling order the tabs leave, and the sounds they play.</summary>
public sealed class StorePanelTests : GameTest
{
    private readonly StorePanelManager store;
    private readonly List<(string?, string?, int)> events = new();

    public StorePanelTests()
    {
        // An empty sound table: every identifier played is reported by name, so the test hears what plays.
        WriteResource("Manager/SoundSystemManager.json", """{"$asset":"SoundSystemManager","AudioDatas":[]}""");
        new SceneObject("Analytics").AddComponent<Analytics>().EventSent += (a, b, c) => events.Add((a, b, c));
        var canvas = Canvas.Create("Menu");
        store = StoreScene.BuildPanel(canvas.SceneObject.RectTransform!, new ScreenRect(50, 320, 980, 1300), 0.3f);
        store.coinSection!.SoundID = "CoinIn";
        store.coinSection.SoundIDUnic = "nothing";
        store.cardSection!.SoundID = "";
        store.cardSection.SoundIDUnic = "CardIn";
        store.avatarSection!.SoundID = "nothing";
        store.avatarSection.SoundIDUnic = "";
    }

    private List<string> Played() =>
        Messages(LogType.Warning).Where(m => m.StartsWith("SoundManager: No Data found with ID ", StringComparison.Ordinal))
            .Select(m => m["SoundManager: No Data found with ID ".Length..]).ToList();

    private string[] Order() => store.coinSection!.Transform.Parent!.GetChildren().Select(t => t.SceneObject.Name).ToArray();

    private void Settle() => Host.Steps(30, 1f / 30f);

    [Theory]
    [InlineData(StorePanelTabs.CoinSection, "Coin Section")]
    [InlineData(StorePanelTabs.CardSection, "Card Section")]
    [InlineData(StorePanelTabs.AvatarSection, "Avatar Section")]
    public void The_set_up_shows_the_first_default_section_then_leaves_the_panel_closed_on_cards(StorePanelTabs first, string front)
    {
        store.DefaultTab = first;
        store.Init();
        Assert.Equal(front, Order()[^1]);
        Assert.Equal(StorePanelTabs.CardSection, store.DefaultTab);
        Assert.False(store.SceneObject.ActiveSelf);
        Assert.Same(store.cardSection, StoreCardTabManager.Instance);
        Assert.Same(store, StorePanelManager.Instance);
    }

    [Fact]
    public void Each_opening_takes_the_default_section_once_and_an_opening_without_one_shows_cards()
    {
        store.Init();
        store.DefaultTab = StorePanelTabs.CoinSection;
        store.Open();
        Settle();
        Assert.Equal("Coin Section", Order()[^1]);
        Assert.Equal(StorePanelTabs.CardSection, store.DefaultTab);
        Assert.False(store.coinTab!.Interactable);
        Assert.True(store.cardTab!.Interactable);
        Assert.Contains(("main-menu", "shop-panel", 1), events);
        store.Close();
        Settle();
        Assert.False(store.SceneObject.ActiveSelf);
        store.Open();
        Settle();
        Assert.Equal("Card Section", Order()[^1]);
        Assert.False(store.cardTab.Interactable);
    }

    [Theory]
    [InlineData(StorePanelTabs.CardSection, StorePanelTabs.CoinSection, new[] { "Avatar Section", "Card Section", "Coin Section" })]
    [InlineData(StorePanelTabs.CoinSection, StorePanelTabs.CardSection, new[] { "Coin Section", "Avatar Section", "Card Section" })]
    [InlineData(StorePanelTabs.CoinSection, StorePanelTabs.AvatarSection, new[] { "Coin Section", "Card Section", "Avatar Section" })]
    [InlineData(StorePanelTabs.AvatarSection, StorePanelTabs.AvatarSection, new[] { "Coin Section", "Card Section", "Avatar Section" })]
    public void A_tab_brings_its_section_last_and_puts_the_other_two_in_their_fixed_order(StorePanelTabs from, StorePanelTabs to, string[] order)
    {
        store.Init();
        store.MakeFrontTab(from, false);
        store.MakeFrontTab(to, true);
        Assert.Equal(order, Order());
        Assert.Contains("Making tab front : " + to switch
        {
            StorePanelTabs.CoinSection => "Coin Section",
            StorePanelTabs.CardSection => "Card Section",
            _ => "Avatar Section",
        }, Messages(LogType.Log));
    }

    [Theory]
    [InlineData(StorePanelTabs.CoinSection, new[] { "TapButton", "CoinIn" })]
    [InlineData(StorePanelTabs.CardSection, new[] { "TapButton", "CardIn" })]
    [InlineData(StorePanelTabs.AvatarSection, new[] { "TapButton" })]
    public void A_tab_button_plays_the_tap_and_the_sections_sounds_skipping_nothing_and_empty(StorePanelTabs tab, string[] sounds)
    {
        store.Init();
        store.Open();
        Settle();
        store.MakeFrontTab(tab, false);
        int before = Played().Count;
        var button = tab switch { StorePanelTabs.CoinSection => store.coinTab, StorePanelTabs.CardSection => store.cardTab, _ => store.avatarTab };
        var order = Order();
        button!.OnClick.Invoke();
        Assert.Equal(sounds, Played().Skip(before));
        // Its section was in front already: nothing moves.
        Assert.Equal(order, Order());
    }
}
