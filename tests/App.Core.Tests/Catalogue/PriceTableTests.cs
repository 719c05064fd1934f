/*
 * Drives the catalogue manager's price table through sign-in, sign-out, a restart and bad answers,
 * and checks prices, events and the copy on disk. Start hooks the static events, creates the
 * catalogue and waits until the enable-time request has given its result, so that result is
 * _heard[0]. SignInDemo then waits for one result more. The list keeps growing through a test, so
 * later steps compare it with a count taken beforehand. Tests that need the table in flight hold
 * its route with a gate.
 */
using DRV.Auth;
using Engine;
using Sandbox;

namespace DRV.Tests.Catalogue;

/// <summary>The representative's price table: fetched at sign-in, applied to prices at once, cached, dropped at sign-out.</summary>
public class PriceTableTests : CatalogueServicesTestBase
{
    /// <summary>
    /// Results in the order the event raised them, so _heard[^1] is the latest. xUnit makes a new
    /// instance for each test, which therefore begins with an empty list.
    /// </summary>
    private readonly List<RequestResult<PriceOverrideCacheData>> _heard = [];

    private static string CachePath => Path.Combine(Application.PersistentDataPath, "catalogue-cache", "priceoverrides.json");

    /// <summary>A sign-in manager and a catalogue whose accessories are loaded; the enable-time request (nobody signed in) has ended.</summary>
    private (AuthManager Auth, ApplicationsManager Catalogue) Start()
    {
        var auth = AuthManager.Instance!;
        // The handlers go on before the catalogue exists, because its enable-time request starts
        // with it and a later hook could miss "start".
        ApplicationsManager.OnGetPriceOverridesStart += World.Events.Handler("start");
        ApplicationsManager.OnGetPriceOverridesResults += _heard.Add;
        ApplicationsManager.OnGetPriceOverridesResults += r => World.Events.Record("results:" + r.Status);
        var catalogue = NewCatalogue(buildTables: false);
        // The price result and the accessories arrive separately. Both are awaited because
        // Accessory reads CachedAccessories without a null check.
        RunUntil(() => _heard.Count == 1 && catalogue.CachedAccessories is not null);
        return (auth, catalogue);
    }

    private void SignInDemo(AuthManager auth)
    {
        // Counted before the login, so a result raised inside RequestLogin itself would still end
        // the wait.
        var before = _heard.Count;
        auth.RequestLogin(DemoUser, DemoPassword);
        RunUntil(() => _heard.Count > before);
    }

    private static AccessoryData Accessory(ApplicationsManager catalogue, string name) => catalogue.CachedAccessories!.Single(a => a.Name == name);

    [Fact]
    public void The_demo_accounts_table_arrives_at_sign_in_prices_everything_at_once_and_is_cached()
    {
        var (auth, catalogue) = Start();
        Assert.Equal((RequestStatus.Error, "GENERIC_FAIL"), (_heard[0].Status, _heard[0].Message));
        var ci03 = Accessory(catalogue, "CI-03");
        var catalogueCi03 = ci03.Price;
        // Fetched before the sign-in and read again after it: the same object must show the new
        // price without being looked up a second time.
        var bench = new EquipmentData().GetVariantInfo(KitType.Basic, Tension.V_220, false)!;
        Assert.Equal(131369.55, bench.Price);

        SignInDemo(auth);

        var table = catalogue.PriceOverridesCache!;
        Assert.Equal((RequestStatus.Completed, "112"), (_heard[^1].Status, table.TableOverrideId));
        // The event hands out the very object the manager keeps, not an equal one.
        Assert.Same(table, _heard[^1].Data);
        Assert.Equal(table.PriceOverrides!["91699"], ci03.Price);
        Assert.NotEqual(catalogueCi03, ci03.Price);
        Assert.Equal(table.PriceOverrides["94740"], bench.Price);
        // The bounds work out at about 111664.12 and 130055.85, so a table price equal to the
        // catalogue's 131369.55 would fail here.
        Assert.InRange(bench.Price, 131369.55 * 0.85, 131369.55 * 0.99);
        Assert.Equal(85, table.PriceOverrides.Count);
        Assert.Contains(World.Logs.Warnings, w => w.Contains("is left out: its price does not read", StringComparison.Ordinal));
        Assert.Contains("PriceOverride saved into cache " + CachePath, World.Logs.Messages);
        Assert.StartsWith("{\"TableOverrideId\":\"112\",\"PriceOverrides\":{\"", File.ReadAllText(CachePath), StringComparison.Ordinal);
        // The raw body is compared to pin the form encoding, where "#" travels as %23. Last is
        // needed because the enable-time request went to the same path earlier.
        Assert.Equal("username=demo&password=Demo%232024", System.Text.Encoding.UTF8.GetString(Services.Requests.Last(r => r.Path == "/ws/get_tabpreco").Body));
        // The first pair belongs to the enable-time request, the second to the sign-in.
        World.Events.AssertSequence("start", "results:Error", "start", "results:Completed");
    }

    [Fact]
    public void The_event_comes_before_the_callback_and_escaped_slashes_read_as_slashes()
    {
        var (auth, catalogue) = Start();
        SignInDemo(auth);
        // In the raw literal the backslashes reach the JSON as written: a\/b reads as a/b, and
        // x\\\/ is an escaped backslash followed by an escaped slash, x\/. One price is text and
        // the other a number, and the table's id stands in the second row only.
        Services.Answer(CatalogueRoutes.PriceTable, SandboxResponse.Json("""{"Error":false,"data":[{"produto_codigo":"a\/b","produto_valor":"1"},{"produto_codigo":"x\\\/","produto_valor":2,"tabela":"t\/1"}]}"""));
        var order = new List<string>();
        ApplicationsManager.OnGetPriceOverridesResults += _ => order.Add("event");
        catalogue.RequestGetPriceOverrides(_ => order.Add("callback"), forceUpdate: true);
        RunUntil(() => order.Count == 2);

        Assert.Equal(["event", "callback"], order);
        Assert.Equal(new Dictionary<string, double> { ["a/b"] = 1, ["x\\/"] = 2 }, catalogue.PriceOverridesCache!.PriceOverrides);
        Assert.Equal("t/1", catalogue.PriceOverridesCache.TableOverrideId);
    }

