using SFXSystem;
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// One section of a tabbed panel (the store's coins, cards and avatars; the card panel's two lists). It lays
/// itself out on <see cref="Setup()"/> and plays its two sounds when it comes to the front.
/// </summary>
public abstract class Tab : Behaviour
{
    /// <summary>Played when the section comes to the front; "nothing" or empty for none.</summary>
    public string SoundID = Panel.NoSound;

    /// <summary>Played right after <see cref="SoundID"/>; same rule.</summary>
    public string SoundIDUnic = Panel.NoSound;

    protected abstract void OnSetup(List<Card> cardModels);

    protected abstract void OnSetup(bool Resize);

    public abstract void Init();

    public void Setup(List<Card> cardModels) => OnSetup(cardModels);

    public void Setup() => OnSetup(true);

    public void PlaySound()
    {
        Play(SoundID);
        Play(SoundIDUnic);
    }

    private static void Play(string? id)
    {
        if (string.IsNullOrEmpty(id) || id == Panel.NoSound)
            return;
        SoundSystemManager.Instance?.PlaySFX(id, 0);
    }
}
