/*
 * Checks how DeeplinkManager turns received links into commands, which it both raises and keeps.
 * Links enter through DeepLinkReceiver, which passes on only those of the configured base; the
 * manager then raises OnLinkReceived and holds the command in LastReceivedDeeplinkCommand. The
 * tests compare the two: _raised collects the events, and Last reads the kept command. They also
 * cover what clears the kept command and when the sign-in scene is loaded.
 */
using DRV.Auth;
using Engine;
using Engine.Device;
using Orvel;
using TestSupport;
using static DRV.Auth.DeeplinkManager;

namespace DRV.Tests.Auth;

public sealed class DeeplinkManagerTests : IDisposable
{
    private const string Base = "dravenco://app/loginscene";
    private readonly TestWorld _world = new();
    private readonly List<DeeplinkCommand> _raised = [];

    /// <summary>
    /// The order matters: singletons may be created only after EnableInstanceCreation, and the
    /// manager must exist before a link is received. The sign-in scene is active from the start, so
    /// most tests involve no scene change.
    /// </summary>
    public DeeplinkManagerTests()
    {
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        DeepLinkReceiver.Configure([Base]);
        SceneManager.RegisterScene("LoginScene", _ => new Node("sign-in screen"));
        SceneManager.LoadScene("LoginScene");
        _ = DeeplinkManager.Instance;
        OnLinkReceived += _raised.Add;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Read afresh on each use, so an assertion sees the command as it is after the latest step.
    /// </summary>
    private static DeeplinkCommand Last => DeeplinkManager.Instance!.LastReceivedDeeplinkCommand;

    [Fact]
    public void A_link_with_credentials_is_kept_with_its_whole_query_and_raised_unlogged()
    {
        Assert.True(DeepLinkReceiver.Receive(Base + "?username=ana&password=p%2F%3F"));

        var command = Assert.Single(_raised);
        Assert.True(command.IsValid());
        Assert.Equal(("ana", "p/?", ""), (command.Username, command.Password, command.AccessToken));
        Assert.Equal(2, command.Query!.Count);
        Assert.Equal(command.Username, Last.Username);
        // The password is looked for both decoded and as it stood in the link.
        _world.Logs.AssertNoSecret("p/?");
        _world.Logs.AssertNoSecret("p%2F%3F");
        Assert.Equal(["2"], _world.Logs.Messages);
    }

    [Fact]
    public void A_model_link_is_valid_by_its_query_alone()
    {
        DeepLinkReceiver.Receive(Base + "?bundle=QQBC");

        var command = Assert.Single(_raised);
        // Values missing from the query come out as empty strings, not null.
        Assert.Equal(("", "", ""), (command.Username, command.Password, command.AccessToken));
        Assert.Equal("QQBC", command.Query!["bundle"]);
    }

    [Fact]
    public void A_link_from_a_foreign_base_never_reaches_the_manager_and_the_kept_command_stays()
    {
        DeepLinkReceiver.Receive(Base + "?token=T");
        // Cleared so that the later check on _raised speaks of the foreign link alone.
        _raised.Clear();

        Assert.False(DeepLinkReceiver.Receive("https://evil.example/loginscene?username=ana&password=x"));

        Assert.Empty(_raised);
        Assert.Equal("T", Last.AccessToken);
    }

    /// <summary>
    /// The first link has a query but writes the marker in mixed case; the other two have the
    /// marker but no parameters.
    /// </summary>
    [Theory]
    [InlineData("dravenco://app/LoginScene?token=T")]
    [InlineData("dravenco://app/loginscene")]
    [InlineData("dravenco://app/loginscene?")]
    public void A_link_without_the_lower_case_marker_or_a_query_clears_the_kept_command_and_raises_nothing(string uri)
    {
        DeepLinkReceiver.Receive(Base + "?token=T");
        _raised.Clear();

        // Handed straight to the manager, so the outcome rests on its own checks and not on the
        // receiver's.
        DeeplinkManager.Instance!.HandleLinkActivated(new DeepLink(uri, DeepLinkReceiver.ParseQuery(uri)));

        Assert.Empty(_raised);
        Assert.False(Last.IsValid());
        Assert.Null(Last.Query);
    }

    [Fact]
    public void A_link_while_another_scene_is_active_loads_the_sign_in_scene_after_raising_it()
    {
        SceneManager.RegisterScene("Catalogue", _ => new Node("catalogue"));
        SceneManager.LoadScene("Catalogue");
        // Loading a scene would otherwise destroy the manager's node, and the kept command with
        // it.
        Node.DontDestroyOnLoad(DeeplinkManager.Instance!.Node);

        DeepLinkReceiver.Receive(Base + "?bundle=QQ");

        Assert.Single(_raised);
        // The event has been raised while the old scene is still active; the load takes effect in
        // the frames that follow.
        Assert.Equal("Catalogue", SceneManager.GetActiveScene().Name);
        _world.Step(2);
        Assert.Equal("LoginScene", SceneManager.GetActiveScene().Name);
        Assert.Equal("QQ", Last.Query!["bundle"]);
    }

    [Fact]
    public void A_sign_in_start_and_a_sign_out_forget_the_link_and_consuming_spends_only_the_kept_command()
    {
        DeepLinkReceiver.Receive(Base + "?token=T&bundle=B");
        // Taken before the command is consumed, to show that someone already holding it keeps its
        // values.
        var copy = Last;

        DeeplinkManager.Instance!.ConsumeLastCommand();

        Assert.Equal(("", null), (Last.AccessToken, Last.Query));
        Assert.Equal(("T", "B"), (copy.AccessToken, copy.Query!["bundle"]));

        DeepLinkReceiver.Receive(Base + "?token=T");
        AuthManager.Instance!.RequestLogout();
        Assert.False(Last.IsValid());

        // A new link is received before each action; without it the kept command would already be
        // empty and the check would prove nothing.
        DeepLinkReceiver.Receive(Base + "?token=T");
        AuthManager.Instance!.RequestLoginWithToken("T");
        Assert.False(Last.IsValid());
    }
}
