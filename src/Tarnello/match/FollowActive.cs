using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Match;

/// <summary>Shows its graphic exactly while another object is shown, so a backdrop comes and goes with its text.</summary>
public class FollowActive : Behaviour
{
    public SceneObject? source;

    protected override void LateUpdate()
    {
        if (GetComponent<Graphic>() is { } g)
            g.Enabled = source.IsAlive() && source.ActiveSelf;
    }
}
