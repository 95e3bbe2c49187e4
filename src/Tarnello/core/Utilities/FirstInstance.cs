using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>The rule of the scene objects of which the first one serves and later ones remove themselves.</summary>
internal static class FirstInstance
{
    /// <summary>
    /// Makes <paramref name="self"/> the one in <paramref name="slot"/> unless a live one is there already, in which
    /// case the newcomer's object is destroyed; true when <paramref name="self"/> serves. With
    /// <paramref name="keepAcrossLoads"/> the serving object's root outlives scene loads.
    /// </summary>
    public static bool Claim<T>(PerEngine<T> slot, T self, bool keepAcrossLoads = false) where T : Behaviour
    {
        if (slot.Value.IsAlive() && slot.Value != self)
        {
            SceneObject.Destroy(self.SceneObject);
            return false;
        }
        slot.Value = self;
        if (keepAcrossLoads)
            SceneObject.KeepAcrossLoads(self.Transform.Root.SceneObject);
        return true;
    }
}
