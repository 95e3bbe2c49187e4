using System.Security.Cryptography;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Data;

/// <summary>
/// The identifier this installation sends as its device: 32 random hex digits made on the first run and kept in
/// the data folder. A random value rather than anything read from the machine, so it says nothing about the
/// player's hardware; each game's data folder has its own.
/// </summary>
public static class DeviceIdentity
{
    /// <summary>File in the data folder that keeps the identifier.</summary>
    public const string FileName = "device_id";

    private sealed class Slot
    {
        public string? Value;
    }

    /// <summary>The running game's identifier, read or made once per engine.</summary>
    public static string Current
    {
        get
        {
            var slot = Engine.Current.GetService(_ => new Slot());
            return slot.Value ??= ReadOrCreate(Engine.Current.DataFolderPath);
        }
    }

    /// <summary>
    /// The identifier kept in <paramref name="folder"/>; a missing or damaged file gets a new identifier, written
    /// atomically so a crash never leaves half a value behind.
    /// </summary>
    public static string ReadOrCreate(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (IsWellFormed(text))
                    return text;
                Log.Warning($"The device identifier in {path} is damaged; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The device identifier could not be read from {path}: {e.Message}");
        }
        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            AtomicFile.WriteAllText(path, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The device identifier could not be kept in {path}: {e.Message}");
        }
        return made;
    }

    private static bool IsWellFormed(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);
}
