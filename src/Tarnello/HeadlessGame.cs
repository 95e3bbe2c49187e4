using Tarnello.Engine;

namespace Vantorel.Tarnello;

/// <summary>
/// A game without a window on virtual clocks, for tests: a <see cref="HeadlessHost"/> made with the options' data
/// folder and resources on the calling thread, with the game started in it as the desktop starts it. Disposing
/// ends both.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private HeadlessGame(HeadlessHost host, Game game)
    {
        Host = host;
        Game = game;
    }

    public HeadlessHost Host { get; }

    public Game Game { get; }

    public Engine Engine => Host.Engine;

    /// <param name="options">The game's options; its data folder is required here, so a test never writes into the player's own.</param>
    public static HeadlessGame Start(GameOptions options, float frameSeconds = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrEmpty(options.DataFolder))
            throw new ArgumentException("A headless game needs a data folder of its own.", nameof(options));
        var host = new HeadlessHost(options.DataFolder, options.ResourcesRoot, frameSeconds);
        try
        {
            return new HeadlessGame(host, Game.Start(host.Engine, options));
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public void Dispose() => Host.Dispose();
}
