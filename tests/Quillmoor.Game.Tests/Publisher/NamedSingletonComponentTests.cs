using Quillmoor.Engine;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Payment;

namespace Quillmoor.Game.Tests.Publisher;

/// <summary>
/// The start-up of the components that live alone on a named persistent object: the ad bridge and both
/// payment managers, one row each.
/// </summary>
public sealed class NamedSingletonComponentTests : PublisherFixture
{
    private sealed record Kind(string ObjectName, bool KeepsItsParent, Func<Component> Instance, Func<bool> Initialized, Func<SceneObject, Component> Add);

    private static Kind Of(string name) => name switch
    {
        nameof(RVADSDK) => new(RVADSDK.ObjectName, false, () => RVADSDK.Instance, () => RVADSDK.Initialized,
            o => o.AddComponent<RVADSDK>()),
        nameof(RavelantPaymentAndroidMgr) => new(RavelantPaymentAndroidMgr.ObjectName, true, () => RavelantPaymentAndroidMgr.Instance,
            () => RavelantPaymentAndroidMgr.Initialized, o => o.AddComponent<RavelantPaymentAndroidMgr>()),
        nameof(RavelantPaymentPCStubMgr) => new(RavelantPaymentPCStubMgr.ObjectName, true, () => RavelantPaymentPCStubMgr.Instance,
            () => RavelantPaymentPCStubMgr.Initialized, o => o.AddComponent<RavelantPaymentPCStubMgr>()),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    public static TheoryData<string> Kinds => new() { nameof(RVADSDK), nameof(RavelantPaymentAndroidMgr), nameof(RavelantPaymentPCStubMgr) };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_first_instance_stays_a_second_removes_its_own_object_and_a_destroyed_one_is_made_again(string name)
    {
        var kind = Of(name);
        var first = kind.Instance();
        Assert.True(kind.Initialized());
        Assert.Equal(kind.ObjectName, first.SceneObject.Name);
        Assert.Contains(first.SceneObject, Host.Loop.Scenes.Persistent.RootObjects);
        Assert.Same(first, kind.Instance());

        var intruder = new SceneObject("intruder");
        kind.Add(intruder);
        Step();
        Assert.True(intruder.IsDestroyed);
        Assert.Same(first, kind.Instance());

        SceneObject.Destroy(first.SceneObject);
        Step();
        var again = kind.Instance();
        Assert.NotSame(first, again);
        Assert.False(again.IsDestroyed);
        Assert.True(kind.Initialized());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void One_started_under_a_parent_either_stays_there_or_is_taken_out_to_the_persistent_objects(string name)
    {
        var kind = Of(name);
        var holder = new SceneObject("holder");
        var child = new SceneObject("child", holder);
        var component = kind.Add(child);
        Step();
        Assert.Same(component, kind.Instance());
        if (kind.KeepsItsParent) Assert.Same(holder, child.Parent);
        else
        {
            Assert.Null(child.Parent);
            Assert.Contains(child, Host.Loop.Scenes.Persistent.RootObjects);
        }
    }
}
