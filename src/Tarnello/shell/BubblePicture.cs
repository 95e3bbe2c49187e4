using Tarnello.Engine;

namespace Vantorel.Tarnello.Shell;

/// <summary>One face of a splash hint bubble: the tip it carries and the colour of its body.</summary>
public sealed record BubblePicture(string Text, Color Body);
