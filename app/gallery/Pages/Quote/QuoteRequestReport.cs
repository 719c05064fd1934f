using System.Globalization;
using DRV.Applications.UI;
using DRV.Auth;
using Engine;
using Quillon;
using Sandbox;

namespace Gallery;

/// <summary>
/// Signs the page's representative in at the first frame, then logs what the sandbox recorded for the quote
/// request page, once each: every posted order (login, price table, products), the success dialog's number
/// and every captured mail (its file and recipients). Stops the SMTP server when the page ends. Main thread.
/// </summary>
internal sealed class QuoteRequestReport : Behaviour
{
    internal const string Prefix = "[QuoteRequestReport] ";

    private ServicesSandbox? _services;
    private SmtpSandbox? _smtp;
    private int _orders;
    private int _mails;
    private RequestQuoteSuccessDialog? _dialog;

    public void Watch(ServicesSandbox services, SmtpSandbox smtp) => (_services, _smtp) = (services, smtp);

    protected override void Start()
    {
        base.Start();
        AuthManager.Instance!.RequestLogin(QuoteRequestPage.DemoUser, QuoteRequestPage.DemoPassword, result => Log.Info($"{Prefix}signed in: {result.Status}"));
    }

    protected override void Update()
    {
        if (_services is { } services)
        {
            var orders = services.Orders;
            for (; _orders < orders.Count; _orders++)
            {
                var order = orders[_orders];
                var products = string.Join(",", order.Products.Select(p => p.Code + "x" + p.Amount.ToString(CultureInfo.InvariantCulture)));
                Log.Info($"{Prefix}order: {order.Login} table {order.TableId} products {products}");
            }
        }

        // The dialog writes its number when it starts, a frame after it is made.
        if (_dialog == null && EngineObject.FindObjectsByType<RequestQuoteSuccessDialog>() is [var dialog, ..] && dialog.m_requestNumberLabel.GetGraphicText() is { Length: > 0 } number)
        {
            _dialog = dialog;
            Log.Info($"{Prefix}success dialog: {number}");
        }

        if (_smtp is { } smtp)
        {
            var mails = smtp.Captured;
            for (; _mails < mails.Count; _mails++)
            {
                Log.Info($"{Prefix}mail: {mails[_mails].File} to {string.Join(",", mails[_mails].To)}");
            }
        }
    }

    protected override void OnDestroy()
    {
        _smtp?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _smtp = null;
        base.OnDestroy();
    }
}
