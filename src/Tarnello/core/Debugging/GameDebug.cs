using System.Globalization;
using Vantorel.Tarnello.Core;
using EngineLog = Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// Developer messages by category: a message is written to the engine's log only when every bit of its category
/// is enabled in the asset's <see cref="DebugLevel"/>, with the category's prefix.
/// </summary>
public sealed class GameDebug : SingletonScriptableObject<GameDebug, ICreationMethodLocated>
{
    [Flags]
    public enum DebugEnum
    {
        Physics = 1,
        Logic = 2,
        Visual = 4,
        TODO = 8,
        Match = 16,
        Buff = 32,
        Socket = 64,
        Managers = 128,
        Custom = 256,
        StartUp = 512,
        Restful = 1024,
        UI = 2048,
    }

    /// <summary>The enabled categories.</summary>
    public DebugEnum DebugLevel;

    public static bool CanShowDebug => true;

    public static void Log(string log, DebugEnum debug = DebugEnum.Custom)
    {
        if (HasTag(debug))
            EngineLog.Info(GetPrefix(debug) + log);
    }

    public static void LogFormat(string log, DebugEnum debug, params object[] args)
    {
        if (HasTag(debug))
            EngineLog.Info(GetPrefix(debug) + Format(log, args));
    }

    public static void LogError(string log, DebugEnum debug)
    {
        if (HasTag(debug))
            EngineLog.Error(GetPrefix(debug) + log);
    }

    public static void LogErrorFormat(string log, DebugEnum debug, params object[] args)
    {
        if (HasTag(debug))
            EngineLog.Error(GetPrefix(debug) + Format(log, args));
    }

    public static void Log(string log, string CustomPrefix)
    {
        if (HasTag(DebugEnum.Custom))
            EngineLog.Info(CustomPrefix + " " + log);
    }

    public static void LogFormat(string log, string CustomPrefix, params object[] args)
    {
        if (HasTag(DebugEnum.Custom))
            EngineLog.Info(CustomPrefix + " " + Format(log, args));
    }

    public static void LogError(string log, string CustomPrefix)
    {
        if (HasTag(DebugEnum.Custom))
            EngineLog.Error(CustomPrefix + " " + log);
    }

    public static void LogErrorFormat(string log, string CustomPrefix, params object[] args)
    {
        if (HasTag(DebugEnum.Custom))
            EngineLog.Error(CustomPrefix + " " + Format(log, args));
    }

    /// <summary>True when every bit of <paramref name="debug"/> is enabled (so 0 always is).</summary>
    public static bool HasTag(DebugEnum debug)
    {
        var level = Instance?.DebugLevel ?? 0;
        return (level & debug) == debug;
    }

    /// <summary>The prefix of a single category; none for a combination, an unknown value, or the unprefixed categories.</summary>
    public static string GetPrefix(DebugEnum debug) => debug switch
    {
        DebugEnum.Physics => "Physics: ",
        DebugEnum.Logic => "Logic Simulation: ",
        DebugEnum.Visual => "Visual Simulation: ",
        DebugEnum.TODO => "TODO: ",
        DebugEnum.Match => "Match: ",
        DebugEnum.Socket => "Socket: ",
        DebugEnum.Managers => "Managers: ",
        DebugEnum.StartUp => "Start Up: ",
        _ => "",
    };

    private static string Format(string log, object[] args) => string.Format(CultureInfo.InvariantCulture, log, args);
}
