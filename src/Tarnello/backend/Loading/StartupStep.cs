namespace Vantorel.Tarnello.Controller;

/// <summary>The steps of the loading sequence, in the order the loading screen shows them.</summary>
public enum StartupStep
{
    Login,
    GameInit,
    Profile,
    Cards,
    Arenas,
    CoinPackages,
    Avatars,
    Resources,
}
