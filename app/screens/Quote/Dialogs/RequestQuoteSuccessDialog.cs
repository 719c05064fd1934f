using System.Globalization;
using Engine;
using Engine.UI;
using Orvel.PickerServices;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// The alert ending a submitted quote: the order number in its label, a button opening the quote document
/// with the system's viewer (nothing when the file is gone), and "Fechar", which runs the action given by
/// <see cref="Initialize"/> and hides. Main thread only.
/// </summary>
public class RequestQuoteSuccessDialog : DialogAlert
{
    /// <summary>The dismissive button's text.</summary>
    public const string CloseText = "Fechar";

    [SerializeField] public Graphic? m_requestNumberLabel;
    [SerializeField] public string m_requestNumberTemplate = "{0}";
    [SerializeField] public MaterialButton? m_downloadPDFButton;

    private string _orderNumber = string.Empty;
    private string _pdfPath = string.Empty;
    private Action? _handleDownload;

    /// <summary>Keeps the number and the document path and makes "Fechar" run <paramref name="onHide"/>; called before the dialog starts.</summary>
    public void Initialize(string orderNumber, string pdfPath, Action onHide)
    {
        _orderNumber = orderNumber ?? string.Empty;
        _pdfPath = pdfPath ?? string.Empty;
        buttonSection?.SetDismissiveButton(onHide, CloseText);
    }

    /// <summary>Shows the number through the label's template (a template that is no valid format shows as it is).</summary>
    public virtual void Init()
    {
        if (m_requestNumberLabel == null)
        {
            return;
        }

        string text;
        try
        {
            text = string.Format(CultureInfo.InvariantCulture, m_requestNumberTemplate ?? "{0}", _orderNumber);
        }
        catch (FormatException)
        {
            text = m_requestNumberTemplate ?? string.Empty;
        }

        m_requestNumberLabel.SetGraphicText(text);
    }

    /// <summary>Opens the document when its file still exists; otherwise nothing.</summary>
    public void HandleOnDownloadPDFButtonClick()
    {
        if (CrossFileProvider.FileExists(_pdfPath))
        {
            CrossFileProvider.OpenFileUrl(_pdfPath);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
    }

    protected override void Start()
    {
        base.Start();
        Init();
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    /// <summary>Listens to the download button, once.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _handleDownload ??= HandleOnDownloadPDFButtonClick;
        m_downloadPDFButton?.onClick.AddListener(_handleDownload);
    }

    protected virtual void UnregisterEvents()
    {
        if (_handleDownload is not null)
        {
            m_downloadPDFButton?.onClick.RemoveListener(_handleDownload);
        }
    }
}
