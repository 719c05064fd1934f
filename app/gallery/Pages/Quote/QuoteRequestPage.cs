using DRV;
using DRV.Applications.UI;
using DRV.Assets;
using Engine;
using Engine.UI;
using Sandbox;

namespace Gallery;

/// <summary>
/// The quote request screen on the in-process services sandbox and its SMTP server: the seeded catalogue
/// and benches, the demo representative signed in through the newer route at the first frame, "Screen_RequestQuote" over the
/// whole window. What the sandbox records (the posted order, the captured mails) is logged by
/// <see cref="QuoteRequestReport"/> for the window tests.
/// </summary>
public sealed class QuoteRequestPage : GalleryPage
{
    /// <summary>The seeded representative of the newer sign-in route.</summary>
    public const string DemoUser = "demo";

    public const string DemoPassword = "Demo#2024";

    public override string Name => "quote-request";

    public override string Description => "The quote request screen: equipment, voltage, kit, tests, categories, optionals, price and customer, submitted to the services sandbox";

    public override bool UsesServices => true;

    public override int SettleFrames => 20;

    public override void Build(Scene scene)
    {
        ApplicationTemplates.Register();
        QuoteScreenTemplates.Register();
        // A folder of this run's own: the mails stay for whoever reads the log, the next run starts empty.
        var mailFolder = Path.Combine(Application.PersistentDataPath, "captured-mail", Guid.NewGuid().ToString("N"));
        var smtp = SmtpSandbox.StartAsync(mailFolder).GetAwaiter().GetResult();
        var settings = ServiceSettings.Current;
        ServiceSettings.Use(settings.WithMail(settings.Mail.WithSandboxServer(smtp.Host, smtp.Port, smtp.UserName, smtp.Password, smtp.Certificate)));

        var canvas = UiKit.Screen();
        UiKit.AddEventSystem(canvas);
        var catalogue = new Node("Catalogue").AddComponent<ApplicationsManager>();
        CatalogueAssets.Configure(catalogue);

        var screen = EngineObject.Instantiate(Templates.Get(QuoteScreenTemplates.ScreenRequestQuote)!, canvas);
        var form = screen.GetComponent<RequestQuoteForm>()!;
        form.m_modelsBundle = Benches();
        SignInPage.UsePageFeedback();
        canvas.Node.AddComponent<QuoteRequestReport>().Watch(Services!, smtp);
    }

    /// <summary>The seeded benches; an entry without kits gets the build's KB730 kits.</summary>
    private static AssetAddressBundle? Benches()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AssetHost.SeededFolder, "bundles", "benches.json"));
        if (!AssetAddressBundle.Read(bytes, out var bundle, out var error) || bundle is null)
        {
            Log.Error("[QuoteRequestPage] The seeded benches do not read: " + error);
            return null;
        }

        foreach (var entry in bundle.Assets)
        {
            if (entry.EquipmentData is { KitsDataFile: null } equipment)
            {
                equipment.KitsDataFile = CatalogueAssets.Kb730KitsFile();
            }
        }

        return bundle;
    }
}
