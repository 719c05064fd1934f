/*
 * Puts a command into a DeeplinkManager, adds a SceneViewDeeplinkReceiver and checks whether the
 * command is still valid after two steps. A consumed command shows as one that is no longer valid.
 * The manager gets its command before the receiver exists, so the receiver finds it waiting.
 */
using DRV;
using DRV.Auth;
using Engine;

namespace App.Viewer.Tests.Links;

/// <summary>The link receiver over the deep-link manager's stored command (no catalogue loaded: links name nothing).</summary>
public sealed class DeeplinkReceiverTests : ViewerWorld
{
    private static DeeplinkManager.DeeplinkCommand Command(params (string Key, string Value)[] query) =>
        new(query.ToDictionary(p => p.Key, p => p.Value));

    /// <summary>
    /// The bool says whether the command must survive. A bundle key with an empty value still makes
    /// a model link and is consumed, while a command with just an access token and no query stays.
    /// </summary>
    public static TheoryData<string, DeeplinkManager.DeeplinkCommand, bool> Commands => new()
    {
        { "a model link", Command(("bundle", "YQBiAGMA")), false },
        { "a model link naming nothing", Command(("bundle", "")), false },
        { "a sign-in link", Command(("username", "ana"), ("password", "secret")), true },
        { "a sign-in link with a token", new DeeplinkManager.DeeplinkCommand(null) { AccessToken = "t" }, true },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Only_model_links_are_consumed_and_sign_in_links_stay_for_the_sign_in_screen(string _, DeeplinkManager.DeeplinkCommand command, bool kept)
    {
        var manager = new Node("Links").AddComponent<DeeplinkManager>();
        manager.LastReceivedDeeplinkCommand = command;
        var receiver = new Node("Receiver").AddComponent<SceneViewDeeplinkReceiver>();

        World.Step(2);

        Assert.Equal(kept, manager.LastReceivedDeeplinkCommand.IsValid());
        // Enabling the receiver again gives it a second chance to take a sign-in command, which
        // must still be kept.
        receiver.Node.SetActive(false);
        receiver.Node.SetActive(true);
        World.Step(2);
        Assert.Equal(kept, manager.LastReceivedDeeplinkCommand.IsValid());
    }

    [Fact]
    public void Without_a_deep_link_manager_the_receiver_does_nothing()
    {
        new Node("Receiver").AddComponent<SceneViewDeeplinkReceiver>();
        World.Step(2);
        Assert.False(DeeplinkManager.InstanceExists());
        Assert.Equal(0, World.Logs.Count("[SceneViewDeeplinkReceiver]"));
    }
}
