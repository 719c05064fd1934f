/*
 * Initialises the application context and the PDF conversion in one TestWorld, checks that this
 * really changed the font provider and the font folder, then opens a second world and expects both
 * back at their start. The provider is kept in a local outside the first world, so the second can
 * be compared by reference as well as by type.
 */
using Engine.Documents;
using Orvel;
using Orvel.PdfConversor;
using TestSupport;

namespace Device.Tests.Hosting;

/// <summary>The documents' process-wide slots, set inside one test world, are back at their start in the next.</summary>
public class DocumentSlotsResetTests
{
    [Fact]
    public void The_font_provider_and_the_conversion_folders_of_one_world_are_gone_in_the_next()
    {
        IFontProvider installed;
        using (new TestWorld())
        {
            ApplicationContext.Initialize();
            PdfConversorUtils.Initialize();
            installed = FontFactory.FontImp;
            Assert.IsType<PdfFontProvider>(installed);
            Assert.NotEqual(string.Empty, PdfConversorUtils.BUILTIN_FONT_ASSETS_PATH);
        }

        using var next = new TestWorld();
        Assert.NotSame(installed, FontFactory.FontImp);
        Assert.IsNotType<PdfFontProvider>(FontFactory.FontImp);
        Assert.Equal(string.Empty, PdfConversorUtils.BUILTIN_FONT_ASSETS_PATH);
        Assert.Equal(string.Empty, PdfConversorUtils.TEMP_ASSETS_PATH);
    }
}
