/*
 * Replaces whatever lies under mapSelection with a single arena item, built once in Start by the
 * groundItem factory, so both fields must be set before then.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Items.UI;

namespace Vantorel.Tarnello.Items;

/// <summary>Builds the older menu's arena item: one, for the last arena of the stored list.</summary>
public sealed class RotateMapSelection : Behaviour
{
    public Transform? mapSelection;
    public Func<Transform, GroundItem>? groundItem;
    public List<ArenaModel> arenaModel = [];

    public GroundItem? Item { get; private set; }

    protected override void Start()
    {
        if (mapSelection is null || groundItem is null)
            return;
        foreach (var child in mapSelection.GetChildren())
            SceneObject.Destroy(child.SceneObject);
        // No stored arenas means an empty list: the old children are gone and Item stays null.
        arenaModel = SaveLoadSystem.Instance.Data.GetArenaData() ?? [];
        for (int i = 0; i < arenaModel.Count; i++)
        {
            // With 3 arenas, indexes 0 and 1 are skipped and 2 is built.
            if (i != arenaModel.Count - 1)
                continue;
            Item = groundItem(mapSelection);
            Item.Init(arenaModel[i]);
        }
    }
}
