using Newtonsoft.Json;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Data;

/// <summary>
/// The persistent holder of the player's data asset. One per game: it survives scene loads, and every screen
/// reaches the data through <see cref="Instance"/>.<see cref="Data"/>.
/// </summary>
public class SaveLoadSystem : Behaviour
{
    /// <summary>Preference key of the saved owned cards.</summary>
    public const string GAME_DATA_KEY = "GameData";

    private static readonly JsonSerializerSettings saveSettings = new()
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };

    private GameData? data;

    private sealed class Slot
    {
        public SaveLoadSystem? Holder;
    }

    /// <summary>
    /// The game's holder; when there is none yet (or it was destroyed) a scene object "SaveLoadSystem" carrying
    /// a new one is made on the spot.
    /// </summary>
    public static SaveLoadSystem Instance
    {
        get
        {
            var slot = Engine.Current.GetService(_ => new Slot());
            if (!slot.Holder.IsAlive())
                slot.Holder = new SceneObject("SaveLoadSystem").AddComponent<SaveLoadSystem>();
            return slot.Holder!;
        }
    }

    /// <summary>
    /// The player's data asset. Read before <see cref="Initialize"/> has run, it is the same asset that
    /// Initialize would set, so early readers never see a missing record.
    /// </summary>
    public GameData Data
    {
        get => data ??= GameData.Load;
        private set => data = value;
    }

    /// <summary>Run by the game's start once the first scene has loaded: makes the holder and loads the data.</summary>
    public static void CreateInstance() => Instance.Initialize();

    /// <summary>Keeps the holder across scene loads and loads the player's data asset.</summary>
    public void Initialize()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        Data = GameData.Load;
    }

    /// <summary>
    /// Stores the owned cards (the <see cref="DataKeeper.Clone"/> shape) as JSON under <see cref="GAME_DATA_KEY"/>.
    /// The text carries the picture bytes, so it is written here only, once per loading sequence.
    /// </summary>
    public void SaveData()
    {
        var json = JsonConvert.SerializeObject(Data.DataKeeper.Clone(), saveSettings);
        Preferences.SetString(GAME_DATA_KEY, json);
        Log.Info("Save Data");
    }
}
