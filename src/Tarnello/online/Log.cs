using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// Log prefixes of the online match. The referee and the match client run on the same phone, so every line
/// says which side wrote it; everything goes to the engine log.
/// </summary>
public static class Log
{
    public static void ClientLog(string text) => EngineLog.Info("ClientLog :" + text);

    public static void ServerLog(string text) => EngineLog.Info("ServerLog :" + text);

    public static void ServerWarning(string text) => EngineLog.Warning("ServerLog :" + text);

    public static void ServerError(string text) => EngineLog.Error("ServerLog :" + text);

    public static void ClientWarning(string text) => EngineLog.Warning("ClientLog :" + text);
}
