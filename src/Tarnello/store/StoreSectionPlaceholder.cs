using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Store;

/// <summary>A store section whose list is still to come (cards, avatars): its art only.</summary>
public sealed class StoreSectionPlaceholder : Tab
{
    public int setups;

    public override void Init()
    {
    }

    protected override void OnSetup(List<Card> cardModels) => throw new NotImplementedException();

    protected override void OnSetup(bool Resize) => setups++;
}
