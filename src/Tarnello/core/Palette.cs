using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// The game's colours, all of them: a pitch under a night sky, gold for what matters. Every screen takes its
/// colours from here by name; a drawing routine keeps only its own shading (white or black at some strength).
/// </summary>
public static class Palette
{
    // The night sky behind every screen, darkest first.
    public static readonly Color Night = Color.FromHex("#07122A");
    public static readonly Color NightBlue = Color.FromHex("#0B1B3A");
    public static readonly Color NightBlueLight = Color.FromHex("#1B3366");

    /// <summary>The night blue the backend paints behind its card pictures.</summary>
    public static readonly Color CardNight = Color.FromHex("#0F1B33");

    /// <summary>The top of the match screens' upper bar, above <see cref="Night"/>.</summary>
    public static readonly Color BarNight = Color.FromHex("#16264A");

    /// <summary>The top of the matchmaking frame's gradient.</summary>
    public static readonly Color FrameNight = Color.FromHex("#1D3260");

    /// <summary>A tutorial speech bubble.</summary>
    public static readonly Color Bubble = Color.FromHex("#13285A");

    /// <summary>The card of an on-screen text message (a little lighter and greyer than the night).</summary>
    public static readonly Color MessageCard = Color.FromHex("#20263A");

    /// <summary>The back of a card: its checks, dark and light.</summary>
    public static readonly Color CardBackNight = Color.FromHex("#0E2350");
    public static readonly Color CardBackStripe = Color.FromHex("#163272");

    /// <summary>The heart of the card back's ball, and the silver around it.</summary>
    public static readonly Color CardBackCore = Color.FromHex("#1B1B1B");
    public static readonly Color CardBackSilver = Color.FromHex("#D8DEE9");

    public static readonly Color Pitch = Color.FromHex("#13703A");
    public static readonly Color PitchDark = Color.FromHex("#0C4F2A");

    /// <summary>A green button's face, from its lower edge to its upper one.</summary>
    public static readonly Color ButtonLow = Color.FromHex("#177A34");
    public static readonly Color ButtonHigh = Color.FromHex("#2DB757");

    public static readonly Color Sky = Color.FromHex("#2F6FD0");
    public static readonly Color SkyDark = Color.FromHex("#173F8A");

    public static readonly Color Gold = Color.FromHex("#E8C45C");
    public static readonly Color GoldDeep = Color.FromHex("#B8891F");
    public static readonly Color GoldEdge = Color.FromHex("#7A5A12");

    /// <summary>The pale gold at the top of a basket's rim.</summary>
    public static readonly Color GoldPale = Color.FromHex("#FFE7A3");

    /// <summary>The light end of a title's gold, glyph by glyph.</summary>
    public static readonly Color GoldLight = Color.FromHex("#FFF1B8");

    /// <summary>The sparks of a reveal, besides gold and white.</summary>
    public static readonly Color SparkPale = Color.FromHex("#FFE9A8");
    public static readonly Color SparkAmber = Color.FromHex("#FFC93C");

    /// <summary>Dark text on gold.</summary>
    public static readonly Color Ink = Color.FromHex("#0B1B3A");

    /// <summary>Softer text on gold.</summary>
    public static readonly Color InkBrown = Color.FromHex("#3A2A06");

    /// <summary>Text on the match's gold and its lightest pieces: nearly black, warm.</summary>
    public static readonly Color InkBlack = Color.FromHex("#1A1206");

    /// <summary>An error: a toast, a wrong code, a leave or close button; with its deeper shades.</summary>
    public static readonly Color ErrorRed = Color.FromHex("#C8342E");
    public static readonly Color ErrorRedDeep = Color.FromHex("#7E1C18");
    public static readonly Color ErrorRedDark = Color.FromHex("#7A1C18");
    public static readonly Color CloseRed = new(0.55f, 0.1f, 0.1f);
    public static readonly Color ExitRed = new(0.55f, 0.12f, 0.1f);

    /// <summary>A red button's face and a lost round, with its deeper shade.</summary>
    public static readonly Color Red = Color.FromHex("#D64541");
    public static readonly Color RedDeep = Color.FromHex("#8E2320");

    /// <summary>The plain red of a lost match's caption and of a running-out timer.</summary>
    public static readonly Color AlarmRed = new(1f, 0f, 0f, 1f);

    public static readonly Color WinBlue = Color.FromHex("#2F80ED");
    public static readonly Color DrawGrey = Color.FromHex("#9AA5B1");

    /// <summary>A retired card's grey.</summary>
    public static readonly Color Retired = new(0.45f, 0.47f, 0.5f, 1f);

