namespace Vantorel.Tarnello.Shell;

/// <summary>The main menu's panels, as <see cref="MainMenuManager.OpenPanel"/> selects them; any other value selects none.</summary>
public enum MainMenuPanels
{
    HomePanel = 0,
    CardPanel = 1,
    StorePanel = 2,
    ProfilePanel = 3,
    PreperationPanel = 4,
    SinglePhasePreperationPanel = 5,
    None = 6,
}
