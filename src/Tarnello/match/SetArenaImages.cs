using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// Dresses the match field with the pictures of the arena being played: background, pitch, and the two goals. It
/// loads nothing: a picture the arena has not loaded leaves its image off, and the drawn pitch shows instead.
/// </summary>
public class SetArenaImages : Behaviour
{
    private static readonly Core.PerEngine<SetArenaImages> current = new();

    /// <summary>The field of the current scene; a later one replaces an earlier one.</summary>
    public static SetArenaImages? Instance => current.Value.IsAlive() ? current.Value : null;

    public Image? im_BackGround;
    public Image? im_ForeGround;
    public Image? im_GoalTop;
    public Image? im_GoalDown;

    protected override void Awake() => current.Value = this;

    /// <summary>Shows the stored arena <paramref name="arenaID"/>'s loaded pictures; an arena not in the list changes nothing.</summary>
    public void SetImages(int arenaID)
    {
        var arena = SaveLoadSystem.Instance.Data.GetArenaData()?.FirstOrDefault(a => a.tblArena_ID == arenaID);
        if (arena is null)
        {
            Log.Warning($"arena {arenaID} is not among the stored arenas; the field keeps its look");
            return;
        }
        Set(im_BackGround, arena.BackGround);
        Set(im_ForeGround, arena.ForeGround);
        Set(im_GoalTop, arena.GoalUpImage);
        Set(im_GoalDown, arena.GoalDownImage);
    }

    public void GetImages(int arenaID)
    {
    }

    public void Mute() => Sound.SoundManager.instance?.MuteLis();

    public void UnMute() => Sound.SoundManager.instance?.UnMuteLis();

    private static void Set(Image? image, Sprite? sprite)
    {
        if (image is null)
            return;
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }
}
