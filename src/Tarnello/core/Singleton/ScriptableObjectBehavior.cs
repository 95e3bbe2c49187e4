using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>Base of the game's settings assets, with the hooks an asset could answer; all are empty here.</summary>
public abstract class ScriptableObjectBehavior : SettingsAsset
{
    public virtual void Initialize() { }

    public virtual void Update() { }

    public virtual void OnApplicationPause(bool pause) { }

    public virtual void OnApplicationQuit() { }
}
