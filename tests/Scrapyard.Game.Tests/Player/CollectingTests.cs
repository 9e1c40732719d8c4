/*
 * Checks that the player's trigger picks up items by tag. A fake item counts the Collect calls,
 * and moving it from out of reach to right beside the player sets off the trigger.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Player;

/// <summary>An item that only counts the pick-ups asked of it.</summary>
internal sealed class FakeItem : Collectible
{
    public int Collects;
    public override void Collect() => Collects++;
    public override void OnSpreadEnded() => canCollect = true;
    public override void CollectForSlot() { }
}

public class CollectingTests
{
    [Theory]
    [InlineData("Collectible", 1)]
    [InlineData("Untagged", 0)]
    public void Only_objects_tagged_as_items_are_picked_up_when_they_come_into_the_trigger(string tag, int collects)
    {
        using var f = new PlayerFixture(start: false);
        var o = f.Scene.CreateObject("Thing");
        o.Tag = tag;
        // Four units away is outside the trigger, so the count of 0 after three frames shows that
        // the later pick-up comes from entering it.
        o.Transform.Position = new Vector3(0f, 0f, 4f);
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var item = o.AddComponent<FakeItem>();
        f.Test.Start();
        f.Frames(3);
        Assert.Equal(0, item.Collects);

        o.Transform.Position = new Vector3(0f, 0f, 0.5f);
        f.Frames(5);
        Assert.Equal(collects, item.Collects);
    }
}
