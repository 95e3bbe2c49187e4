using Tarnello.Engine;

namespace Vantorel.Tarnello.Shell;

/// <summary>A place kept for the splash screen's storage; it holds nothing yet.</summary>
public sealed class SplashRepository : Behaviour;
