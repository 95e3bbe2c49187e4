/*
 * Checks the encrypted text from GameInfoUtility against the openssl command-line tool, which must
 * be installed where the tests run. The constructor puts a random key and vector into the
 * utility's static settings, and the tests then encrypt with them, remove them, or restart the
 * engine so that they must come from the settings file.
 */
using System.Diagnostics;
using Vantorel.Tarnello.Api.Network.Core;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>The game-info encryptor, with a key and vector made for the test (the game ships none).</summary>
public sealed class GameInfoTests : HostTest
{
    /// <summary>
    /// 32 digits are 32 bytes in UTF-8, the key size of AES-256; the 16 characters of the vector
    /// fill one AES block.
    /// </summary>
    private static readonly string Key = string.Concat(Enumerable.Range(0, 32).Select(_ => Random.Shared.Next(10)));
    private static readonly string Iv = string.Concat(Enumerable.Range(0, 16).Select(_ => "0123456789abcdefghijklmnopqrstuvwxyz"[Random.Shared.Next(36)]));

    public GameInfoTests()
    {
        GameInfoUtility.keyGame = Key;
        GameInfoUtility.ivGame = Iv;
    }

    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef")]
    [InlineData("بازی شماره ۷ — game 7")]
    public void Gives_what_openssl_gives_for_the_same_key_vector_and_text(string text)
    {
        var ours = GameInfoUtility.CreateGameInfo(text);

        Assert.Equal(OpenSsl(text), ours);
        Assert.Equal(ours, GameInfoUtility.CreateGameInfo(text));
        // Padding adds a block when the text fills its last one: no text gives 16 bytes, or 24
        // Base64 characters, and 16 characters give 32 bytes, or 44.
        if (text.Length == 0)
            Assert.Equal(24, ours!.Length);
        if (text == "0123456789abcdef")
            Assert.Equal(44, ours!.Length);
    }

    [Fact]
    public void Without_a_text_or_a_configured_key_it_gives_nothing()
    {
        Assert.Null(GameInfoUtility.CreateGameInfo(null));
        GameInfoUtility.keyGame = null;
        Assert.Null(GameInfoUtility.CreateGameInfo("x"));
        GameInfoUtility.keyGame = "short";
        Assert.Null(GameInfoUtility.CreateGameInfo("x"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_file_is_read_only_when_the_user_alone_can_read_it(bool userOnly)
    {
        if (OperatingSystem.IsWindows())
            return;
        // The constructor has already set a key; the new engine starts without it, so the file
        // decides the result.
        Restart();
        var file = Path.Combine(DataPath, GameInfoUtility.SettingsFileName);
        Directory.CreateDirectory(DataPath);
        File.WriteAllText(file, $$"""{"keyGame":"{{Key}}","ivGame":"{{Iv}}"}""");
        File.SetUnixFileMode(file, userOnly ? UnixFileMode.UserRead | UnixFileMode.UserWrite : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        var made = GameInfoUtility.CreateGameInfo("abc");

        Assert.Equal(userOnly ? OpenSsl("abc") : null, made);
        // A file that others can read is refused with one logged error.
        Assert.Equal(userOnly ? 0 : 1, Messages(global::Tarnello.Engine.LogType.Error).Count());
    }

    private static string OpenSsl(string text)
    {
        var start = new ProcessStartInfo("openssl", ["enc", "-aes-256-cbc", "-K", Hex(Key), "-iv", Hex(Iv), "-base64", "-A"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        process.StandardInput.BaseStream.Write(System.Text.Encoding.UTF8.GetBytes(text));
        // Closing the input tells openssl that the text is complete; without it, reading the
        // output would wait forever.
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output;
    }

    private static string Hex(string text) => Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(text));
}
