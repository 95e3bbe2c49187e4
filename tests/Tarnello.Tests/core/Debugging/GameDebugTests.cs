/*
 * Checks how GameDebug filters and prefixes messages. Each test first writes the level into the
 * GameDebug resource, then logs through several overloads and compares what arrived as Log and as
 * Error. The level is a set of bits, and a message passes only if all bits of its category are in
 * it.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using static Vantorel.Tarnello.Core.GameDebug;

namespace Vantorel.Tarnello.Tests.Core.Debugging;

public class GameDebugTests : GameTest
{
    /// <summary>
    /// The level is stored as its number. With two dollar signs only double braces are filled in,
    /// so the single ones stay JSON.
    /// </summary>
    private void Level(DebugEnum level) =>
        WriteResource("Manager/GameDebug.json", $$"""{"$asset":"GameDebug","DebugLevel":{{(int)level}}}""");

    /// <summary>
    /// Match with Socket is dropped at level Match with UI, because the Socket bit is missing.
    /// Category 0 asks for no bit and so passes even at level 0. Combined categories are written
    /// without a prefix, as are UI and Buff.
    /// </summary>
    [Theory]
    [InlineData(DebugEnum.Match | DebugEnum.UI, DebugEnum.Match, "Match: a")]
    [InlineData(DebugEnum.Match | DebugEnum.UI, DebugEnum.UI, "a")]
    [InlineData(DebugEnum.Match | DebugEnum.UI, DebugEnum.Socket, null)]
    [InlineData(DebugEnum.Match | DebugEnum.UI, DebugEnum.Match | DebugEnum.UI, "a")]
    [InlineData(DebugEnum.Match | DebugEnum.UI, DebugEnum.Match | DebugEnum.Socket, null)]
    [InlineData((DebugEnum)0, DebugEnum.Match, null)]
    [InlineData((DebugEnum)0, (DebugEnum)0, "a")]
    [InlineData(DebugEnum.StartUp, DebugEnum.StartUp, "Start Up: a")]
    [InlineData(DebugEnum.Logic | DebugEnum.Visual, DebugEnum.Visual, "Visual Simulation: a")]
    [InlineData(DebugEnum.Buff, DebugEnum.Buff, "a")]
    public void ACategoryIsWrittenWithItsPrefixOnlyWhenAllItsBitsAreOn(DebugEnum level, DebugEnum category, string? written)
    {
        Level(level);
        GameDebug.Log("a", category);
        GameDebug.LogError("a", category);
        GameDebug.LogFormat("{0}", category, "a");
        // Log and LogFormat both write ordinary messages, hence two equal entries here and one
        // among the errors.
        Assert.Equal(written is null ? [] : new[] { written, written }, Messages(LogType.Log));
        Assert.Equal(written is null ? [] : new[] { written }, Messages(LogType.Error));
    }

    [Theory]
    [InlineData(DebugEnum.Custom, true)]
    [InlineData(DebugEnum.Match | DebugEnum.Custom, true)]
    [InlineData(DebugEnum.Match | DebugEnum.UI, false)]
    public void CustomPrefixesAreSwitchedByTheCustomCategory(DebugEnum level, bool written)
    {
        Level(level);
        GameDebug.Log("m", "[P]");
        GameDebug.LogFormat("m{0}", "[P]", 2);
        GameDebug.LogErrorFormat("m{0}", "[P]", 3);
        // The prefix and the message are joined by one space, and the format is filled in: "m{0}"
        // with 2 gives "[P] m2".
        Assert.Equal(written ? ["[P] m", "[P] m2"] : [], Messages(LogType.Log));
        Assert.Equal(written ? ["[P] m3"] : [], Messages(LogType.Error));
    }
}
