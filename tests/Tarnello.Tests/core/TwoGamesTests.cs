/*
 * Runs two complete games side by side and checks that neither sees the other's state. Each Game
 * owns a host, a temporary folder and the objects it made, and code acts on a game only inside
 * that host's Invoke, where static lookups such as SoundManager.instance resolve to it. Both games
 * use the same tag and template names on purpose, so a registry shared between them would show as
 * a wrong object.
 */
using SFXSystem;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Vantorel.Tarnello.Component;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Sound;

namespace Vantorel.Tarnello.Tests.Core;

/// <summary>
/// Two game instances in one process, as the two phones of an online match test are: every single instance of the
/// core is each game's own, on one thread stepping them in turn.
/// </summary>
public class TwoGamesTests : IDisposable
{
    /// <summary>
    /// One simulated phone. It owns its host and folder, and both go with Dispose.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public readonly string Folder = Directory.CreateTempSubdirectory("tarnello-two-").FullName;
        public readonly HeadlessHost Host;
        public SoundManager Sound = null!;
        public RuntimeLogger Logger = null!;
        public SceneObject Card = null!;

        public Game(string name, bool mute)
        {
            Host = new HeadlessHost(Path.Combine(Folder, "data"), ResourceStore.DefaultRoot);
            Host.Invoke(() =>
            {
                // The mute is stored before SoundManager.Create, which reads it; A starts muted
                // and B does not.
                Preferences.SetInt(SoundManager.MuteKey, mute ? 1 : 0);
                Logger = RuntimeLogger.Create();
                Sound = SoundManager.Create();
                new SceneObject(name + " go").AddComponent<Tag>(t => t.tag = "Go");
                Card = SceneObject.CreateTemplate("Card");
            });
        }

        public void Dispose()
        {
            // The host is closed first, so that the log and data files are no longer in use when
            // their folder is deleted.
            Host.Dispose();
            Directory.Delete(Folder, recursive: true);
        }
    }

    private readonly Game a = new("A", mute: true);
    private readonly Game b = new("B", mute: false);

    [Fact]
    public void EachGameHasItsOwnSingletonsSoundsTagsPoolsAndLogFile()
    {
        // The frames are interleaved, so state left behind by one game's step would reach the
        // other.
        for (var i = 0; i < 3; i++)
        {
            a.Host.Step();
            b.Host.Step();
        }
        var (soundA, tablesA, goA, widgetA) = a.Host.Invoke(() =>
        {
            Log.Info("only in A");
            SoundSystemManager.Instance!.PlaySFX("Win");
            // The references are carried out of Invoke so that the two games' objects can be
            // compared below.
            return (SoundManager.instance, SoundSystemManager.Instance, Tag.GetObject("Go"), PoolHelper.Reuse(a.Card));
        });
        var (soundB, tablesB, goB, widgetB) = b.Host.Invoke(() =>
        {
            SoundSystemManager.Instance!.PlaySFX("Win");
            return (SoundManager.instance, SoundSystemManager.Instance, Tag.GetObject("Go"), PoolHelper.Reuse(b.Card));
        });

        Assert.Same(a.Sound, soundA);
        Assert.Same(b.Sound, soundB);
        Assert.NotSame(tablesA, tablesB);
        Assert.Equal("A go", goA!.Name);
        Assert.Equal("B go", goB!.Name);
        Assert.NotSame(widgetA, widgetB);
        a.Host.Invoke(() => Assert.True(Pool.GetPoolByInstance(widgetA!, out _)));
        // A's pools know the object A reused but not the one B did.
        a.Host.Invoke(() => Assert.False(Pool.GetPoolByInstance(widgetB!, out _)));
        Assert.True(soundA!.isMute);
        Assert.False(soundB!.isMute);
        // Both games played Win, but only B, which is not muted, has it audible.
        a.Host.Invoke(() => Assert.Empty(((SimulatedAudioBackend)AudioSystem.Current.Backend).Audible));
        b.Host.Invoke(() => Assert.Single(((SimulatedAudioBackend)AudioSystem.Current.Backend).Audible));

        // Log lines are written out in the background; the files are read only after Flush reports
        // that they are on disk.
        Assert.True(a.Logger.Flush(TimeSpan.FromSeconds(30)));
        Assert.True(b.Logger.Flush(TimeSpan.FromSeconds(30)));
        Assert.Contains(File.ReadAllLines(a.Logger.logFilePath), l => l.EndsWith("only in A"));
        Assert.DoesNotContain(File.ReadAllLines(b.Logger.logFilePath), l => l.EndsWith("only in A"));
    }

    public void Dispose()
    {
        a.Dispose();
        b.Dispose();
        GC.SuppressFinalize(this);
    }
}
