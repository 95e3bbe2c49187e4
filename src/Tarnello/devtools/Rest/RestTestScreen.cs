/*
 * Builds a development screen whose buttons call the REST test behaviours. Build adds the
 * behaviours, lays out the sections from their starting values and switches the buttons off. Open
 * then obtains the guest transport, hands it to the behaviours, registers the guest through the
 * profile behaviour and sets Ready. Clicks and the preview run both go through Press, which copies
 * the input fields into the behaviours and runs the action stored under the button's name. These
 * steps share the operations dictionary, the input fields and the behaviours' public fields, so
 * Build has to finish before Open or Press can work.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Test;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.DevTools;

/// <summary>
/// The REST tools scene: a button per operation of the five test behaviours with its inputs beside it, and the
/// console below. On opening it registers a throwaway guest through its own transport, whose login lives in
/// memory only, so no button can touch the player's own profile.
/// </summary>
public sealed class RestTestScreen : DevToolsScreen
{
    public const string SceneName = "rest-tests";
    public const string PreviewSceneName = "rest-tests-run";
    public const string Title = "آزمایش سرویس‌ها";
    public const string Subtitle = "هر دکمه یک درخواست به سرور محلی؛ پاسخ‌ها در کنسول";

    /// <summary>The operations a preview runs by itself once the guest is in, for a look at filled answers.</summary>
    public static readonly string[] PreviewOperations = ["GetArena", "List", "GetListShop", "CoinDown", "InitGame"];

    /// <summary>
    /// Filled by Register and read by Press, keyed by button name. A repeated name would replace
    /// the earlier action, and a name that is missing here makes Press throw.
    /// </summary>
    private readonly Dictionary<string, Action> operations = [];
    private bool preview;

    public AvatarProfileTest? avatar;
    public TarnelloApiTest? tarnello;
    public TarnelloGameCardApiTest? cards;
    public ProfileApiTest? profile;
    public TransactionPackageTest? packages;
    public DevLogPane? console;
    public InputField? avatarBuyInput;
    public InputField? changeAvatarInput;
    public InputField? giftCodeInput;
    public InputField? pageSizeInput;
    public InputField? packageInput;

    /// <summary>The throwaway guest's transport; null when the scene connects nowhere.</summary>
    internal ApiControllerScriptable? Transport { get; private set; }

    /// <summary>True once the guest is registered and the buttons work.</summary>
    public bool Ready { get; private set; }

    public IReadOnlyList<string> OperationNames => [.. operations.Keys];

    /// <summary>True while an operation of any behaviour is still running.</summary>
    public bool Busy => Behaviours.Any(b => b.Running > 0);

    /// <summary>
    /// Built anew on each read, and valid only once Build has added all five components; before
    /// that the array would hold nulls.
    /// </summary>
    private ApiTestBehaviour[] Behaviours => [avatar!, tarnello!, cards!, profile!, packages!];

    /// <summary>
    /// Both scenes build the same screen; the flag alone decides whether Open goes on to press the
    /// preview operations.
    /// </summary>
    public static IEnumerable<GameScene> Scenes() =>
    [
        new(SceneName, g => Build(g, false), IsSettled),
        new(PreviewSceneName, g => Build(g, true), IsSettled),
    ];

    /// <summary>
    /// The engine is entered for the length of the lookup. With no screen in the scene the pattern
    /// fails and the answer is false.
    /// </summary>
    private static bool IsSettled(Engine engine)
    {
        using var scope = engine.Enter();
        return SceneObject.FindObjectOfType<RestTestScreen>() is { Settled: true };
    }

    /// <summary>Presses the button of <paramref name="operation"/>, as a tap would.</summary>
    public void Press(string operation)
    {
        if (!Ready)
            return;
        // Every input is read, not just the one beside the pressed button, and this comes before
        // the action so that it sees the values as typed.
        ReadInputs();
        operations[operation]();
    }

    public static RestTestScreen Build(Game game, bool preview = false)
    {
        var root = DevLook.Screen("REST Tests", Title, Subtitle);
        var holder = new SceneObject("REST Test Behaviours");
        var screen = holder.AddComponent<RestTestScreen>(s =>
        {
            s.game = game;
            s.preview = preview;
        });
        screen.avatar = holder.AddComponent<AvatarProfileTest>(t => { t.avatarBuyId = 2; t.changeAvatarId = 25; });
        // Added before the game behaviour, whose initialiser takes this reference; CoinUp throws
        // when it is null.
        screen.profile = holder.AddComponent<ProfileApiTest>();
        screen.tarnello = holder.AddComponent<TarnelloApiTest>(t => { t.profileApiTest = screen.profile; t.giftCode = "USED-0001"; });
        screen.cards = holder.AddComponent<TarnelloGameCardApiTest>(t => t.pageSize = 20);
        screen.packages = holder.AddComponent<TransactionPackageTest>(t => t.packageId = 13);
        screen.status = DevLook.Status(root, new ScreenRect(60, 222, 960, 60), DevGuest.Registering, Palette.Gold);
        // The two small debug widgets of the development scenes: a shaped line and the saved player's name.
        var shaped = CoreLook.Text<Label>(CoreLook.Place(root, "Test Script", 30, 60, 110, 70), "", 30f, Palette.Gold);
        shaped.SceneObject.AddComponent<TestScript>().TestThisAbomination("آزمون");
        CoreLook.Text<Label>(CoreLook.Place(root, "Profile Name", 950, 50, 110, 80), "", 26f, Palette.White70)
            .SceneObject.AddComponent<ProfileNameLabel>();
        // Runs after the behaviours are added, because the inputs take their first text from the
        // behaviours' fields.
        screen.Lay(root);
        screen.console = DevLook.Console(root, new ScreenRect(30, 1296, 1020, 600), 17);
        // Follows Lay, which is what fills the button list.
        screen.SetButtons(false);
        return screen;
    }

    /// <summary>
    /// Stacks the sections downwards through the shared y. With 4, 5, 1, 6 and 2 cells they end at
    /// 1290, just above the console at 1296, so one more row anywhere would run into it.
    /// </summary>
    private void Lay(RectTransform root)
    {
        const float x = 30, width = 1020, cellW = 316, cellH = 66, gap = 14;
        float y = 290;
        RectTransform Section(string name, string heading, int cells)
        {
            // Rounds up to whole rows of three: 5 cells give (5 + 2) / 3 = 2 rows, a height of 60
            // + 2 * 78 + 4 = 220, and the next section starts 234 lower.
            int rows = (cells + 2) / 3;
            float height = 60 + rows * (cellH + 12) + 4;
            var section = DevLook.Section(root, name, new ScreenRect(x, y, width, height), heading);
            y += height + gap;
            return section;
        }
        // Fills left to right, then down: index 4 is column 1 of row 1, at x 24 + 326 = 350 and y
        // 58 + 78 = 136.
        ScreenRect Cell(int index) => new(24 + index % 3 * (cellW + 10), 58 + index / 3 * (cellH + 12), cellW, cellH);
        void Add(RectTransform section, int index, string name, Action act, out InputField? input, string? value = null, bool digits = true)
        {
            var cell = Cell(index);
            input = null;
            // Null means a button alone. An empty string still makes a field, so a blank starting
            // value keeps its input.
            if (value is not null)
            {
                // The field is cut out of the cell's own width: 316 leaves a button of 204 beside
                // a number and 158 beside a text.
                float inputWidth = digits ? 104 : 150;
                var buttonRect = cell with { Width = cell.Width - inputWidth - 8 };
                Register(DevLook.Button(section, name, buttonRect, name), name, act);
                input = DevLook.Input(section, name + " Input", new ScreenRect(cell.X + cell.Width - inputWidth, cell.Y + 4, inputWidth, cell.Height - 8), value, digits);
            }
            else
                Register(DevLook.Button(section, name, cell, name), name, act);
        }

        var a = Section("Avatars", nameof(AvatarProfileTest), 4);
        Add(a, 0, "GetListShop", () => avatar!.GetListShop(), out _);
        Add(a, 1, "GetListProfile", () => avatar!.GetListProfile(), out _);
        Add(a, 2, "AvatarBuy", () => avatar!.AvatarBuy(), out avatarBuyInput, Digits(avatar!.avatarBuyId));
        Add(a, 3, "ChangeAvatar", () => avatar!.ChangeAvatar(), out changeAvatarInput, Digits(avatar.changeAvatarId));

        var t = Section("Game", nameof(TarnelloApiTest), 5);
        Add(t, 0, "InitGame", () => tarnello!.InitGame(), out _);
        Add(t, 1, "GetArena", () => tarnello!.GetArena(), out _);
        Add(t, 2, "GiftCode", () => tarnello!.GiftCode(), out giftCodeInput, tarnello!.giftCode, digits: false);
        Add(t, 3, "CoinUp", () => tarnello!.CoinUp(), out _);
        Add(t, 4, "CoinDown", () => tarnello!.CoinDown(), out _);

        var c = Section("Cards", nameof(TarnelloGameCardApiTest), 1);
        Add(c, 0, "List", () => cards!.List(), out pageSizeInput, Digits(cards!.pageSize));

        var p = Section("Profile", nameof(ProfileApiTest), 6);
        Add(p, 0, "ProfileInsert", () => profile!.ProfileInsert(), out _);
        Add(p, 1, "ProfileUpdate", () => profile!.ProfileUpdate(), out _);
        Add(p, 2, "ProfileInfo", () => profile!.ProfileInfo(), out _);
        Add(p, 3, "GetRemaining", () => profile!.GetRemaining(), out _);
        // Carries a prefix because "GiftCode" is already the key of the game section's operation.
        Add(p, 4, "ProfileGiftCode", () => profile!.GiftCode(), out _);
        // ProfileInfoAsync hands back its task, so it is started here through the behaviour's
        // Fire, under the button's name.
        Add(p, 5, "ProfileInfoAsync", () => profile!.Fire("ProfileInfoAsync", () => profile.ProfileInfoAsync()), out _);

        var k = Section("Packages", nameof(TransactionPackageTest), 2);
        Add(k, 0, "GetList", () => packages!.GetList(), out _);
        Add(k, 1, "Purchase", () => packages!.Purchase(), out packageInput, Digits(packages!.packageId));
    }

    /// <summary>
    /// The click calls Press rather than the action itself, so a tap passes the same Ready check
    /// and input reading as a call from code.
    /// </summary>
    private void Register(Button button, string name, Action act)
    {
        buttons.Add(button);
        operations[name] = act;
        button.OnClick.AddListener(() => Press(name));
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the current value when the field is gone or its text is empty, not a whole number or
    /// too large for an int: with packageId at 13, "99999999999" leaves 13.
    /// </summary>
    private static int Read(InputField? field, int fallback) =>
        field.IsAlive() && int.TryParse(field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private void ReadInputs()
    {
        avatar!.avatarBuyId = Read(avatarBuyInput, avatar.avatarBuyId);
        avatar.changeAvatarId = Read(changeAvatarInput, avatar.changeAvatarId);
        // Unlike the numbers, an emptied gift code field has no fallback: the code becomes an
        // empty string.
        if (giftCodeInput.IsAlive())
            tarnello!.giftCode = giftCodeInput.Text.Trim();
        cards!.pageSize = Read(pageSizeInput, cards.pageSize);
        packages!.packageId = Read(packageInput, packages.packageId);
    }

    protected override async Task Open()
    {
        // Without a transport the method ends here, with Ready false and the buttons still off.
        if (DevGuest.Transport(game, status, "REST tools") is not { } transport)
            return;
        foreach (var test in Behaviours)
        {
            // The behaviours share no common transport field, so each type needs its own case; a
            // new type without one would silently go without a transport. This has to precede
            // InsertAsync, which runs on the profile behaviour.
            switch (test)
            {
                case AvatarProfileTest t: t.scriptable = transport; break;
                case TarnelloApiTest t: t.apiScript = transport; break;
                case TarnelloGameCardApiTest t: t.apiScript = transport; break;
                case ProfileApiTest t: t.apiScript = transport; break;
                case TransactionPackageTest t: t.scriptable = transport; break;
            }
        }
        Transport = transport;
        try
        {
            await profile!.InsertAsync();
        }
        catch (InvalidOperationException)
        {
            Show(DevGuest.RegisterFailed, Palette.ErrorRed);
            return;
        }
        // The screen may have been destroyed during the await, and its status and buttons must not
        // be touched then.
        if (!this.IsAlive())
            return;
        Show("بازیکن آزمایشی شماره " + PersianNumber(profile.InsertedProfileId) + " آماده است", Palette.ConsoleGreen);
        // Has to be set before the preview loop, since Press does nothing while it is false.
        Ready = true;
        SetButtons(true);
        if (!preview)
            return;
        // The presses do not wait for one another; the operations may overlap, and the wait below
        // covers the behaviours together.
        foreach (var name in PreviewOperations)
            Press(name);
        await Task.WhenAll(Behaviours.Select(b => b.Idle));
        // One frame for the console to show the last answers.
        await EngineTask.NextFrame();
    }

    private static string PersianNumber(int value) => PersianDigits.Of(value);

}
