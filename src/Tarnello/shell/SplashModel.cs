using Tarnello.Engine;

namespace Vantorel.Tarnello.Shell;

/// <summary>A place kept for the splash screen's data; it holds nothing yet.</summary>
public sealed class SplashModel : Behaviour;
