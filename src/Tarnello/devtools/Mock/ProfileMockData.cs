namespace Vantorel.Tarnello.Api.Network.Mock;

/// <summary>Sample arenas, a guest profile and its wallet, as the profile endpoints answer them.</summary>
public sealed class ProfileMockData : ArenaProfileMockData;
