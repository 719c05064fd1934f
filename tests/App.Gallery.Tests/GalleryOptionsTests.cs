/*
 * Tests GalleryOptions.Parse directly on argument arrays, without starting the gallery, and checks
 * the names in GalleryPages.All. Parse returns a pair: the tests expect a null error for good
 * input, and null options with a message for bad input. Tests that read only Options use the
 * null-forgiving operator, so a refused line fails them with a null reference instead of an
 * assertion message.
 */
using Gallery;

namespace App.Gallery.Tests;

public class GalleryOptionsTests
{
    /// <summary>
    /// Each row is the arguments followed by the expected page, frames and screenshot path; null
    /// means the option was not given. The upper-case PNG row pins that the extension is matched
    /// without regard to case.
    /// </summary>
    public static TheoryData<string[], string?, int?, string?> Good() => new()
    {
        { [], null, null, null },
        { ["--page", "layouts"], "layouts", null, null },
        { ["--page", "text", "--frames", "12", "--screenshot", "out.PNG"], "text", 12, "out.PNG" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_parse(string[] args, string? page, int? frames, string? screenshot)
    {
        var (options, error) = GalleryOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal((page, frames, screenshot), (options!.Page, options.Frames, options.ScreenshotPath));
    }

    [Theory]
    [InlineData("--page")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--screenshot", "out.jpg")]
    [InlineData("--tab", "x")]
    [InlineData("--colour")]
    [InlineData("--profile", "tablet")]
    [InlineData("--click", "12")]
    [InlineData("--click", "-1,4")]
    [InlineData("--pointer", "click 10")]
    [InlineData("--pointer", "click 10 20 30")]
    [InlineData("--window-shot", "out.png")]
    [InlineData("--window-shot", "0:out.png")]
    [InlineData("--window-shot", "12:out.bmp")]
    [InlineData("--window-shot", "12:.png")]
    [InlineData("--pointer", "pinch 1 2 3")]
    [InlineData("--pointer", "rdrag 1 2 3 4 5")]
    public void Bad_command_lines_name_the_argument(params string[] args)
    {
        var (options, error) = GalleryOptions.Parse(args);
        Assert.Null(options);
        // The message must quote the option, not its value: for "--frames 0" it has to contain
        // '--frames'. That works because each row puts the offending option first.
        Assert.Contains($"'{args[0]}'", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("click 10 20; dclick 30 40")]
    [InlineData("rdrag 1 2 3 4; pinch 5 6 7 8; wheel 1 1 -2; drag 1 2 3 4")]
    public void Pointer_scripts_of_clicks_drags_and_pinches_parse(string script) =>
        Assert.Equal(script, GalleryOptions.Parse(["--pointer", script]).Options!.Pointer);

    [Fact]
    public void A_pointer_script_takes_clicks_among_its_steps() =>
        Assert.Equal("click 100 42; drag 1 2 3 4", GalleryOptions.Parse(["--pointer", "click 100 42; drag 1 2 3 4"]).Options!.Pointer);

    [Fact]
    public void The_profile_is_desktop_unless_phone_is_asked_for()
    {
        Assert.Equal(Engine.PlatformProfile.Desktop, GalleryOptions.Parse([]).Options!.Profile);
        Assert.Equal(Engine.PlatformProfile.Phone, GalleryOptions.Parse(["--profile", "phone"]).Options!.Profile);
    }

    [Fact]
    public void Window_shots_keep_their_order_and_the_fixed_step_is_off_unless_asked_for()
    {
        var options = GalleryOptions.Parse(["--window-shot", "30:a.png", "--fixed-step", "--window-shot", "12:dir/b.PNG"]).Options!;
        // Frame 30 is given before frame 12 and must stay first, so shots are not sorted by frame;
        // the flag between them must not break the list.
        Assert.Equal([(30, "a.png"), (12, "dir/b.PNG")], options.WindowShots);
        Assert.True(options.FixedStep);
        Assert.False(GalleryOptions.Parse([]).Options!.FixedStep);
    }

    [Fact]
    public void Page_names_are_unique_lower_case_words()
    {
        var names = GalleryPages.All.Select(page => page.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Hyphens may only join words: "safe-area" passes, while "Safe-area", "safe--area" and
        // "-safe" fail.
        Assert.All(names, name => Assert.Matches("^[a-z0-9]+(-[a-z0-9]+)*$", name));
    }
}
