/*
 * Checks the registry that lets code find scene objects by a tag's name. A Tag component registers
 * its object when it wakes and takes it out when destroyed, while AddTag and RemoveTag change the
 * same registry directly. The tests cover who owns a name that is claimed twice, and what is
 * logged when one is missing.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Tests.Core;

public class TagTests : GameTest
{
    private static SceneObject Tagged(string name, string tag)
    {
        var go = new SceneObject(name);
        // The object sleeps until its tag is set, because waking is what registers it under that
        // name.
        go.SetActive(false);
        go.AddComponent<Tag>().tag = tag;
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void TheFirstToWakeIsPublishedAndADuplicatesDeathKeepsIt()
    {
        var first = Tagged("Go button", "Go");
        var second = Tagged("Other go", "Go");
        Assert.Same(first, Tag.GetObject("Go"));

        // The duplicate never owned the entry, so its death must not remove it.
        SceneObject.Destroy(second);
        Host.Step();
        Assert.Same(first, Tag.GetObject("Go"));

        SceneObject.Destroy(first);
        Host.Step();
        Assert.False(Tag.HasTag("Go"));
        Assert.Null(Tag.GetObject("Go"));
        Assert.Contains("There is no tag with Go id", Messages(LogType.Error));
    }

    [Fact]
    public void AddAndRemoveReplaceAndReportWhatIsMissing()
    {
        var card = Tagged("Card place", "Card1");
        var other = new SceneObject("Other");
        var label = other.AddComponent<Label>();

        // AddTag replaces the earlier object, unlike a second component waking with the same name.
        Tag.AddTag("Card1", other);
        Assert.Same(label, Tag.GetObject<Label>("Card1"));
        Tag.RemoveTag("Card1");
        // The second removal finds nothing and only logs it.
        Tag.RemoveTag("Card1");
        Assert.Equal(["There already is Card1 id, replacing it with the new object", "There is no tag with Card1 id"], Messages(LogType.Log));
        Assert.True(card.IsAlive());
    }

    [Fact]
    public void EachGameInstanceHasItsOwnTags()
    {
        Tagged("Go button", "Go");
        Restart();
        Assert.False(Tag.HasTag("Go"));
    }
}
