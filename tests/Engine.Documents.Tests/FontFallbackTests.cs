using Engine.Documents;

namespace Engine.Documents.Tests;

public class FontFallbackTests
{
    /// <summary>Debian's fonts-dejavu-core, which CI installs.</summary>
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu";

    [Fact]
    public void Characters_the_chosen_face_lacks_come_from_a_registered_face_that_has_them()
    {
        var fonts = new FontFactoryImp();
        foreach (var face in FontFactory.BaseFaces)
        {
            fonts.Register(face);
        }

        Assert.True(fonts.RegisterDirectory(DejaVu, scanSubdirectories: false) > 0, "fonts-dejavu-core is not installed");
        using var stream = new MemoryStream();
        using (var document = new FlowDocument(PageSize.A4))
        {
            document.Open(stream);
            XhtmlWorker.Parse(document, "<body style='font-family:Arial'>Setas → ⇒ e ☃ ação</body>", null, new XhtmlOptions { FontProvider = fonts });
            document.Close();
        }

        using var pdf = DocumentRender.Open(stream.ToArray());
        var letters = pdf.GetPage(1).Letters;
        Assert.Equal("Setas→⇒e☃ação", string.Concat(letters.Select(l => l.Value)).Replace(" ", string.Empty, StringComparison.Ordinal));
        Assert.All(letters.Where(l => l.Value is "⇒" or "☃"), l => Assert.EndsWith("+DejaVu Sans", l.FontName, StringComparison.Ordinal));
        Assert.All(letters.Where(l => l.Value is "S" or "→" or "ç" or "ã"), l => Assert.EndsWith("+Liberation Sans", l.FontName, StringComparison.Ordinal));
    }
}