    [Fact]
    public void Signing_out_drops_the_table_and_its_copy_so_prices_fall_back_to_the_catalogue()
    {
        var (auth, catalogue) = Start();
        var ap01 = Accessory(catalogue, "AP-01");
        var catalogueAp01 = ap01.Price;
        SignInDemo(auth);
        Assert.NotEqual(catalogueAp01, ap01.Price);

        auth.RequestLogout();

        // No frames run between the sign-out and these checks, so the table, its file and the
        // price must have changed by the time RequestLogout returns.
        Assert.Null(catalogue.PriceOverridesCache);
        Assert.False(File.Exists(CachePath));
        Assert.Equal(catalogueAp01, ap01.Price);
    }

    [Fact]
    public void A_sign_out_while_the_table_is_on_its_way_stops_it_and_keeps_nothing_of_it()
    {
        var (auth, catalogue) = Start();
        SignInDemo(auth);
        var gate = Services.Hold(CatalogueRoutes.PriceTable);
        RequestResult<PriceOverrideCacheData>? callback = null;
        catalogue.RequestGetPriceOverrides(r => callback = r, forceUpdate: true);
        // Waits until the request has reached the service; otherwise the sign-out could come
        // before there is anything to stop.
        RunUntil(() => gate.Entered.IsCompleted);
        var heard = _heard.Count;

        auth.RequestLogout();
        gate.Release();
        // Runs on after the release so that a late answer has time to show itself as a second
        // event or a stored table.
        RunFor(500);

        Assert.Equal((RequestStatus.Error, "GENERIC_FAIL"), (callback!.Status, callback.Message));
        Assert.Equal(heard + 1, _heard.Count);
        Assert.Same(callback, _heard[^1]);
        Assert.Null(catalogue.PriceOverridesCache);
        Assert.False(File.Exists(CachePath));
    }

    [Fact]
    public void A_sign_in_while_the_table_is_on_its_way_starts_none_and_the_request_keeps_the_credentials_it_started_with()
    {
        var auth = AuthManager.Instance!;
        ApplicationsManager.OnGetPriceOverridesResults += _heard.Add;
        // Held before the catalogue is created, since its enable-time request must be caught.
        // Start can't be used here: it waits for a result that the gate keeps back.
        var gate = Services.Hold(CatalogueRoutes.PriceTable);
        var catalogue = NewCatalogue(buildTables: false);
        RunUntil(() => gate.Entered.IsCompleted);

        var signedIn = false;
        AuthManager.OnLoginSuccess += _ => signedIn = true;
        auth.RequestLogin(DemoUser, DemoPassword);
        RunUntil(() => signedIn);
        gate.Release();
        RunUntil(() => _heard.Count > 0);
        // Gives a second request time to appear before the requests are counted.
        RunFor(200);

        // The enable-time request went without credentials; the sign-in joined it instead of asking again.
        var post = Assert.Single(Services.Requests, r => r.Path == "/ws/get_tabpreco");
        Assert.Equal("username=&password=", System.Text.Encoding.UTF8.GetString(post.Body));
        var heard = Assert.Single(_heard);
        Assert.Equal((RequestStatus.Error, "GENERIC_FAIL"), (heard.Status, heard.Message));
        Assert.Null(catalogue.PriceOverridesCache);
    }

    [Fact]
    public void With_the_service_down_the_copy_of_the_last_answer_is_used_after_a_restart()
    {
        var (auth, _) = Start();
        SignInDemo(auth);
        Restart();
        // Two results are already listed by now, and Start waits for a count of exactly 1, which
        // would never come without this.
        _heard.Clear();
        Services.Drop(CatalogueRoutes.PriceTable);

        var (_, catalogue) = Start();

        Assert.Equal(RequestStatus.Completed, _heard[0].Status);
        Assert.Equal("112", catalogue.PriceOverridesCache!.TableOverrideId);
        Assert.Equal(85, catalogue.PriceOverridesCache.PriceOverrides!.Count);
    }

    // Answers of the service that give no table; each ends in the cached copy, here missing, whose failure is all that is told.
    [Theory]
    [InlineData(500, "{}")]
    [InlineData(200, """{"Error":false,"data":{"produto_codigo":"A"}}""")]
    [InlineData(200, """{"Error":true,"Message":"Usuário ou senha incorretos.","data":[]}""")]
    [InlineData(200, "<html>")]
    public void An_answer_without_a_table_and_no_copy_gives_every_listener_one_generic_failure(int status, string body)
    {
        var (_, catalogue) = Start();
        // Set after Start, so the enable-time request has ended and its result is already in the
        // count below.
        Services.Answer(CatalogueRoutes.PriceTable, SandboxResponse.Json(body, status));
        var before = _heard.Count;
        RequestResult<PriceOverrideCacheData>? callback = null;
        catalogue.RequestGetPriceOverrides(r => callback = r, forceUpdate: true);
        RunUntil(() => callback is not null);

        // The service's own text, as in the case with "Error":true, isn't passed on.
        Assert.Equal((RequestStatus.Error, "GENERIC_FAIL"), (callback!.Status, callback.Message));
        Assert.Equal(before + 1, _heard.Count);
        Assert.Null(catalogue.PriceOverridesCache);
    }
}
