/*
 * Checks how PdfFontProvider turns a font name into a face. The provider starts with no folders,
 * the base font folder is registered, and a name is then looked up among the registered fonts
 * before the substitution map is tried. A name that neither resolves still yields a font object,
 * but one without a base font.
 */
using Engine.Documents;
using Orvel.PdfConversor;

namespace Device.Tests.PdfConversor;

public class PdfFontProviderTests
{
    public static readonly TheoryData<string?, string?, string?> Lookups = new()
    {
        // name asked, substitute in the map (none: not mapped), family found (none: no face)
        { null, null, "Liberation Sans" },
        { "", null, "Liberation Sans" },
        { "Arial", null, "Liberation Sans" },
        { "Liberation Sans", null, "Liberation Sans" },
        { "Quattrocento", null, null },
        { "Quattrocento", "helvetica", "Liberation Sans" },
        { "Quattrocento", "", null },
        { "Quattrocento", "Unknown Too", null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Names_resolve_through_the_registry_then_the_substitution_map(string? name, string? substitute, string? family)
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (substitute is not null && name is not null)
        {
            map[name] = substitute;
        }

        // NoFolders keeps the registry empty, so the families found below come from the base font
        // folder alone.
        var provider = new PdfFontProvider(PdfFontProvider.NoFolders, map);
        Assert.Empty(provider.RegisteredFamilies);
        provider.RegisterDirectory(FontFactory.BaseFontFolder, scanSubdirectories: true);
        var font = provider.GetFont(name, "Cp1252", embedded: true, 11, DocumentFontStyle.Italic, new Engine.Color32(10, 20, 30, 40));
        Assert.Equal(family, font.BaseFont?.Family);
        // The requested alpha of 40 comes back as 255, even when no face was found.
        Assert.Equal(new Engine.Color32(10, 20, 30, 255), font.Color);
        if (family is not null)
        {
            Assert.True(font.BaseFont!.Italic);
        }
    }
}
