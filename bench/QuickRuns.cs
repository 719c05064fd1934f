/*
 * Maps an area name from the command line to the measured run behind it and calls that run with
 * the given writer. Program passes its second argument here after "quick", except for the
 * four-argument form of documents-cold, which it handles itself. Runs write their own results;
 * nothing is returned.
 */
namespace Bench;

/// <summary>The quick measured runs by area name.</summary>
internal static class QuickRuns
{
    /// <summary>
    /// Names match in full but in any letter case: "UI" finds "ui", never "ui-events". The index
    /// initialiser assigns, so a repeated name would silently replace the earlier entry instead of
    /// throwing.
    /// </summary>
    private static readonly Dictionary<string, Action<TextWriter>> s_runs = new(StringComparer.OrdinalIgnoreCase)
    {
        ["spine"] = Spine.SpineQuick.Run,
        ["net"] = Net.NetQuick.Run,
        ["json"] = Json.JsonQuick.Run,
        ["graphics"] = Graphics.GraphicsQuick.Run,
        ["resources"] = Resources.ResourcesQuick.Run,
        ["device"] = Device.DeviceQuick.Run,
        ["documents"] = Documents.DocumentsQuick.Run,
        ["3d"] = ThreeD.ThreeDQuick.Run,
        ["video"] = Video.VideoQuick.Run,
        ["localization"] = Localization.LocalizationQuick.Run,
        ["text"] = Text.TextQuick.Run,
        ["ui"] = Ui.UiQuick.Run,
        ["shapes"] = Shapes.ShapesQuick.Run,
        ["shapes-window"] = Shapes.ShapesWindowQuick.Run,
        ["rendering"] = output =>
        {
            // Both runs share the writer and go in sequence; an exception in the first keeps the
            // second from starting.
            Rendering.RenderingQuick.Run(output);
            Rendering.RenderBufferQuick.RunHeadless(output);
        },
        ["rendering-window"] = output =>
        {
            Rendering.GalleryWindowQuick.Run(output);
            Rendering.RenderBufferQuick.RunWindow(output);
        },
        ["rendering-window-pages"] = Rendering.GalleryWindowQuick.RunPages,
        ["ui-events"] = Ui.UiEventsQuick.Run,
        ["native-input"] = NativeInput.NativeInputQuick.Run,
        ["lists"] = Lists.ListsQuick.Run,
        ["pickers"] = Pickers.PickersQuick.Run,
        ["keystroke"] = Ui.KeystrokeQuick.Run,
        ["framework"] = Framework.FrameworkQuick.Run,
        ["catalogue"] = Catalogue.CatalogueQuick.Run,
        ["styles"] = Styles.StylesQuick.Run,
        ["windowing"] = Windowing.WindowingQuick.Run,
        ["widgets"] = Widgets.WidgetsQuick.Run,
        ["assets"] = Addresses.AssetsQuick.Run,
        ["services"] = Services.ServicesQuick.Run,
        ["engine"] = EngineCosts.EngineQuick.Run,
        ["viewer"] = Viewer.ViewerQuick.Run,
        ["models"] = output =>
        {
            Models.ModelsQuick.Run(output);
            Models.ARViewQuick.Run(output);
        },
        ["screens"] = Screens.ScreensQuick.Run,
        ["quote"] = output =>
        {
            Screens.ApplicationSearchQuick.Run(output);
            Screens.QuoteQuick.Run(output);
        },
        ["app"] = App.AppQuick.Run,
    };

    public static void Run(string area, TextWriter output)
    {
        if (!s_runs.TryGetValue(area, out var run))
        {
            // An unknown name is answered with the list of keys and a normal return, so a caller
            // sees no exception and a new entry appears in the list by itself.
            output.WriteLine($"unknown area '{area}'; known: {string.Join(", ", s_runs.Keys)}");
            return;
        }

        run(output);
    }
}
