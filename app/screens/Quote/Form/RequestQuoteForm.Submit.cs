using DRV.Auth;
using DRV.UI;
using DRV.Util;
using Engine;
using Engine.Net;
using Quillon;

namespace DRV.Applications.UI;

public partial class RequestQuoteForm
{
    /// <summary>The progress dialog's body while a submission runs.</summary>
    public const string SubmitProgressText = "Gerando arquivos...";

    /// <summary>The progress dialog's title.</summary>
    public const string SubmitProgressTitle = "Pedido de orçamento";

    /// <summary>The title of every failure alert of a submission.</summary>
    public const string SubmitErrorTitle = "Erro ao submeter pedido";

    /// <summary>The alert's text when the mail settings name no order desk mailbox outside the sandbox.</summary>
    public const string NoOrderDeskMessage = "O e-mail de pedidos não está configurado.";

    /// <summary>What a submission without a signed-in user says.</summary>
    public const string SignInRequiredText = "Entre com sua conta para enviar o pedido de orçamento.";

    /// <summary>The quote request's dialog shown after a successful submission.</summary>
    public const string SuccessDialogTemplate = "Dialog_RequestQuoteSuccess";

    private IScreenProgress? _submitProgress;

    /// <summary>
    /// Submits the quote request: progress "Gerando arquivos...", the service order, the documents, the post
    /// (newer sign-in route) and the mail, ending in exactly one result: the success dialog, the documents'
    /// failure alert, or an alert titled "Erro ao submeter pedido". The progress is hidden on every path;
    /// nothing thrown on the way leaves the form (it becomes a failure alert). Needs a signed-in user.
    /// </summary>
    public virtual void HandleOnSubmitRequest()
    {
        _submitProgress = ScreenFeedback.ShowProgress(new ScreenProgressRequest(ScreenProgressKind.Linear, SubmitProgressTitle, SubmitProgressText));
        var progress = _submitProgress;
        var ended = false;
        void End(Action show)
        {
            if (ended)
            {
                return;
            }

            ended = true;
            try
            {
                show();
            }
            catch (Exception e)
            {
                Log.Error("[RequestQuoteForm] The submission's result could not be shown: " + e.Message);
            }
            finally
            {
                progress.Hide();
            }
        }

        try
        {
            if (AuthManager.GetInstanceFastSearch() is not { } auth || !auth.IsLoggedIn())
            {
                End(() => ShowSubmitError(SignInRequiredText));
                return;
            }

            var order = BuildServiceOrderData();
            CreatePDFsFromHtmlAsFiles(
                paths => Guard(End, () => SendServiceOrderAndEmail(order, paths, result => End(() => ShowSubmitResult(result, paths)))),
                () => End(static () => { }));
        }
        catch (Exception e)
        {
            End(() => ShowSubmitError(e.Message));
        }
    }

    /// <summary>
    /// The service order of the current configuration: the products of the extra accessory names, the
    /// optional tests and the chosen variant's composition codes (each code once, or as often as a special
    /// case for the chosen kit says), the customer's texts as typed and the price table's id.
    /// </summary>
    public ServiceOrderData BuildServiceOrderData()
    {
        var kit = GetKitBaseAcessoryNames(_currentKitType);
        var (additional, optional, optionalTests) = ExtraNames(kit);
        var names = new NameSet(additional);
        names.UnionWith(optional);
        names.UnionWith(optionalTests);

        var manager = ApplicationsManager.Instance;
        var products = new List<string>();
        var added = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var accessory = manager?.CachedAccessories?.FirstOrDefault(a => a is not null && string.Equals(a.NormalizedName, name, StringComparison.Ordinal));
            if (accessory is not null && !string.IsNullOrEmpty(accessory.Code))
            {
                AddProduct(accessory.Code, manager, products, added);
            }
        }

        foreach (var code in _currentEquipment?.GetVariantInfo(_currentKitType, _currentTension, true)?.GetCompositionCodes() ?? [])
        {
            if (code is not null)
            {
                AddProduct(code, manager, products, added);
            }
        }

