namespace Vantorel.Tarnello.Store;

/// <summary>The store's three sections.</summary>
public enum StorePanelTabs
{
    CoinSection = 0,
    CardSection = 1,
    AvatarSection = 2,
}
