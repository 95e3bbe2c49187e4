using Tarnello.Engine;
using Tarnello.Engine.Audio;

namespace Vantorel.Tarnello.Sound;

/// <summary>The game's music and interface clips, filled from the packed sounds of the same names.</summary>
public class AudioHolder : Behaviour
{
    public AudioClip? BGSplash;
    public AudioClip? BGMenu;
    public AudioClip? BGGameplay;
    public AudioClip? Soot;
    public AudioClip? ButtonTab;
    public AudioClip? Button;
    public AudioClip? MenuHover;
    public AudioClip? PopUpShow;
    public AudioClip? Goool;
    public AudioClip? Shock;
    public AudioClip? Spin;
    public AudioClip? CardClick;

    /// <summary>The folder of the packed resources the clips come from, each under its field's name.</summary>
    public const string SoundFolder = "Sounds";

    /// <summary>Fills every clip that is still empty from "Sounds/&lt;name&gt;".</summary>
    public void LoadClips()
    {
        BGSplash ??= Clip(nameof(BGSplash));
        BGMenu ??= Clip(nameof(BGMenu));
        BGGameplay ??= Clip(nameof(BGGameplay));
        Soot ??= Clip(nameof(Soot));
        ButtonTab ??= Clip(nameof(ButtonTab));
        Button ??= Clip(nameof(Button));
        MenuHover ??= Clip(nameof(MenuHover));
        PopUpShow ??= Clip(nameof(PopUpShow));
        Goool ??= Clip(nameof(Goool));
        Shock ??= Clip(nameof(Shock));
        Spin ??= Clip(nameof(Spin));
        CardClick ??= Clip(nameof(CardClick));
    }

    private static AudioClip? Clip(string name) => PackedResources.Load<AudioClip>(SoundFolder + "/" + name);
}