    /// <summary>Score-box colours by ability: attack, defence, skill, overall.</summary>
    public static readonly Color AbilityAttack = Color.FromHex("#E74C3C");
    public static readonly Color AbilityDefence = Color.FromHex("#3498DB");
    public static readonly Color AbilitySkill = Color.FromHex("#27AE60");
    public static readonly Color AbilityOverall = Color.FromHex("#F2C94C");

    /// <summary>The store's coin cells that give coins for watching: violet, from its top to its depth.</summary>
    public static readonly Color Violet = Color.FromHex("#5B2A9E");
    public static readonly Color VioletDeep = Color.FromHex("#2A1352");

    /// <summary>The two payment markets' colours, in the billing dialog.</summary>
    public static readonly Color MarketBlue = Color.FromHex("#1E5FD0");
    public static readonly Color MarketGreen = Color.FromHex("#2E9E48");

    /// <summary>The splash's paper: its face, its gold and its sky.</summary>
    public static readonly Color Paper = Color.FromHex("#FFF8E6");
    public static readonly Color PaperGold = Color.FromHex("#FCE9B8");
    public static readonly Color PaperSky = Color.FromHex("#E4EEFF");

    /// <summary>The development screens' console: its good news, its text, its back and the panels around it.</summary>
    public static readonly Color ConsoleGreen = Color.FromHex("#7BE08F");
    public static readonly Color ConsoleInk = Color.FromHex("#CFE8D4");
    public static readonly Color ConsoleBack = new(0.01f, 0.02f, 0.05f, 0.92f);
    public static readonly Color DevPanel = new(0.02f, 0.05f, 0.13f, 0.86f);

    // The veils laid over what lies behind, lightest first.

    /// <summary>The tutorial's veil around the spot it points at.</summary>
    public static readonly Color TutorialVeil = new(0.01f, 0.03f, 0.09f, 0.62f);

    /// <summary>Behind a pop-up: the screen-wide dark veil.</summary>
    public static readonly Color Backdrop = new(0.01f, 0.03f, 0.09f, 0.72f);

    /// <summary>The older menu's plates and their faint edge.</summary>
    public static readonly Color Plate = new(0.02f, 0.06f, 0.16f, 0.78f);
    public static readonly Color PlateEdge = new(1f, 1f, 1f, 0.12f);

    /// <summary>The veil over the home screen's stage cards, at its thickest.</summary>
    public static readonly Color CardVeil = new(0.02f, 0.05f, 0.12f, 0.78f);

    /// <summary>The back of a cell in the cards panel.</summary>
    public static readonly Color CellBack = new(0.05f, 0.09f, 0.2f, 1f);

    // Lines and captions in white at a strength.

    /// <summary>A quiet caption: white at seven tenths.</summary>
    public static readonly Color White70 = new(1f, 1f, 1f, 0.7f);

    /// <summary>The pitch's lines in the match views.</summary>
    public static readonly Color PitchLine = new(1f, 1f, 1f, 0.5f);

    /// <summary>The pitch's faint chalk and an unplayed slot.</summary>
    public static readonly Color Chalk = new(1f, 1f, 1f, 0.22f);
    public static readonly Color Unplayed = new(1f, 1f, 1f, 0.18f);

    /// <summary>The older menu's packed avatars: each kit's shirt and skin.</summary>
    public static readonly (Color Shirt, Color Skin)[] AvatarKits =
    [
        (Color.FromHex("#D64541"), Color.FromHex("#F1C27D")), (Color.FromHex("#2F80ED"), Color.FromHex("#E0AC69")),
        (Color.FromHex("#2DB757"), Color.FromHex("#C68642")), (Color.FromHex("#E8C45C"), Color.FromHex("#8D5524")),
        (Color.FromHex("#8E44AD"), Color.FromHex("#FFDBAC")), (Color.FromHex("#E67E22"), Color.FromHex("#F1C27D")),
    ];

    /// <summary>The demo cards' sky, its foot and the kit, card by card.</summary>
    public static readonly (Color Top, Color Bottom, Color Kit)[] DemoKits =
    [
        (Color.FromHex("#2F6FD0"), Color.FromHex("#0B1B3A"), Color.FromHex("#E8C45C")),
        (Color.FromHex("#2DB757"), Color.FromHex("#0E3B22"), Color.FromHex("#F4F1E8")),
        (Color.FromHex("#D64541"), Color.FromHex("#3A0E12"), Color.FromHex("#1A1206")),
    ];

    /// <summary>The demo cards' player: skin, and the checks behind.</summary>
    public static readonly Color DemoSkin = Color.FromHex("#C9946B");
    public static readonly Color DemoCheck = Color.FromHex("#20242B");

    /// <summary>A colour written as text where it comes from outside (a catalogue's "#RRGGBB"), not a literal.</summary>
    public static Color Read(string hex) => Color.FromHex(hex);
}
