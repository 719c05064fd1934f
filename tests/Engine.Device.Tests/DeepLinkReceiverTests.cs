/*
 * Checks which deep links the receiver accepts and how it reads their query. Configure sets the
 * allowed base links, Receive matches a link against them and, if it fits, raises it both on the
 * receiver's own event and on the engine's Application event. ParseQuery is tested by itself,
 * without any configured base.
 */
using TestSupport;

namespace Engine.Device.Tests;

public class DeepLinkReceiverTests
{
    /// <summary>
    /// A base matches only up to a path boundary: "/loginscene/extra" passes, "/loginsceneevil"
    /// does not. Scheme, host and port must agree too, so http, port 8443 or a longer host name is
    /// refused, while upper case in scheme and host makes no difference.
    /// </summary>
    public static TheoryData<string, bool> Links() => new()
    {
        { "dravenco://app/loginscene?username=ana&password=x", true },
        { "DRAVENCO://APP/loginscene?token=t", true },
        { "https://links.dravenco.example/app/loginscene?bundle=QQ", true },
        { "https://links.dravenco.example/app/loginscene/extra?bundle=QQ", true },
        { "https://links.dravenco.example/app/loginsceneevil?bundle=QQ", false },
        { "https://links.dravenco.example:8443/app/loginscene?token=t", false },
        { "http://links.dravenco.example/app/loginscene?token=t", false },
        { "https://evil.example/app/loginscene?token=t", false },
        { "https://links.dravenco.example.evil.example/app/loginscene?token=t", false },
        { "dravenco://other/loginscene?token=t", false },
        { "not a link", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_is_raised_only_under_a_configured_base_and_the_rest_is_dropped_unlogged(string url, bool accepted)
    {
        using var world = new TestWorld();
        DeepLinkReceiver.Configure(["dravenco://app/loginscene", "https://links.dravenco.example/app/loginscene"]);
        var raised = new List<DeepLink>();
        var engineLinks = new List<string>();
        DeepLinkReceiver.LinkActivated += raised.Add;
        Application.DeepLinkActivated += engineLinks.Add;

        Assert.Equal(accepted, DeepLinkReceiver.Receive(url));

        Assert.Equal(accepted ? [url] : [], raised.Select(l => l.Uri));
        Assert.Equal(accepted ? [url] : [], engineLinks);
        // Links can carry passwords and tokens, so neither an accepted nor a dropped one may leave
        // a log line.
        Assert.Empty(world.Logs.Lines);
    }

    [Fact]
    public void The_query_is_percent_decoded_keeps_plus_and_a_repeated_name_keeps_its_last_value()
    {
        // "%40" becomes "@" and "%2F%3F%23%25" becomes "/?#%", but "+" is not turned into a space.
        // "flag" without a value gives an empty string, "=lost" has no name and is left out, and
        // the fragment after "#" is not part of the last value.
        var query = DeepLinkReceiver.ParseQuery("dravenco://app/loginscene?username=ana%40x.com&password=a+b%2F%3F%23%25&bundle=A&bundle=B&flag&=lost#frag=1");

        Assert.Equal(new Dictionary<string, string>
        {
            ["username"] = "ana@x.com",
            ["password"] = "a+b/?#%",
            ["bundle"] = "B",
            ["flag"] = "",
        }, query);
    }

    [Fact]
    public void A_base_with_a_query_is_refused_and_without_bases_nothing_is_accepted()
    {
        using var world = new TestWorld();
        Assert.Throws<ArgumentException>(() => DeepLinkReceiver.Configure(["dravenco://app/loginscene?x=1"]));
        // The refused Configure call left no base in force, so even a link under that path is
        // rejected.
        Assert.False(DeepLinkReceiver.Receive("dravenco://app/loginscene?token=t"));
    }
}
