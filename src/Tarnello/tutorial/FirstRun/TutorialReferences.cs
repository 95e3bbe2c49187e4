using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Ui.PupUp;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>The staged duel's own objects on the tutorial's match screen: its result panel, the two value stands and where they go.</summary>
public class TutorialReferences : SingletonBehaviour<TutorialReferences>
{
    public ResultPanel? resultPanel;

    /// <summary>The opponent's value stand; its second child holds the value's text.</summary>
    public SceneObject? EN;

    /// <summary>The player's value stand, built like <see cref="EN"/>.</summary>
    public SceneObject? PEL;

    public Transform? PELDrawPos;
    public Transform? ENDrawPos;
    public Transform? PELFinalPos;
    public Transform? ENFinalPos;
    public Transform? AbilityShowPos;

    /// <summary>Its x is where the ability buttons slide out to.</summary>
    public Transform? AbilityHidePos;
}
