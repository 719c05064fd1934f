using Engine;

namespace Engine.Documents;

public static partial class XhtmlWorker
{
    /// <summary>
    /// Converts a small quote of the kinds the app prints (page rules, a letterhead with a floated PNG and a
    /// JPEG picture, headings, bordered tables with a header, totals, lists, a link, justified and
    /// transformed text) twice and drops it, so that the first real conversion of the process finds the
    /// parser, the cascade, the layout, the picture decoders, the faces and the writer loaded and compiled.
    /// <paramref name="prepare"/> adds what the caller's own conversions add before the HTML;
    /// <paramref name="fonts"/> is the provider they use (the process-wide <see cref="FontFactory.FontImp"/>
    /// when null). Any thread; hosts run it on the thread pool at start-up. Errors of the fonts or the
    /// writer pass through.
    /// </summary>
    public static void Warm(Action<FlowDocument>? prepare = null, IFontProvider? fonts = null)
    {
        var images = new WarmUpImages();
        for (var round = 0; round < 2; round++)
        {
            using var stream = new MemoryStream();
            using var document = new FlowDocument(PageSize.A4, 0, 0, 0, 0);
            document.Open(stream);
            prepare?.Invoke(document);
            Parse(document, WarmUpDocument, null, new XhtmlOptions { FontProvider = fonts, ImageProvider = images });
            document.Close();
        }
    }

    private const string WarmUpDocument = """
        <html><head><style>
        @page { size: A4; margin: 15mm; }
        body { font: 10pt/1.3 Arial, sans-serif; color: #222; margin: 0; }
        h1 { font-size: 16pt; margin: 0 0 6pt 0; text-transform: capitalize; }
        h2 { font-size: 12pt; border-bottom: 1px solid #888; page-break-after: avoid; }
        .logo { float: right; }
        table { width: 100%; border-collapse: collapse; }
        td, th { border: 1px solid #999; padding: 3px 5px; }
        th { background: #dde3ea; }
        .r { text-align: right; } .n { text-align: center; width: 30px; } p.j { text-align: justify; }
        .totais { width: 50%; margin-left: auto; }
        </style></head><body>
        <img class="logo" src="logo.png" width="120" height="45"/>
        <div><b>Empresa Ltda.</b><br/>Rua São João, 1234 — Centro</div>
        <h1>orçamento nº 1</h1>
        <p>Emitido em 26 de dezembro · Válido por 15 dias</p>
        <h2>Cliente</h2>
        <table><tr><td><b>Razão social:</b> Indústria</td><td><i>CNPJ:</i> 12.345.678/0001-90</td></tr></table>
        <h2>Itens</h2>
        <table><thead><tr><th>#</th><th>Descrição</th><th>Qtd.</th><th>Total</th></tr></thead><tbody>
        <tr><td class="n">1</td><td>Arruela TK-7018 de pressão <img src="photo.jpg" width="12" height="12"/></td><td class="r">21</td><td class="r">R$ 4,173.12</td></tr>
        <tr><td class="n">2</td><td colspan="2">Porca autotravante</td><td class="r">R$ 22,208.94</td></tr>
        </tbody></table>
        <table class="totais"><tr><td>Total</td><td class="r"><b>R$ 26,382.06</b></td></tr></table>
        <ul><li>Entrega em 10 dias</li></ul><ol><li>Pagamento em 28 dias</li></ol>
        <p class="j">Condições <a href="https://example.com/condicoes">gerais</a> de venda: ÁÉÍÓÚ ÂÊÔ ÃÕ À Ç, sexta-feira.</p>
        </body></html>
        """;

    /// <summary>The warm-up's two pictures, made once: a PNG (re-encoded for the PDF, as every non-JPEG is) and a JPEG (embedded as it comes).</summary>
    private sealed class WarmUpImages : IImageProvider
    {
        private static readonly byte[] s_jpeg =
        [
        0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x01, 0x02, 0x00, 0x00, 0x01, 0x00, 0x01, 0x00, 0x00,
        0xFF, 0xDB, 0x00, 0x43, 0x00, 0x08, 0x3E, 0x3E, 0x49, 0x3E, 0x49, 0x55, 0x55, 0x55, 0x55, 0x55, 0x55, 0x64, 0x5D, 0x64,
        0x68, 0x68, 0x68, 0x64, 0x64, 0x64, 0x64, 0x68, 0x68, 0x68, 0x70, 0x70, 0x70, 0x83, 0x83, 0x83, 0x70, 0x70, 0x70, 0x68,
        0x68, 0x70, 0x70, 0x7C, 0x7C, 0x83, 0x83, 0x8F, 0x93, 0x8F, 0x87, 0x87, 0x83, 0x87, 0x93, 0x93, 0x9B, 0x9B, 0x9B, 0xBA,
        0xBA, 0xB2, 0xB2, 0xD9, 0xD9, 0xE0, 0xFF, 0xFF, 0xFF, 0xFF, 0xC4, 0x00, 0x4B, 0x00, 0x01, 0x01, 0x00, 0x00, 0x00, 0x00,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x05, 0x01, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x06, 0x10, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x11, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x08, 0x00, 0x08, 0x03, 0x01, 0x22, 0x00, 0x02,
        0x11, 0x00, 0x03, 0x11, 0x00, 0xFF, 0xDA, 0x00, 0x0C, 0x03, 0x01, 0x00, 0x02, 0x11, 0x03, 0x11, 0x00, 0x3F, 0x00, 0x82,
        0x01, 0xD8, 0xEB, 0xFF, 0xD9,
        ];

        private readonly Lazy<DocumentImage> _png = new(() =>
        {
            var pixels = new Color32[8 * 8];
            Array.Fill(pixels, new Color32(51, 102, 204, 255));
            return DocumentImage.Decode(DocumentImage.EncodePng(new DecodedImage(8, 8, pixels)), DocumentImageFormat.Png, "logo.png");
        });

        private readonly Lazy<DocumentImage> _jpeg = new(() => DocumentImage.Decode(s_jpeg, DocumentImageFormat.Jpeg, "photo.jpg"));

        public DocumentImage Retrieve(string src) => src == "photo.jpg" ? _jpeg.Value : _png.Value;

        public string GetImageRootPath() => string.Empty;
    }
}
