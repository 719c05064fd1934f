/*
 * Checks that messages sent by method name find their receivers on a node or below it, and when a
 * missing receiver counts as an error. The Receiver behaviour notes the calls it gets, and its
 * methods are private, so the lookup must reach non-public methods.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Core;

public class MessageTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Receiver : Behaviour
    {
        public List<string> Got { get; } = [];

        /// <summary>
        /// Called by its name as a string, so a rename has to be repeated in the tests.
        /// </summary>
        private void Ping() => Got.Add("ping");

        private void Hit(int damage) => Got.Add("hit " + damage);
    }

    [Fact]
    public void Send_message_reaches_every_behaviour_with_or_without_an_argument_even_when_disabled()
    {
        var node = new Node("n");
        var receiver = node.AddComponent<Receiver>();
        // Disabling the behaviour does not shield it from messages, in contrast to the frame
        // hooks.
        receiver.Enabled = false;
        node.SendMessage("Ping");
        node.SendMessage("Hit", 3);
        Assert.Equal(["ping", "hit 3"], receiver.Got);
    }

    [Fact]
    public void Broadcast_reaches_descendants_and_inactive_ones_only_when_asked()
    {
        var root = new Node("root");
        var child = new Node("child");
        child.Transform.SetParent(root.Transform);
        var receiver = child.AddComponent<Receiver>();
        child.SetActive(false);

        // The inactive child is skipped and nobody else listens, so the option keeps this call
        // from being reported as an error.
        root.BroadcastMessage("Ping", options: SendMessageOptions.DontRequireReceiver);
        Assert.Empty(receiver.Got);
        root.BroadcastMessage("Ping", includeInactive: true);
        Assert.Equal(["ping"], receiver.Got);
    }

    [Fact]
    public void A_message_nobody_receives_is_an_error_only_when_a_receiver_is_required()
    {
        var node = new Node("n");
        node.SendMessage("Nobody", options: SendMessageOptions.DontRequireReceiver);
        // Checked before the second send, because that one is meant to log an error.
        _world.Logs.AssertNoErrors();
        node.SendMessage("Nobody");
        _world.Logs.AssertLogged("SendMessage Nobody has no receiver");
    }
}
