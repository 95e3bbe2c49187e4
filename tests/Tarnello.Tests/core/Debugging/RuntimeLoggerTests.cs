/*
 * Tests the runtime log from the game's log calls to the text on disk. Lines are written in the
 * background, so a test must go through Lines or Flush before it looks at the files. Each new
 * logger writes an opening line of its own, which the expected counts include. When the file grows
 * too large, older lines move to a second file.
 */
using System.Text.RegularExpressions;
using Tarnello.Engine;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tests.Core.Debugging;

public partial class RuntimeLoggerTests : GameTest
{
    // The writer's wait ends as soon as its lines are in the file; the limit only bounds a writer that has stopped.
    private static readonly TimeSpan Patience = Waits.Patience;

    private string LogFile => Path.Combine(DataPath, RuntimeLogger.FileName);

    private string RotatedFile => Path.Combine(DataPath, "runtime_log.1.txt");

    private string[] Lines(RuntimeLogger logger)
    {
        // A loaded machine may give the writer a sliver of a processor for minutes: it is waited for as long as the
        // files keep changing, and only a writer that has stopped fails the test.
        var still = System.Diagnostics.Stopwatch.StartNew();
        // The first snapshot is taken before the wait, so progress during the first second already
        // counts.
        var seen = Files();
        // Flush returns false if lines are still waiting after the second, which gives the loop a
        // regular chance to look at the files.
        while (!logger.Flush(TimeSpan.FromSeconds(1)))
        {
            var now = Files();
            if (now != seen)
            {
                seen = now;
                // The patience is counted from the last change and not from the start, so a slow
                // writer may take longer than Patience in total.
                still.Restart();
            }
            Assert.True(still.Elapsed < Patience, $"the log writer stopped with lines waiting (files {seen})");
        }
        return File.Exists(LogFile) ? File.ReadAllLines(LogFile) : [];
    }

    /// <summary>
    /// A missing file has length -1, so its creation counts as a change, even when it is empty. The
    /// rotated file is included because rotation is progress too.
    /// </summary>
    private (long, DateTime, long, DateTime) Files()
    {
        var (file, rotated) = (new FileInfo(LogFile), new FileInfo(RotatedFile));
        return (file.Exists ? file.Length : -1, file.Exists ? file.LastWriteTimeUtc : default,
            rotated.Exists ? rotated.Length : -1, rotated.Exists ? rotated.LastWriteTimeUtc : default);
    }

    /// <summary>
    /// Anchored at both ends with a time and a known type, so the tail of a line split between two
    /// files does not match.
    /// </summary>
    [GeneratedRegex(@"^\[\d\d:\d\d:\d\d\] (Error|Assert|Warning|Log|Exception): .*$")]
    private static partial Regex WholeLine();

    [Fact]
    public void MessagesAreAppendedInTheLogFormatWhileSavingIsOn()
    {
        var logger = RuntimeLogger.Create();
        // The clock is replaced after Create has logged its opening line. That line carries the
        // real time and is matched by pattern below, while the later ones can be compared exactly.
        logger.clock = () => new DateTime(2026, 3, 1, 9, 5, 7);
        Log.Error("boom");
        Log.Warning("two\nlines");
        logger.EnableSaving(false);
        Log.Info("not kept");
        logger.EnableSaving();
        Log.Info("kept");

        var lines = Lines(logger);
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^\[\d\d:\d\d:\d\d\] Log: Myket Error Game opened$", lines[0]);
        // A line break inside a message becomes " | ", which keeps one message on one line of the
        // file.
        Assert.Equal(["[09:05:07] Error: boom", "[09:05:07] Warning: two | lines", "[09:05:07] Log: kept"], lines[1..]);
        // 0xEF is the first byte of a UTF-8 byte order mark, which the file must not begin with.
        Assert.DoesNotContain((byte)0xEF, File.ReadAllBytes(LogFile).Take(3));
    }

    [Fact]
    public void ASecondLoggerDestroysItselfAndLinesAreNotDoubled()
    {
        var logger = RuntimeLogger.Create();
        var second = RuntimeLogger.Create();
        // The second logger is gone only after a step; the message is logged after it, so it
        // should be written once.
        Host.Step();
        Log.Info("once");

        Assert.False(second.IsAlive());
        Assert.Same(logger, RuntimeLogger.Instance);
        Assert.Single(Lines(logger), l => l.EndsWith("Log: once"));
    }

