/*
 * Follows one slot across two hosts: creating a host makes its world the current one, and a value
 * stored under the earlier world then reads as null.
 */
namespace Lirrow.Engine.Tests.Core;

public class WorldBoundTests
{
    [Fact]
    public void A_value_belongs_to_the_world_it_was_stored_in_and_a_destroyed_object_is_not_live()
    {
        var slot = new WorldBound<GameObject>();
        _ = new HeadlessHost();
        var go = new GameObject("kept");
        slot.Value = go;
        Assert.Same(go, slot.Value);
        Assert.Same(go, slot.Live);
        Assert.False(slot.Renew());

        var host = new HeadlessHost();                 // the next game: a world of its own
        Assert.False(slot.IsCurrent);
        Assert.Null(slot.Value);
        // Renew reports a change of world once, so the second call returns false.
        Assert.True(slot.Renew());
        Assert.False(slot.Renew());
        Assert.Null(slot.Value);

        var other = new GameObject("other");
        slot.Value = other;
        Object.Destroy(other);
        host.Frame();
        Assert.Same(other, slot.Value);
        Assert.Null(slot.Live);
    }
}
