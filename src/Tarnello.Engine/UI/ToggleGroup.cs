using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, clicking the one that is on leaves it on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggles that are on now.</summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsAlive() && t.IsOn);

    public void SetAllTogglesOff()
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray())
            if (t.IsAlive())
                t.IsOn = false;
        AllowSwitchOff = allow;
    }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
            toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => toggles.Count(x => x.IsAlive() && x.IsOn) == 1 && t.IsOn;

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.IsAlive() && t.IsOn)
            {
                var allow = AllowSwitchOff;
                AllowSwitchOff = true;
                t.IsOn = false;
                AllowSwitchOff = allow;
            }
    }
}
