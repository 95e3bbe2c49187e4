/*
 * Checks the preference store: typed values kept in memory, written to one JSON file in the data
 * folder and read back from it. Tests change values through the static Preferences, then either
 * call Restart to bring up the host again or open a second PreferenceStore on the same folder to
 * see what is really on disk. Saving goes through a temporary file that replaces the old one only
 * at the commit, and AtomicFile.BeforeCommit lets a test break in at that point. Problems with the
 * file are reported in the log and do not reach the caller as exceptions.
 */
using Tarnello.Engine;

namespace Tarnello.Engine.Tests;

/// <summary>
/// The Unix file modes read and set below are not supported on Windows. The attribute informs the
/// platform analyzer and does not itself skip the tests.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class PreferencesTests : EngineTest
{
    private string PrefsFile => Path.Combine(DataPath, PreferenceStore.FileName);

    [Fact]
    public void ValuesSurviveARestartOfTheHost()
    {
        Preferences.SetInt("mute", 5);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("PlayerName", "نیما");
        Preferences.SetString("gone", "x");
        Preferences.DeleteKey("gone");

        // No Save is called before this, so the values must reach the disk without one.
        Restart();

        Assert.Equal(5, Preferences.GetInt("mute"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("نیما", Preferences.GetString("PlayerName"));
        Assert.False(Preferences.HasKey("gone"));
    }

    [Fact]
    public void ASavedStoreIsReadByANewStoreOnTheSameFolder()
    {
        Preferences.SetInt("mute", 5);
        Preferences.Save();
        Assert.Equal(5, new PreferenceStore(DataPath).GetInt("mute"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void AbsentKeysAndKeysOfAnotherKindReadAsDefaults(string storedAs)
    {
        // The same key is stored as one kind and then read as all three. A stored float of 3.5
        // reads as 0 through GetInt: it is not converted to 3.
        switch (storedAs)
        {
            case "int": Preferences.SetInt("k", 3); break;
            case "float": Preferences.SetFloat("k", 3.5f); break;
            default: Preferences.SetString("k", "three"); break;
        }
        Assert.Equal((0, 0f, ""), (Preferences.GetInt("absent"), Preferences.GetFloat("absent"), Preferences.GetString("absent")));
        Assert.Equal(storedAs == "int" ? 3 : 0, Preferences.GetInt("k"));
        Assert.Equal(storedAs == "float" ? 3.5f : 0f, Preferences.GetFloat("k"));
        Assert.Equal(storedAs == "string" ? "three" : "", Preferences.GetString("k"));
        Assert.Equal(-1, Preferences.GetInt("absent", -1));

        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("k"));
    }

    [Fact]
    public void TheFileIsCreatedReadableByTheUserOnlyInAUserOnlyFolder()
    {
        Preferences.SetString("token", "secret-value");
        Preferences.Save();

        // The file must have mode 600 and its folder 700.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(DataPath));
        // Stored values may be private, so they must not turn up in log messages.
        Assert.DoesNotContain(Logged, l => l.Message.Contains("secret-value"));

        // An older file with wider rights is replaced by a user-only one.
        File.SetUnixFileMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Preferences.SetInt("more", 1);
        Preferences.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsFile));
    }

    [Fact]
    public void AWriteStoppedBeforeItsCommitLeavesTheOldFileWhole()
    {
        Preferences.SetInt("coins", 100);
        Preferences.Save();
        var before = File.ReadAllText(PrefsFile);
        Preferences.SetInt("coins", 250);
        try
        {
            // The hook gets the path of the temporary file, which already holds the new content
            // while PrefsFile is still the old one. Throwing here imitates a crash between those
            // two steps.
            AtomicFile.BeforeCommit = temp =>
            {
                Assert.Contains("250", File.ReadAllText(temp));
                throw new IOException("power cut");
            };
            Preferences.Save();
        }
        finally
        {
            // The hook is static, so leaving it set would break saves in later tests.
            AtomicFile.BeforeCommit = null;
        }

        Assert.Equal(before, File.ReadAllText(PrefsFile));
        // Save catches the IOException and logs it, which is why the call above needs no catch.
        Assert.Contains(Errors(LogType.Error), m => m.Contains("power cut"));
        // A new store sees the 100 on disk, while the running store still holds 250 in memory.
        Assert.Equal(100, new PreferenceStore(DataPath).GetInt("coins"));

        // The store still holds the change and writes it at the next save.
        Preferences.Save();
        Assert.Equal(250, new PreferenceStore(DataPath).GetInt("coins"));
    }

    [Fact]
    public void ATornTemporaryFileFromACrashIsIgnoredAndRemoved()
    {
        Preferences.SetInt("coins", 100);
        Preferences.Save();
        // The name follows the pattern of a leftover temporary file, the preferences file name
        // plus a .tmp- suffix, so that start-up recognises and deletes it.
        var torn = PrefsFile + ".tmp-0badf00d";
        File.WriteAllText(torn, "{\"int\":{\"coins\":2");

        Restart();

        Assert.Equal(100, Preferences.GetInt("coins"));
        Assert.False(File.Exists(torn));
        Assert.Empty(Errors(LogType.Error));
    }

    /// <summary>
    /// Besides broken JSON, the cases include well-formed JSON of the wrong shape, a text where a
    /// number belongs, and 99999999999, which is above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"coins\":")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"coins\":\"many\"}}")]
    [InlineData("{\"int\":{\"coins\":99999999999}}")]
    [InlineData("{\"int\":[]}")]
    [InlineData("{\"int\":{}} trailing")]
    [InlineData("\u0000\u0001\u00ff garbage")]
    public void ACorruptFileIsSetAsideWithAnErrorAndTheStoreStartsEmpty(string content)
    {
        // Nothing has been saved yet in this test, so the folder may not exist when the file is
        // written.
        DataFolder.EnsureDirectory(DataPath);
        File.WriteAllText(PrefsFile, content);
        Restart();

        Assert.Equal(0, Preferences.GetInt("coins"));
        Assert.Contains(Errors(LogType.Error), m => m.Contains("corrupt"));
        // The bad file is renamed, not deleted, and its content stays unchanged so that it can
        // still be examined or rescued.
        var aside = Directory.GetFiles(DataPath, PreferenceStore.FileName + ".corrupt-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));

        // The store must stay usable afterwards and write a good file under the normal name.
        Preferences.SetInt("coins", 7);
        Preferences.Save();
        Assert.Equal(7, new PreferenceStore(DataPath).GetInt("coins"));
    }
}
