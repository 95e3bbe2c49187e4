namespace Vantorel.Tarnello.Api.Network.Mock;

/// <summary>Sample arenas, a guest profile and its wallet, as the game endpoints answer them.</summary>
public sealed class TarnelloMockData : ArenaProfileMockData;
