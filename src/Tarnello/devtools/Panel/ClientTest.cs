using Tarnello.Engine;

namespace Vantorel.Tarnello.DevTools;

/// <summary>A scene behaviour with no behaviour of its own, kept where a client experiment once stood.</summary>
public sealed class ClientTest : Behaviour
{
}
