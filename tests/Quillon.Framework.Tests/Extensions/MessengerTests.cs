/*
 * Sends messages by method name through small node trees and counts what arrives at the receiver
 * components declared at the end. The receivers differ in where the method is declared, how
 * visible it is, and whether it takes an argument or throws. Two tests check delivery downwards,
 * on one node and upwards, and the last asks the method lookup directly. The rule throughout is
 * that a component's own private methods and inherited protected ones are found, but private ones
 * of a base class are not.
 */
using Engine;
using Quillon.Reflection.Extensions;

namespace Quillon.Framework.Tests.Extensions;

/// <summary>Messages by name to components that declare them, as the family sees the method.</summary>
public sealed class MessengerTests : FrameworkWorld
{
    [Fact]
    public void Send_to_all_reaches_inactive_children_private_own_and_protected_base_methods_but_not_a_private_base_one()
    {
        var root = new Node("screen");
        var child = new Node("child");
        child.Transform.SetParent(root.Transform);
        var inactive = new Node("inactive");
        inactive.Transform.SetParent(child.Transform);
        inactive.SetActive(false);
        var own = root.AddComponent<OwnPrivate>();
        var derived = child.AddComponent<DerivedOfProtected>();
        var hidden = inactive.AddComponent<DerivedOfPrivate>();
        // Shares the inactive node with hidden. Its receiving the 7 below proves that inactive
        // nodes are reached, so hidden stays at 0 because of its private base method and not
        // because of the node.
        var withArgument = inactive.AddComponent<TakesArgument>();

        root.SendMessageToAll("OnActivityBeginShow");
        Assert.Equal(1, own.Calls);
        Assert.Equal(1, derived.Calls);
        Assert.Equal(0, hidden.Calls);
        Assert.Equal(0, withArgument.Value);

        root.SendMessageToAll("OnActivityBeginShow", 7);
        Assert.Equal(7, withArgument.Value);
        // The argument has to fit the method: a message with an int passes over the parameterless
        // receivers, just as the one without passed over TakesArgument.
        Assert.Equal(1, own.Calls);

        // A name without any receiver is not an error and leaves the log empty.
        root.SendMessageToAll("NoOneDeclaresThis");
        Assert.Empty(World.Logs.Errors);
    }

    [Fact]
    public void Broadcast_stays_on_the_node_upwards_walks_the_ancestors_and_a_throwing_receiver_does_not_stop_the_rest()
    {
        var root = new Node("root");
        var child = new Node("child");
        child.Transform.SetParent(root.Transform);
        var top = root.AddComponent<OwnPrivate>();
        // Added ahead of the counting component on the same node, so its exception can come before
        // that component's turn.
        child.AddComponent<Throws>();
        var below = child.AddComponent<OwnPrivate>();

        root.BroadcastToAll("OnActivityBeginShow");
        Assert.Equal((1, 0), (top.Calls, below.Calls));
        child.SendMessageUpwardsToAll("OnActivityBeginShow");
        // The walk starts at the child itself and then climbs, so both counts rise by one.
        Assert.Equal((2, 1), (top.Calls, below.Calls));
        // The exception is logged rather than passed to the caller, and just once, since the
        // broadcast on the root did not touch the child.
        Assert.Single(World.Logs.Errors, e => e.Contains("[MessengerExtensions]", StringComparison.Ordinal));
        below.InvokeIfExists("OnActivityBeginShow");
        Assert.Equal(2, below.Calls);
    }

    [Fact]
    public void The_family_query_skips_private_methods_of_base_classes()
    {
        Assert.NotNull(MaterialPortableReflection.GetFamilyMethod(typeof(OwnPrivate), "OnActivityBeginShow"));
        Assert.Equal(typeof(ProtectedBase), MaterialPortableReflection.GetFamilyMethod(typeof(DerivedOfProtected), "OnActivityBeginShow")!.DeclaringType);
        Assert.Null(MaterialPortableReflection.GetFamilyMethod(typeof(DerivedOfPrivate), "OnActivityBeginShow"));
    }

    public sealed class OwnPrivate : Behaviour
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Private on purpose: declared on the component's own type, it must still be found.
        /// </summary>
        private void OnActivityBeginShow() => Calls++;
    }

    public class ProtectedBase : Behaviour
    {
        public int Calls { get; protected set; }

        protected void OnActivityBeginShow() => Calls++;
    }

    public sealed class DerivedOfProtected : ProtectedBase;

    public class PrivateBase : Behaviour
    {
        public int Calls { get; protected set; }

        /// <summary>
        /// Private in the base, so a message to DerivedOfPrivate must not find it, though the
        /// instance does carry the method.
        /// </summary>
        private void OnActivityBeginShow() => Calls++;

        internal void Touch() => OnActivityBeginShow();
    }

    public sealed class DerivedOfPrivate : PrivateBase;

    public sealed class TakesArgument : Behaviour
    {
        public int Value { get; private set; }

        public void OnActivityBeginShow(int value) => Value = value;
    }

    public sealed class Throws : Behaviour
    {
        public void OnActivityBeginShow() => throw new InvalidOperationException("receiver failed");
    }
}
