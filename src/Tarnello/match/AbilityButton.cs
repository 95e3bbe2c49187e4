using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// One of the four ability buttons. It carries its ability, which the screen that builds it gives; a button built
/// without one takes it from the last character of its object's name, a digit that is the ability's number
/// ("Ability 0" attacks, "Ability 3" plays overall).
/// </summary>
public class AbilityButton : Behaviour
{
    public Button? btnSelect;

    private AbilityType? ability;

    /// <summary>The ability a tap on this button chooses.</summary>
    public AbilityType Ability
    {
        get => ability ?? FromName(SceneObject.Name);
        set => ability = value;
    }

    /// <summary>Raised with the button itself when it is tapped.</summary>
    public event Action<AbilityButton>? OnAbilitySelect;

    protected override void Start()
    {
        btnSelect = GetComponent<Button>();
        if (btnSelect is null)
            return;
        btnSelect.OnClick.RemoveAllListeners();
        btnSelect.OnClick.AddListener(AbilityButtonAccept);
    }

    public void AbilityButtonAccept() => OnAbilitySelect?.Invoke(this);

    /// <summary>The button's ability.</summary>
    public AbilityType ReturnMyEnum() => Ability;

    // A name that does not end in one of the digits 0 to 4 has none.
    private static AbilityType FromName(string name) =>
        name.Length == 0 || name[^1] is < '0' or > '4' ? AbilityType.None : (AbilityType)(name[^1] - '0');

    public void Selectable() => Transform.ScaleTo(new Vector3(1.1f, 1.1f, 1.1f), 0.7f).SetLoops(-1, LoopType.Yoyo);

    public void UnSelectable()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
    }
}
