/*
 * Pins how ZOQSDKCallback.InitCallback finds or makes the object named "(zoqsdk_callback)". With
 * no such object it creates one in the kept scene; an existing one is used where it stands, and
 * gives null if it carries no receiver. Each test opens its own bed, because the result depends on
 * what the scenes hold.
 */
using DressUp.sdk;

namespace DressUp.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class ReceiverLookupTests
{
    [Fact]
    public void Two_initialisations_give_one_receiver_object_that_survives_scene_changes()
    {
        using var bed = new SdkBed();

        var first = ZOQSDKCallback.InitCallback();
        var second = ZOQSDKCallback.InitCallback();

        Assert.NotNull(first);
        Assert.Same(first, second);
        // Searching all scenes catches a stray second object, which comparing the two results
        // would miss.
        Assert.Single(bed.Runtime.Scenes.AllObjects(), o => o.Name == "(zoqsdk_callback)");
        Assert.Same(bed.Runtime.Scenes.Kept, first.Owner.Scene);
        Assert.Equal(["Callback->InitCallback", "Callback->InitCallback"], bed.Errors);
    }

    [Fact]
    public void A_receiver_placed_in_the_scene_is_taken_over_and_not_kept()
    {
        using var bed = new SdkBed();
        var placed = bed.Runtime.CreateObject("(zoqsdk_callback)").AddComponent<ZOQSDKCallback>();

        var found = ZOQSDKCallback.InitCallback();

        Assert.Same(placed, found);
        // Only an object that InitCallback creates moves to the kept scene; this one remains in
        // the current scene.
        Assert.Same(bed.Runtime.Scenes.Current, placed.Owner.Scene);
    }

    [Fact]
    public void An_object_of_that_name_without_a_receiver_gives_none()
    {
        using var bed = new SdkBed();
        bed.Runtime.CreateObject("(zoqsdk_callback)");

        Assert.Null(ZOQSDKCallback.InitCallback());
    }

    [Fact]
    public void A_destroyed_receiver_is_replaced_by_the_next_initialisation()
    {
        using var bed = new SdkBed();
        var first = ZOQSDKCallback.InitCallback()!;
        // No frame runs after this, so the next lookup must already ignore the destroyed object.
        first.Owner.Destroy();

        var second = ZOQSDKCallback.InitCallback();

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void The_interface_initialisation_creates_the_receiver()
    {
        using var bed = new SdkBed();

        bed.Sdk.Init();

        Assert.NotNull(bed.Runtime.Scenes.FindShown("(zoqsdk_callback)")?.GetComponent<ZOQSDKCallback>());
    }
}
