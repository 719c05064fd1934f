/*
 * Checks a service order from its construction to the answer of the sandbox's order route.
 * SignedIn gives a catalogue with the demo account's credentials in place, and Post sends one
 * order and runs frames until its callback has a result. Tests that need a special answer set it
 * between these two steps. What was sent is read back from the sandbox, either as orders it took
 * or as the form of the last request.
 */
using DRV.Auth;
using Orvel;
using Sandbox;

namespace DRV.Tests.Catalogue;

/// <summary>Service orders: how an order is built, its "data" on the wire, and what the service answers.</summary>
public class ServiceOrderTests : CatalogueServicesTestBase
{
    [Fact]
    public void An_order_counts_repeated_codes_in_first_order_and_keeps_only_ascii_digits_of_the_documents()
    {
        // "Jo" is filled up with underscores to six characters. The phone number keeps 11, 6 and
        // 5432, because ٩٨٧ are digits but not ASCII ones. Of the codes, A occurs three times and
        // keeps its first place, while the blank, null and empty ones add no product.
        var order = new ServiceOrderData("Jo", "123.456.789-09 ", "(11) ٩٨٧6-5432", "Ana@X.example", "112", ["A", "B", "A", " ", null, "", "C", "A"]);

        Assert.Equal(("Jo____", "12345678909", "1165432", "Ana@X.example"), (order.User!.Name, order.User.Cgc, order.User.PhoneNumber, order.User.Email));
        Assert.Equal([("A", 3), ("B", 1), ("C", 1)], order.Bag!.Products!.Select(p => (p.Code!, p.Amount)));
        // Nine characters are past the padding length, so the name stays as given.
        Assert.Equal("Ana Souza", new ServiceOrderData("Ana Souza", null, "", null, null, null).User!.Name);
        // A null name becomes six underscores, and null or empty documents become empty text
        // rather than null.
        Assert.Equal(("______", "", ""), (new ServiceOrderData(null, "", null, null, null, null).User!.Name, new ServiceOrderData(null, "", null, null, null, null).User!.Cgc, new ServiceOrderData(null, null, "", null, null, null).User!.PhoneNumber));
    }

    [Fact]
    public void The_demo_accounts_order_reaches_the_service_as_its_exact_data_with_the_credentials()
    {
        var catalogue = SignedIn();
        var order = new ServiceOrderData("Carlos Lima", "123.456.789-09", "(11) 98765-4321", "carlos@oficina.example", "112", ["91699", "94740", "91699"]);

        var result = Post(catalogue, order);

        Assert.Equal((RequestStatus.Completed, true, (string?)null), (result.Status, result.Data, result.Message));
        var taken = Assert.Single(Services.Orders);
        // Compared as text, so the order of the properties, the absence of spaces and the numbers
        // without quotes all count.
        Assert.Equal(
            """{"cliente":{"nome":"Carlos Lima","cgc":"12345678909","telefone":"11987654321","email":"carlos@oficina.example"},"carrinho":{"tabela":"112","produto":[{"codigo":"91699","quantidade":2},{"codigo":"94740","quantidade":1}]}}""",
            taken.Data);
        Assert.Equal(("demo", "112"), (taken.Login, taken.TableId));
        var form = Services.Requests.Last(r => r.Path == "/ws/put_proposta").Form();
        Assert.Equal((DemoUser, DemoPassword), (form["username"], form["password"]));
    }

    // The order's table and codes, the refusal.
    [Theory]
    [InlineData("114", "91699", ServicesSandbox.InvalidTableMessage)]
    [InlineData("112", "99999", ServicesSandbox.InvalidTableMessage)]
    public void The_service_refuses_another_table_or_an_unknown_product_with_its_message(string table, string code, string message)
    {
        var catalogue = SignedIn();

        // The demo account's table is 112, so in the first case only the table is wrong and in the
        // second only the code. Both end in the same message.
        var result = Post(catalogue, new ServiceOrderData("Carlos Lima", "1", "1", "c@o.example", table, [code]));

        Assert.Equal((RequestStatus.Error, false, message), (result.Status, result.Data, result.Message));
        Assert.Empty(Services.Orders);
    }

    // The service's answer, the result's status and text.
    [Theory]
    [InlineData(200, """{"Error":false,"Message":"Recebido com ressalvas"}""", RequestStatus.Completed, null)]
    [InlineData(200, """{"Error":true}""", RequestStatus.Error, "GENERIC_FAIL")]
    [InlineData(200, """{"Message":["Pedido duplicado"]}""", RequestStatus.Error, "Pedido duplicado")]
    [InlineData(200, "<html><body>Erro</body></html>", RequestStatus.Error, "Unknown Error")]
    [InlineData(502, "{}", RequestStatus.Error, "HTTP/1.1 502 Bad Gateway")]
    public void Each_answer_gives_one_result(int status, string body, RequestStatus expected, string? message)
    {
        var catalogue = SignedIn();
        Services.Answer(CatalogueRoutes.ServiceOrder, SandboxResponse.Json(body, status));

        var result = Post(catalogue, new ServiceOrderData("Carlos Lima", "1", "1", "c@o.example", "112", ["91699"]));

        // Data is true just when the status is Completed, and a completed order drops the
        // service's text, as "Recebido com ressalvas" shows. An answer without "Error" counts as a
        // failure, and a message given as a list yields its text. A body that isn't JSON gives
        // "Unknown Error", and a 502 gives its status line.
        Assert.Equal((expected, expected == RequestStatus.Completed, message), (result.Status, result.Data, result.Message));
    }

    [Fact]
    public void Without_a_sign_in_the_order_goes_without_credentials_and_is_refused()
    {
        var catalogue = NewCatalogue(buildTables: false);

        var result = Post(catalogue, new ServiceOrderData("Carlos Lima", "1", "1", "c@o.example", "112", ["91699"]));

        // Here the service's own message comes through, unlike the generic failure of an answer
        // that has none.
        Assert.Equal((RequestStatus.Error, "Usuário ou senha incorretos."), (result.Status, result.Message));
        var form = Services.Requests.Last(r => r.Path == "/ws/put_proposta").Form();
        // The fields are empty, and the order is still sent: the refusal is the service's, not the
        // manager's.
        Assert.Equal(("", ""), (form["username"], form["password"]));
    }

    /// <summary>
    /// The catalogue exists before the login, and the handler is added before the request so that
    /// the success can't be missed. Returns at the login's success without waiting for the price
    /// table.
    /// </summary>
    private ApplicationsManager SignedIn()
    {
        var catalogue = NewCatalogue(buildTables: false);
        var signedIn = false;
        AuthManager.OnLoginSuccess += _ => signedIn = true;
        AuthManager.Instance!.RequestLogin(DemoUser, DemoPassword);
        RunUntil(() => signedIn);
        return catalogue;
    }

    /// <summary>
    /// Turns the callback into a return value by running frames until it has been called.
    /// </summary>
    private RequestResult<bool> Post(ApplicationsManager catalogue, ServiceOrderData order)
    {
        RequestResult<bool>? result = null;
        var controller = catalogue.RequestSendServiceOrder(order, r => result = r);
        // The routine must have started by the time the call returns, before a frame is run here.
        Assert.NotEqual(RoutineState.Ready, controller.state);
        RunUntil(() => result is not null);
        return result!;
    }
}
