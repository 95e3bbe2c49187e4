using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.DevTools;

/// <summary>Every frame writes the saved profile's name, shaped for Persian display, into the text widget on its own object.</summary>
public sealed class ProfileNameLabel : Behaviour
{
    private Label? label;
    private DataHolder? holder;

    // Looked up once: a game without the data facade would otherwise log its absence every frame.
    protected override void Awake()
    {
        label = SceneObject.GetComponent<Label>();
        holder = DataHolder.Instance;
    }

    protected override void Update()
    {
        if (!label.IsAlive())
            return;
        var name = holder?.GameData.GetPlayerProfileData()?.tblProfile_ProfileName ?? "";
        label.Text = Fa.faConvert(name);
    }
}
