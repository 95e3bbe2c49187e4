using Tarnello.Engine;
using Tarnello.Engine.Graphics;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// The widget templates the menus, the store, the tutorial and the pop-up copy from. In the asset file each is the
/// resource path of a template registered in code (<see cref="PackedResources.Register{T}"/>).
/// </summary>
public sealed class UIPrefabHolder : SingletonScriptableObject<UIPrefabHolder, ICreationMethodLocated>
{
    public SceneObject? CardPanelPhysicalCardPrefab;
    public SceneObject? CardPanelDigitalCardPrefab;
    public SceneObject? StorePanelDigitalCardPrefab;
    public SceneObject? StorePanelPhysicalCardPrefab;
    public SceneObject? NormalPromoPrefab;
    public SceneObject? PromoPrefab;
    public SceneObject? SpecialPromoPrefab;
    public SceneObject? PlanetPrefab;
    public SceneObject? PreperationCardPrefab;
    public SceneObject? StorePanelAvatarCard;
    public SceneObject? ProfilePanelAvatar;
    public SceneObject? TutorialCardStep4;
    public SceneObject? TutorialCardStep5;
    public List<Sprite?> TestSprites = new();
    public SceneObject? CoinPrefab;
    public SceneObject? CustomBlueBtn;
    public SceneObject? CustomGreenBtn;
}
