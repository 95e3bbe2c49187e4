namespace Tarnello.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera. Sound is heard while at least one listener is enabled on an
/// active object; with every listener disabled (the match's sound switch) nothing is audible, though sources keep
/// playing and ending on time.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Loudness of everything, 0..1 (see <see cref="AudioSystem.Volume"/>).</summary>
    public static float Volume
    {
        get => AudioSystem.Current.Volume;
        set => AudioSystem.Current.Volume = value;
    }

    /// <summary>Pauses every sound while true (see <see cref="AudioSystem.Paused"/>).</summary>
    public static bool Paused
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    protected override void OnEnable() => AudioSystem.Of(SceneObject.engine).AddListener(this);

    protected override void OnDisable() => AudioSystem.Of(SceneObject.engine).RemoveListener(this);
}
