namespace App.Gallery.Tests;

/// <summary>The model picker page in a window over the throttled sandbox: listed, searched, chosen, loaded behind its progress.</summary>
public sealed class ModelPickerPageTests
{
    private const string Prefix = "[ModelPickerPage] ";

    [WindowFact]
    public void The_picker_lists_the_catalogue_searches_it_and_loads_the_chosen_bench_into_the_viewer_behind_its_progress_where_a_click_on_a_part_shows_the_model_panel()
    {
        var (picture, output) = GalleryRun.Screenshot("model-picker", frames: 600, realTime: true);

        GalleryRun.AssertLoggedInOrder(
            output,
            Prefix,
            "listed: Bancada Injector | Bancada Pump | Bancada Common Rail | Kit de Adaptadores",
            "search 'common rail': Bancada Common Rail",
            "choice 'Escolha uma opção': Realidade Aumentada / Gerar Orçamento",
            "progress 'Bancada Common Rail': Carregando dados...",
            "viewing Bancada Common Rail (Bancada Common Rail)",
            "picker closed",
            "clicked ControlPanel: selected ControlPanel, panel ModelObjectActionFrame");

        var green = GreenPixels(picture);
        Assert.True(green > 5_000, $"only {green} sampled pixels of the bench's green paint");
    }

    /// <summary>Pixels of the common-rail bench's green paint among every second pixel of the middle half of <paramref name="picture"/>.</summary>
    internal static int GreenPixels(Engine.Texture2D picture)
    {
        var green = 0;
        for (var y = picture.Height / 4; y < picture.Height * 3 / 4; y += 2)
        {
            for (var x = picture.Width / 4; x < picture.Width * 3 / 4; x += 2)
            {
                var c = picture.GetPixel32(x, y);
                green += c.G > c.R + 40 && c.G > c.B + 30 ? 1 : 0;
            }
        }

        return green;
    }
}
