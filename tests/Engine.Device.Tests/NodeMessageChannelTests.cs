/*
 * Checks that messages sent to a node by name from another thread wait in a queue and are
 * delivered on the main thread at the next frame. A worker sends three messages, one of them to a
 * node that does not exist, and Inbox records the text and thread of what arrives.
 */
using TestSupport;

namespace Engine.Device.Tests;

public class NodeMessageChannelTests
{
    [Fact]
    public void Messages_arrive_in_order_on_the_main_thread_in_the_next_frame_and_a_missing_node_drops_them_quietly()
    {
        using var world = new TestWorld();
        var kept = new Node("Receiver").AddComponent<Inbox>();
        Node.DontDestroyOnLoad(kept);
        var worker = new Thread(() =>
        {
            NodeMessageChannel.Send("Receiver", "Take", "first");
            // Placed between two good messages, this one shows that a missing receiver does not
            // hold up those behind it, and its text must not appear in the log.
            NodeMessageChannel.Send("Nobody", "Take", "the user's secret");
            NodeMessageChannel.Send("Receiver", "Take", "second");
        });
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        // The worker has finished, so all messages are queued, and nothing may have been delivered
        // before the frame is stepped.
        Assert.Empty(kept.Taken);
        world.Step();

        Assert.Equal(["first", "second"], kept.Taken);
        Assert.All(kept.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        Assert.Equal(["[NodeMessageChannel] no node \"Nobody\" to receive Take; the message is dropped"], world.Logs.Warnings);
        world.Logs.AssertNoSecret("secret");
        Assert.Equal(0, NodeMessageChannel.Waiting);
    }

    private sealed class Inbox : Behaviour
    {
        public List<string> Taken { get; } = [];

        public List<int> Threads { get; } = [];

        private void Take(string message)
        {
            Taken.Add(message);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