        var table = manager is null ? string.Empty : manager.PriceOverridesCache?.TableOverrideId;
        return new ServiceOrderData(TextOf(m_nameInputField), TextOf(m_cpfInputField), TextOf(m_phoneInputField), TextOf(m_emailInputField), table, products);
    }

    /// <summary>
    /// Posts the order when the user signed in through the newer route, then mails; a legacy user's request
    /// is mailed only. Without a signed-in user nothing is sent and the result is an error asking to sign
    /// in. A refused post reaches <paramref name="callback"/> unchanged and nothing is mailed; a failure
    /// thrown while mailing becomes an <see cref="RequestStatus.Error"/> result.
    /// </summary>
    public void SendServiceOrderAndEmail(ServiceOrderData serviceOrder, IList<string> filePaths, Action<RequestResult<bool>> callback)
    {
        var user = AuthManager.GetInstanceFastSearch() is { } auth && auth.IsLoggedIn() ? auth.CurrentLoginData : null;
        if (user is null)
        {
            callback(new RequestResult<bool>(false, RequestStatus.Error, SignInRequiredText, []));
            return;
        }

        if (user.IsLegacy)
        {
            SendPDFToEmail(filePaths, callback);
            return;
        }

        if (ApplicationsManager.Instance is not { } manager)
        {
            callback(new RequestResult<bool>(false, RequestStatus.Error, "Catálogo indisponível", []));
            return;
        }

        manager.RequestSendServiceOrder(serviceOrder, result =>
        {
            if (result is { Data: true })
            {
                try
                {
                    SendPDFToEmail(filePaths, callback);
                }
                catch (Exception e)
                {
                    callback(new RequestResult<bool>(false, RequestStatus.Error, e.Message, []));
                }
            }
            else
            {
                callback(result ?? new RequestResult<bool>(false, RequestStatus.Error, ApplicationsManager.GenericFailMessage, []));
            }
        });
    }

    /// <summary>
    /// Mails the existing documents of <paramref name="filePaths"/> to the order desk (the mail setting; the
    /// sandbox mailbox when none is set in sandbox mode, an error result in remote mode) and the customer, subject "Pedido #" and the number.
    /// </summary>
    public void SendPDFToEmail(IList<string> filePaths, Action<RequestResult<bool>> callback)
    {
        if (SmtpManager.Instance is not { } smtp)
        {
            callback(new RequestResult<bool>(false, RequestStatus.Error, SmtpManager.RelayNotConfigured, []));
            return;
        }

        var number = OrderNumber;
        var attachments = filePaths.Where(p => !string.IsNullOrEmpty(p) && Orvel.PickerServices.CrossFileProvider.FileExists(p)).Select(p => new MailAttachment(p)).ToList();
        // Only the sandbox has a mailbox to fall back on: a remote set-up without the order desk mails nobody
        // at the maker rather than an address that reaches no one.
        var settings = ServiceSettings.Current;
        var desk = settings.Mail.OrderDesk.Length > 0 ? settings.Mail.OrderDesk : settings.Mode == ServiceMode.Sandbox ? MailSettings.SandboxOrderDesk : string.Empty;
        if (desk.Length == 0)
        {
            Log.Error("[RequestQuoteForm] no order desk mailbox is set (\"orderDesk\" in the mail settings)");
            callback(new RequestResult<bool>(false, RequestStatus.Error, NoOrderDeskMessage, []));
            return;
        }

        string[] recipients = [desk, TextOf(m_emailInputField)];
        var body = "Segue em anexo seu pedido de orçamento #" + number + ". \nEm breve entraremos em contato!\n\nAtenciosamente,\nEquipe Dravenco";
        smtp.RequestSendEmail(recipients, "Pedido #" + number, body, attachments, callback);
    }

    /// <summary>Appends <paramref name="code"/> once, or as many times as the first special case of its code for the chosen kit says (none for 0 or less); a code already taken is skipped.</summary>
    private void AddProduct(string code, ApplicationsManager? manager, List<string> products, HashSet<string> added)
    {
        if (!added.Add(code))
        {
            return;
        }

        var rule = manager is not null && manager.SpecialCasesByAccessoryCodeDict.TryGetValue(code, out var rules) ? rules.Find(r => r is not null && r.KitTypeToApply == _currentKitType) : null;
        var times = rule is null ? 1 : rule.Amount;
        for (var i = 0; i < times; i++)
        {
            products.Add(code);
        }
    }

    private void ShowSubmitResult(RequestResult<bool>? result, string[] paths)
    {
        if (result is not { Status: RequestStatus.Completed })
        {
            ShowSubmitError(result?.Message);
            return;
        }

        var path = paths.Length > 0 ? paths[0] : Application.TemporaryCachePath.TrimEnd('/', '\\') + "/dravenco_" + OrderNumber + ".pdf";
        var number = OrderNumber;
        DialogManager.ShowCustomDialog<RequestQuoteSuccessDialog>(SuccessDialogTemplate, dialog => dialog.Initialize(number, path, () => m_materialScreen?.Hide()));
    }

    private static void ShowSubmitError(string? message) =>
        ScreenFeedback.ShowAlert(new ScreenAlert(message, SubmitErrorTitle, MaterialIconEnum.ERROR));

    /// <summary>Runs <paramref name="step"/>; what it throws ends the submission with its message.</summary>
    private static void Guard(Action<Action> end, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            end(() => ShowSubmitError(e.Message));
        }
    }
}
