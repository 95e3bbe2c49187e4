namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>An endpoint class: built on the one transport of the game instance.</summary>
public interface IApi
{
    ApiControllerScriptable apiControllerScriptable { get; set; }
}
