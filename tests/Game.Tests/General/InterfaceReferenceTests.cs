/*
 * Checks on a started headless host that an interface reference gives out its object only while
 * that object exists and implements the interface, with one component that implements it and one
 * that does not.
 */
using GameCore.Runtime.General;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;

namespace Ostrel.Game.Tests.General;

public sealed class InterfaceReferenceTests
{
    [Fact]
    public void The_target_is_the_referenced_object_only_while_it_exists_and_implements_the_interface()
    {
        using var host = new HeadlessHost();
        host.Start();
        var listener = new GameObject("Listener").AddComponent<Listener>();
        var other = new GameObject("Other").AddComponent<Plain>();

        var reference = new InterfaceReference<IListener>(listener);
        Assert.Same(listener, reference.Target);

        Assert.Null(new InterfaceReference<IListener>(other).Target);
        Assert.Null(new InterfaceReference<IListener>().Target);

        // Destruction takes effect at once, without a frame, so Target turns null while
        // TargetObject still returns the same instance.
        EngineObject.DestroyImmediate(listener.GameObject);
        Assert.Null(reference.Target);
        Assert.Same(listener, reference.TargetObject);
    }

    private interface IListener;

    private sealed class Listener : Component, IListener;

    private sealed class Plain : Component;
}
