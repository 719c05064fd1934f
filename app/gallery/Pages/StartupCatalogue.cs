using System.Globalization;
using DRV;
using DRV.Util;
using Engine;
using Engine.Device;
using Engine.Net;
using Engine.UI;
using Sandbox;

namespace Gallery;

/// <summary>
/// The startup page's second scene: the model catalogue the bundles hold, then a document opened and a
/// quote mailed, each result on its own line (and in the log, for the window test).
/// </summary>
internal static class StartupCatalogue
{
    /// <summary>The sheet the scene opens and mails.</summary>
    public const string Sheet = "/docs/bench-pump.pdf";

    public static void Build(ServicesSandbox services)
    {
        var canvas = UiKit.Screen();
        UiKit.Label(canvas, "title", 40, 24, 880, 40, "Catálogo de modelos", 26f);
        var rows = UiKit.Place(canvas, "rows", 0, 0, 960, 720);
        // Asking for the instance before the page's manager exists would make an empty one in its place.
        var bundles = AssetAddressBundleManager.InstanceExists() ? AssetAddressBundleManager.Instance : null;
        if (bundles is not null && !bundles.IsLoading())
        {
            ShowRows(rows, bundles);
        }
        else
        {
            // The start did not wait for the bundles: the rows come when they are in.
            Action? shown = null;
            shown = () =>
            {
                AssetAddressBundleManager.OnAllLoadsFinish -= shown;
                ShowRows(rows, AssetAddressBundleManager.Instance);
            };
            AssetAddressBundleManager.OnAllLoadsFinish += shown;
        }

        var results = StartupPage.FirstRow.Y + (4 * StartupPage.RowHeight) + 16f;
        var document = UiKit.Label(canvas, "document", 40, results, 880, 28, "Documento: abrindo…", 16f);
        var mail = UiKit.Label(canvas, "mail", 40, results + 34f, 880, 28, "E-mail: aguardando o documento", 16f);

        var actions = new Node("Document and mail").AddComponent<Actions>();
        actions.Document = document;
        actions.Mail = mail;
        actions.Url = services.Assets.Url(Sheet);
    }

    // Opens the sheet and mails it once the scene runs (routines start on active nodes only).
    private sealed class Actions : Behaviour
    {
        public Label Document = null!;
        public Label Mail = null!;
        public string Url = string.Empty;

        protected override void Start()
        {
            base.Start();

            // The system's viewer is not started from the gallery: the opener records what it is handed.
            var opener = new RecordingSystemOpener();
            SystemOpener.Use(opener);
            var files = Node.AddComponent<FileUtilityManager>();
            var smtp = Node.AddComponent<SmtpManager>();
            smtp.Configure(ServiceSettings.Current.Mail);
            files.OpenFile(Url, (path, error) =>
            {
                Document.Text = error.Length == 0 ? $"Documento: {Path.GetFileName(path)} entregue ao visualizador ({opener.Opened.Count})" : "Documento: " + error;
                Log.Info($"[StartupPage] document {(error.Length == 0 ? "opened" : "failed: " + error)}");
                if (error.Length > 0)
                {
                    return;
                }

                Mail.Text = "E-mail: enviando…";
                var desk = ServiceSettings.Current.Mail.OrderDesk;
                smtp.RequestSendEmail([desk], "Orçamento — Bancada Pump", "Olá,\nsegue a ficha da bancada em anexo.", [new MailAttachment(path)], result =>
                {
                    var captured = StartupMail.Server?.Captured.Count ?? 0;
                    Mail.Text = result.Data ? $"E-mail: enviado a {desk} ({captured} capturado)" : "E-mail: " + result.Message;
                    Log.Info($"[StartupPage] mail {(result.Data ? "sent" : "failed: " + result.Message)}");
                });
            });
        }
    }

    private static void ShowRows(RectTransform rows, AssetAddressBundleManager? bundles)
    {
        var entries = bundles?.GetLoadedBundles().SelectMany(b => b.Assets).ToList() ?? [];
        for (var i = 0; i < entries.Count; i++)
        {
            Row(rows, entries[i], StartupPage.FirstRow.Y + (i * StartupPage.RowHeight));
        }

        Log.Info($"[StartupPage] catalogue shown: {entries.Count} entries");
    }

    private static void Row(RectTransform canvas, AssetAddressBundle.AssetAddressData entry, float y)
    {
        var row = UiKit.Place(canvas, entry.Name, StartupPage.FirstRow.X, y, StartupPage.FirstRow.Width, StartupPage.FirstRow.Height);
        UiKit.Box(row, "ground", 0, 0, StartupPage.FirstRow.Width, StartupPage.FirstRow.Height, new Color(0.18f, 0.19f, 0.22f));
        var icon = UiKit.Box(row, "icon", 8, 4, 64, 64, new Color(0.3f, 0.32f, 0.36f));
        if (entry.IconReference.RuntimeKeyIsValid())
        {
            var load = entry.IconReference.LoadAssetAsync();
            load.Completed += done =>
            {
                if (done.Result is { } sprite)
                {
                    icon.Sprite = sprite;
                    icon.Color = Color.White;
                }
            };
        }

        UiKit.Label(row, "name", 88, 8, 500, 30, entry.Name, 20f);
        UiKit.Label(row, "price", 88, 40, 500, 24, "Kit Basic: " + Price(entry.EquipmentData?.BasicKitPrice), 14f);
        if (entry.Asset?.RuntimeKeyIsValid() == true)
        {
            var badge = StartupPage.BadgeInRow;
            UiKit.Box(row, "3d", badge.X, badge.Y, badge.Width, badge.Height, StartupPage.BadgeColor);
            UiKit.Label(row, "3d label", badge.X + 12f, badge.Y, badge.Width, badge.Height, "3D", 16f).Color = Color.Black;
        }
    }

    // Reais as the app shows them: "R$ 131.369,55".
    private static string Price(double? value)
    {
        if (value is not { } reais || reais <= 0)
        {
            return "sob consulta";
        }

        var text = reais.ToString("#,##0.00", CultureInfo.InvariantCulture);
        return "R$ " + text.Replace(",", "\u0001", StringComparison.Ordinal).Replace(".", ",", StringComparison.Ordinal).Replace("\u0001", ".", StringComparison.Ordinal);
    }
}

/// <summary>The startup page's loopback SMTP server, its account handed to the mail settings; stopped with the page's run.</summary>
internal static class StartupMail
{
    public static SmtpSandbox? Server { get; private set; }

    public static void Start()
    {
        Server = SmtpSandbox.StartAsync().GetAwaiter().GetResult();
        var settings = ServiceSettings.Current;
        ServiceSettings.Use(settings.WithMail(settings.Mail.WithSandboxServer(Server.Host, Server.Port, Server.UserName, Server.Password, Server.Certificate)));
        var keeper = new Node("Mail server");
        Node.DontDestroyOnLoad(keeper);
        keeper.AddComponent<Lifetime>();
    }

    private sealed class Lifetime : Behaviour
    {
        protected override void OnDestroy()
        {
            Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Server = null;
            base.OnDestroy();
        }
    }
}
