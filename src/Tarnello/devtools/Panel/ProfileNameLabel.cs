using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.DevTools;

/// <summary>Every frame writes the saved profile's name, shaped for Persian display, into the text widget on its own object.</summary>
public sealed class ProfileNameLabel : Behaviour
{
    private Label? label;

    protected override void Awake() => label = SceneObject.GetComponent<Label>();

    protected override void Update()
    {
        if (!label.IsAlive())
            return;
        var name = DataHolder.Instance?.GameData.GetPlayerProfileData()?.tblProfile_ProfileName ?? "";
        label!.Text = Fa.faConvert(name);
    }
}
