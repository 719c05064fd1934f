using Engine;
using Engine.UI;
using Orvel;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// The detail view of one application: each field it has a graphic for is written through that field's
/// format ("{0}" by default), a blank field as "-". The texts change on the frame after <see cref="Setup"/>;
/// with no application the graphics keep what they show. Values are escaped for labels that read markup.
/// Main thread only.
/// </summary>
public class ApplicationForm : DirtyBehaviour
{
    private const string Blank = "-";

    [SerializeField] public Graphic? m_code;
    [SerializeField] public string m_codeTemplate = "{0}";
    [SerializeField] public Graphic? m_brand;
    [SerializeField] public string m_brandTemplate = "{0}";
    [SerializeField] public Graphic? m_autoMaker;
    [SerializeField] public string m_autoMakerTemplate = "{0}";
    [SerializeField] public Graphic? m_category;
    [SerializeField] public string m_categoryTemplate = "{0}";
    [SerializeField] public Graphic? m_application;
    [SerializeField] public string m_applicationTemplate = "{0}";
    [SerializeField] public Graphic? m_type;
    [SerializeField] public string m_typeTemplate = "{0}";
    [SerializeField] public Graphic? m_pressure;
    [SerializeField] public string m_pressureTemplate = "{0}";
    [SerializeField] public Graphic? m_return;
    [SerializeField] public string m_returnTemplate = "{0}";
    [SerializeField] public Graphic? m_conector;
    [SerializeField] public string m_conectorTemplate = "{0}";

    protected ApplicationData? _currentData;

    /// <summary>The application shown, if any.</summary>
    public ApplicationData? CurrentData => _currentData;

    /// <summary>Shows <paramref name="data"/> on the next frame (none: the texts stay).</summary>
    public virtual void Setup(ApplicationData? data)
    {
        _currentData = data;
        SetDirty();
    }

    protected override void Apply() => UpdateUI();

    /// <summary>Writes every field that has a graphic, in the order code, brand, maker, category, application, type, pressure, return, connector.</summary>
    protected virtual void UpdateUI()
    {
        var data = _currentData;
        if (data is null)
        {
            return;
        }

        Show(m_code, m_codeTemplate, data.Code);
        Show(m_brand, m_brandTemplate, data.Brand);
        Show(m_autoMaker, m_autoMakerTemplate, data.AutoMaker);
        Show(m_category, m_categoryTemplate, data.RawCategory);
        Show(m_application, m_applicationTemplate, data.ApplicationDescription);
        Show(m_type, m_typeTemplate, data.Type);
        Show(m_pressure, m_pressureTemplate, data.GetPressureAdapterString());
        Show(m_return, m_returnTemplate, data.GetReturnAdapterString());
        Show(m_conector, m_conectorTemplate, data.GetConectorAdapterString());
    }

    private static void Show(Graphic? graphic, string? template, string? value)
    {
        if (graphic == null)
        {
            return;
        }

        var text = string.IsNullOrWhiteSpace(value) ? Blank : CatalogueText.For(graphic, value);
        graphic.SetGraphicText(template ?? "{0}", text);
    }
}
