using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>
/// Turns a game-key text into a game-info text: AES-256 in cipher-block chaining with PKCS #7 padding, in
/// Base64. The key and vector are configuration, never part of the game's files: they come from the user-only
/// file "gameinfo.json" in the data folder ({"keyGame": 32 digits, "ivGame": 16 characters}) or are set in code
/// before the first use, and serve every call of this game instance.
/// </summary>
public static class GameInfoUtility
{
    public const string SettingsFileName = "gameinfo.json";

    /// <summary>The AES key: 32 characters whose UTF-8 bytes make the 256-bit key.</summary>
    public static string? keyGame
    {
        get => Settings.Key;
        set => Settings.Key = value;
    }

    /// <summary>The initialisation vector: 16 characters whose UTF-8 bytes make the 128-bit vector.</summary>
    public static string? ivGame
    {
        get => Settings.Iv;
        set => Settings.Iv = value;
    }

    /// <summary>The Base64 text of the encrypted UTF-8 bytes, or null when anything fails (the failure goes to the standard output).</summary>
    public static string? CreateGameInfo(string? gameKeyValue)
    {
        try
        {
            byte[] key, vector;
            try
            {
                key = Encoding.UTF8.GetBytes(keyGame ?? throw new InvalidOperationException("no key is configured"));
                vector = Encoding.UTF8.GetBytes(ivGame ?? throw new InvalidOperationException("no vector is configured"));
            }
            catch (Exception e)
            {
                throw new CryptographicException("Encoding error", e);
            }
            byte[] encrypted;
            try
            {
                var data = Encoding.UTF8.GetBytes(gameKeyValue ?? throw new ArgumentNullException(nameof(gameKeyValue)));
                encrypted = EncryptAES256(vector, key, data);
            }
            catch (Exception e)
            {
                throw new CryptographicException("Encryption error", e);
            }
            return Convert.ToBase64String(encrypted);
        }
        catch (Exception e)
        {
            // The full text names the kind and the cause; it never holds the key or the vector.
            Console.Out.WriteLine(e.ToString());
            return null;
        }
    }

    /// <summary>AES encryption of <paramref name="data"/> under <paramref name="key"/> and <paramref name="iv"/>, in one final block; raises on failure.</summary>
    public static byte[] EncryptAES256(byte[] iv, byte[] key, byte[] data)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        aes.IV = iv;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        using var encryptor = aes.CreateEncryptor();
        return encryptor.TransformFinalBlock(data, 0, data.Length);
    }

    private static KeySettings Settings => Engine.Current.GetService(e => KeySettings.Read(e.DataFolderPath));

    private sealed class KeySettings
    {
        public string? Key;
        public string? Iv;

        /// <summary>Reads the settings file; one that others may read is refused, since it holds a key.</summary>
        public static KeySettings Read(string folder)
        {
            var settings = new KeySettings();
            var file = Path.Combine(folder, SettingsFileName);
            try
            {
                if (!File.Exists(file))
                    return settings;
                if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0)
                {
                    Log.Error($"{SettingsFileName} is readable by other users; its key is not used");
                    return settings;
                }
                var json = JObject.Parse(File.ReadAllText(file));
                settings.Key = (string?)json["keyGame"];
                settings.Iv = (string?)json["ivGame"];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException)
            {
                Log.Error($"{SettingsFileName} not read: {e.GetType().Name}");
            }
            return settings;
        }
    }
}
