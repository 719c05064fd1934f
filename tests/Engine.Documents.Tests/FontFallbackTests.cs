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

public class SameFaceTwiceTests
{
    private static string Convert(IFontProvider fonts)
    {
        using var stream = new MemoryStream();
        using (var document = new FlowDocument(PageSize.A4))
        {
            document.Open(stream);
            XhtmlWorker.Parse(document, "<body style='font-family:Arial'>Proposta nº 7</body>", null, new XhtmlOptions { FontProvider = fonts });
            document.Close();
        }

        using var pdf = DocumentRender.Open(stream.ToArray());
        return string.Concat(pdf.GetPage(1).Letters.Select(l => l.Value));
    }

    /// <summary>
    /// A second file of a family and style already drawn in this process (a system copy of a base face, a
    /// user's other version of it) used to fail inside the PDF writer for every later document. The copy
    /// here differs from the base face only in trailing bytes, so the writer sees a different file that
    /// names itself the same.
    /// </summary>
    [Fact]
    public void A_second_file_of_a_face_already_drawn_converts_like_the_first()
    {
        var regular = FontFactory.BaseFaces.Single(f => !f.Bold && !f.Italic);
        var first = new FontFactoryImp();
        first.Register(regular);
        Assert.Equal("Propostanº7", Convert(first).Replace(" ", string.Empty, StringComparison.Ordinal));

        var folder = Directory.CreateTempSubdirectory("face-copy-");
        try
        {
            var copy = Path.Combine(folder.FullName, "LiberationSans-Copy.ttf");
            File.WriteAllBytes(copy, [.. regular.Data, 0, 0, 0, 0]);
            var second = new FontFactoryImp();
            Assert.True(second.Register(copy));
            Assert.Equal("Propostanº7", Convert(second).Replace(" ", string.Empty, StringComparison.Ordinal));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The name a face is embedded under follows its bytes, not the file it was read from or the process: the
    /// app's font folder and a tool's give the same documents, and two faces never share a name.
    /// </summary>
    [Fact]
    public void A_face_is_embedded_under_a_name_its_bytes_give()
    {
        var regular = FontFactory.BaseFaces.Single(f => !f.Bold && !f.Italic);
        var elsewhere = TrueTypeFace.FromBytes("/elsewhere/" + Path.GetFileName(regular.Path), [.. regular.Data]);
        var longer = TrueTypeFace.FromBytes(regular.Path, [.. regular.Data, 0, 0, 0, 0]);
        var padded = TrueTypeFace.FromBytes(regular.Path, [.. regular.Data, 0, 0, 0, 1]);

        Assert.Equal(PdfFontResolver.NameOf(regular), PdfFontResolver.NameOf(elsewhere));
        Assert.Equal(
            "f" + System.IO.Hashing.XxHash128.HashToUInt128(regular.Data).ToString("x32", System.Globalization.CultureInfo.InvariantCulture),
            PdfFontResolver.NameOf(regular));
        Assert.NotEqual(PdfFontResolver.NameOf(longer), PdfFontResolver.NameOf(padded));
    }
}
