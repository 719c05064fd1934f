/*
 * Checks that one frame after it is switched on, the component has written its format, filled with
 * the application version, into the label.
 */
using DRV.Core.UI;
using Engine;
using Engine.UI;

namespace DRV.Screens.Tests.Widgets;

/// <summary>The version label fills its format with the build's version.</summary>
public sealed class AppVersionTests : ScreenWorld
{
    [Theory]
    [InlineData(null, "Mobile Version VERSION")]
    [InlineData("v{0} (build)", "vVERSION (build)")]
    [InlineData("Versão", "Versão")]
    [InlineData("{1} is no format", "{1} is no format")]
    public void The_label_shows_its_format_filled_with_the_version(string? format, string expected)
    {
        var label = new Node("version", typeof(RectTransform)).AddComponent<Label>();
        Add<AppVersionUI>(v =>
        {
            v.VersionName = label;
            // Null keeps the component's default format. "{1}" asks for a second argument that
            // does not exist, and such a format is shown as it stands.
            v.VersionFormat = format ?? v.VersionFormat;
        });
        World.Step();

        Assert.Equal(expected.Replace("VERSION", Application.Version, StringComparison.Ordinal), label.Text);
    }
}
