using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>
/// One button of the older profile page's avatar-change panel: it stands for the packed avatar its picture shows,
/// and a tap makes that avatar this phone's own. Nothing of the choice goes to the backend.
/// </summary>
public sealed class AvatarChangerButton : Behaviour
{
    public Button? btn;
    public string? AvatarName;

    protected override void Start()
    {
        btn = SceneObject.GetComponent<Button>();
        AvatarName = SceneObject.GetComponent<Image>()?.Sprite?.Name;
        btn?.OnClick.AddListener(SetTempProfile);
    }

    /// <summary>Keeps the avatar for this phone and shows it on the profile page; a name that is no packed avatar changes nothing.</summary>
    public void SetTempProfile()
    {
        var sprite = OlderLook.LoadAvatar(AvatarName);
        if (sprite is null)
        {
            Log.Warning("no packed avatar is called " + AvatarName);
            return;
        }
        Preferences.SetString(MainCanvas.AvatarKey, AvatarName!);
        var page = ProfileButtonManager.instance?.Avatar;
        if (page is not null)
            page.Sprite = sprite;
        SaveLoadSystem.Instance.Data.SetAvatar(sprite);
        MainCanvas.Instance?.header?.UpdateProfileData().Forget();
        ProfileDataFeeder.instance?.Init();
        if (page is not null)
        {
            page.Transform.KillTweens(complete: true);
            page.Transform.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, 10, 1f);
        }
    }
}
