namespace Vantorel.Tarnello.Core;

/// <summary>How a single settings asset comes to exist; the marker is a type argument, chosen when the game is built.</summary>
public interface ICreationMethod;

/// <summary>The asset is the first of its type among the packed resources.</summary>
public sealed class ICreationMethodLocated : ICreationMethod;

/// <summary>The asset is made empty, with its class's defaults, when first asked for.</summary>
public sealed class ICreationMethodRealtime : ICreationMethod;
