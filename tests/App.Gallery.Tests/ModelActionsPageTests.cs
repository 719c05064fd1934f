using System.Globalization;
using System.Text.RegularExpressions;

namespace App.Gallery.Tests;

/// <summary>
/// The model panel in a real window: the machine's panel rows, the exploded view switched on and off, a
/// clip chosen from the list and the document handed to the recording opener, read back from the page's
/// log. Points are window units from the top left; the panel stands at the top right.
/// </summary>
public partial class ModelActionsPageTests
{
    private const string ExplodeSwitch = "707 205";
    private const string DocumentButton = "804 258";
    private const string AnimationList = "800 105";
    private const string FirstOption = "700 156";

    [WindowFact]
    public void The_panel_explodes_the_machine_starts_a_clip_and_opens_its_document()
    {
        var (picture, output) = GalleryRun.Screenshot("model-actions", frames: 420, pointer:
            $"wait 40; click {ExplodeSwitch}; wait 60; click {ExplodeSwitch}; wait 60; click {DocumentButton}; wait 40; click {AnimationList}; wait 20; click {FirstOption}; wait 30");

        Assert.Contains("[ModelActionsPage] panel for 'Machine': animations [OpenDoor, Wave], exploded view shown, document shown, AR hidden", output);
        var spreads = SpreadRegex().Matches(output).Select(static m => (m.Groups["on"].Value, float.Parse(m.Groups["spread"].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(["False", "True", "False"], spreads.Select(static s => s.Item1));
        Assert.True(spreads[1].Item2 > spreads[0].Item2 * 1.5f, $"the parts spread {spreads[1].Item2} exploded against {spreads[0].Item2} at rest");
        Assert.Equal(spreads[0].Item2, spreads[2].Item2, 2);
        Assert.Contains("[ModelActionsPage] opened Path '.pdf' starting '%PDF-1.7'", output);
        Assert.Contains("[ModelActionsPage] animation 'OpenDoor' started", output);
        Assert.Equal(960, picture.Width);
    }

    [GeneratedRegex(@"\[ModelActionsPage\] exploded (?<on>True|False): parts spread (?<spread>[0-9.]+)")]
    private static partial Regex SpreadRegex();
}