    [Fact]
    public void TheFileAppendsAcrossRuns()
    {
        var logger = RuntimeLogger.Create();
        Log.Info("first run");
        Restart();
        logger = RuntimeLogger.Create();
        Log.Info("second run");
        // Two runs with an opening line and one message each make four.
        Assert.Equal(4, Lines(logger).Length);
    }

    [Fact]
    public void AFileThatCannotBeWrittenLosesItsLinesAndTheGameGoesOn()
    {
        // A folder where the file should be: no line can be written there.
        Directory.CreateDirectory(LogFile);
        var logger = RuntimeLogger.Create();
        Log.Error("lost");
        // Flush succeeds although nothing was stored: a line that cannot be written is given up
        // and does not hold back those behind it.
        Assert.True(logger.Flush(Patience), "the writer stopped at the file it cannot write");
        Host.Step();
        Assert.Contains("lost", Messages(LogType.Error));
        Assert.Empty(Directory.EnumerateFileSystemEntries(LogFile));

        // Once the file can be written again, the lines after that moment reach it and the lost ones stay lost.
        Directory.Delete(LogFile);
        Log.Info("written again");
        var lines = Lines(logger);
        // Just one line, since the logger's opening line was among the lost ones and is not
        // written again.
        Assert.Single(lines);
        Assert.EndsWith("Log: written again", lines[0]);
        Assert.True(RuntimeLogger.Instance.IsAlive());
    }

    /// <summary>
    /// Values of token and one-time code keys become *** whatever their length, while a phone
    /// number keeps its last two digits: eleven digits give nine stars and two digits. This also
    /// holds for Persian digits. Short numbers such as 617 and 250 are left alone.
    /// </summary>
    [Theory]
    [InlineData("""POST Profile/Update {"tblProfile_ProfileToken":"a1b2c3","tblProfile_Coin":10}""", """POST Profile/Update {"tblProfile_ProfileToken":***,"tblProfile_Coin":10}""")]
    [InlineData("""{"Token":"x","OTP":"48213","Mobile":"09121234567"}""", """{"Token":***,"OTP":***,"Mobile":"*********67"}""")]
    [InlineData("header token: 9f8e7d", "header token: ***")]
    [InlineData("Step1Token=abc&UserPhone=09351112233", "Step1Token=***&UserPhone=*********33")]
    [InlineData("Authorization: Bearer eyJhbGciOi.x-y", "Authorization: Bearer ***")]
    [InlineData("شماره ۰۹۱۲۳۴۵۶۷۸۹ ثبت شد", "شماره *********۸۹ ثبت شد")]
    [InlineData("card 617 bought for 250 coins", "card 617 bought for 250 coins")]
    public void SecretsNeverReachTheFile(string message, string stored)
    {
        Assert.Equal("[09:05:07] Log: " + stored, LogFileWriter.FormatLine(new DateTime(2026, 1, 1, 9, 5, 7), LogType.Log, message));
    }

    [Fact]
    public void ABurstOfMessagesStaysUnderTheCapInWholeLines()
    {
        var logger = RuntimeLogger.Create();
        // A line is about 92 bytes, so the burst comes to roughly 9 MB, enough to make the file
        // rotate.
        for (var i = 0; i < 100_000; i++)
            Log.Info($"burst message {i} of the frame, with enough words to fill the file quickly");
        Log.Info("the last one");
        var lines = Lines(logger);

        var rotated = RotatedFile;
        Assert.True(File.Exists(rotated));
        // The cap applies to each of the two files, not to their sum.
        Assert.InRange(new FileInfo(LogFile).Length, 1, logger.MaxFileBytes);
        Assert.InRange(new FileInfo(rotated).Length, 1, logger.MaxFileBytes);
        // Both files are checked, because a line cut by the rotation would leave a piece in each.
        Assert.All(lines.Concat(File.ReadAllLines(rotated)), l => Assert.Matches(WholeLine(), l));
        Assert.EndsWith("Log: the last one", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("dropped"));
    }
}
