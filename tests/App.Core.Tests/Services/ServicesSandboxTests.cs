/*
 * Starts a sandbox for each test and checks its account services over real HTTP: the legacy
 * sign-in, the representatives' sign-in and password recovery. Tests prepare and inspect the
 * server through the services object, which takes accounts and fixed answers and gives back
 * recorded requests and issued codes, while Get and Post send what a client would. As each test
 * has its own sandbox, added accounts and switched routes do not leak.
 */
using System.Net;
using System.Text;
using Sandbox;

namespace DRV.Tests.Services;

/// <summary>The sandbox's account services answer their wire forms (read here with a plain HTTP client).</summary>
public class ServicesSandboxTests : IAsyncLifetime
{
    private static readonly HttpClient s_client = new();
    private ServicesSandbox _services = null!;

    public async Task InitializeAsync() => _services = await ServicesSandbox.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task Path_segments_are_decoded_from_the_raw_target_so_an_encoded_slash_stays_in_its_segment()
    {
        // Each special character here would split or end a path if it were not escaped.
        _services.Accounts.Add("a/b", "ab@dravenco.example", "A", "B", "p?#%/x", iterations: 1);

        // The segment a%2Fb must become the user a/b. Decoding the whole path before splitting it
        // would make two segments of it, and the route would no longer fit.
        var body = await Get(_services.LegacyRoute + "datasnap/rest/TServerAnaliseCredito/VerificaRepresentante/a%2Fb/p%3F%23%25%2Fx");

        Assert.Contains("\"FUsuario\":\"a/b\"", body, StringComparison.Ordinal);
        Assert.Equal("/legacy/datasnap/rest/TServerAnaliseCredito/VerificaRepresentante/a%2Fb/p%3F%23%25%2Fx", _services.Requests[^1].RawPath);
    }

    [Fact]
    public async Task A_stored_password_is_a_salted_hash_and_the_demo_account_signs_in()
    {
        Assert.All(_services.Accounts.All, a => Assert.StartsWith("pbkdf2-sha256$", a.PasswordHash, StringComparison.Ordinal));
        Assert.DoesNotContain(_services.Accounts.All, a => a.PasswordHash.Contains("Demo#2024", StringComparison.Ordinal));

        // In the form, %23 is the escaped # of the password.
        var body = await Post(_services.RepresentativesRoute + "auth", "username=demo&password=Demo%232024");

        Assert.Contains("\"name\":\"Ana Maria Souza\"", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_route_switched_to_a_fault_answers_it_until_restored()
    {
        // The fault carries status 200 because Post asserts it. The password is wrong on purpose:
        // the fixed page shows that the switch is on, and the usual error answer shows below that
        // it is off again.
        _services.Answer(ServiceRoutes.SignIn, SandboxResponse.Text("<html>down</html>", 200, "text/html"));
        Assert.Equal("<html>down</html>", await Post(_services.RepresentativesRoute + "auth", "username=demo&password=x"));

        _services.Restore(ServiceRoutes.SignIn);
        Assert.Contains("\"Error\":true", await Post(_services.RepresentativesRoute + "auth", "username=demo&password=x"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Recovery_needs_the_ajax_header_and_answers_alike_for_known_and_unknown_addresses()
    {
        // Sent without the Post helper, which can neither leave the status unchecked nor accept
        // the 400 expected here.
        using var bare = new StringContent("email=ana.souza%40dravenco.example", Encoding.UTF8, "application/x-www-form-urlencoded");
        using var refused = await s_client.PostAsync(new Uri(_services.PasswordRecoveryUrl), bare);
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);

        var known = await Post(_services.PasswordRecoveryUrl, "email=ana.souza%40dravenco.example", ajax: true);
        var unknown = await Post(_services.PasswordRecoveryUrl, "email=nobody%40dravenco.example", ajax: true);

        // Equal answers keep a caller from learning which addresses have an account; only the
        // issued codes, read on the server's side, show the difference.
        Assert.Equal(("{}", "{}"), (known, unknown));
        Assert.NotNull(_services.Accounts.IssuedCode("ana.souza@dravenco.example"));
        Assert.Null(_services.Accounts.IssuedCode("nobody@dravenco.example"));
    }

    private static async Task<string> Get(string url) => await s_client.GetStringAsync(new Uri(url));

    /// <summary>
    /// Fits only requests that should be answered with 200, which it asserts before returning the
    /// body. Recovery calls must set ajax, or the service refuses them.
    /// </summary>
    private static async Task<string> Post(string url, string form, bool ajax = false)
    {
        using var content = new StringContent(form, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(url)) { Content = content };
        if (ajax)
        {
            message.Headers.Add("X-Requested-With", "XMLHttpRequest");
        }

        using var response = await s_client.SendAsync(message);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }
}
