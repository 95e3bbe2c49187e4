using Tarnello.Engine.Audio;

namespace Vantorel.Tarnello.Tests.Core.Sound;

public class SoundBankTests
{
    private static string SoundsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tarnello.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Tarnello", "Resources", "Sounds");
    }

    public static TheoryData<string> Names => new(SoundBank.All.Keys);

    // The committed files are what the sound bank makes (within a step of rounding, as sines may differ in the
    // last bit between machines); TARNELLO_WRITE_SOUNDS=1 writes them afresh.
    [Theory]
    [MemberData(nameof(Names))]
    public void TheCommittedSoundIsTheBanksOwn(string name)
    {
        var path = Path.Combine(SoundsFolder(), name + ".wav");
        var made = SoundBank.Wav(name);
        if (Environment.GetEnvironmentVariable("TARNELLO_WRITE_SOUNDS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, made);
        }
        var committed = AudioFormats.DecodeWav(File.ReadAllBytes(path), out _)!;
        var expected = AudioFormats.DecodeWav(made, out _)!;
        Assert.Equal(expected.Length, committed.Length);
        Assert.True(expected.Zip(committed).All(p => MathF.Abs(p.First - p.Second) <= 2f / 32768f));
        Assert.True(committed.Max(MathF.Abs) > 0.5f, "a sound, not silence");
    }
}
