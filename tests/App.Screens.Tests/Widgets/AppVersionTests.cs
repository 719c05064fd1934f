using DRV.Core.UI;
using Engine;
using Engine.UI;
using Quillon;

namespace DRV.Screens.Tests.Widgets;

/// <summary>The version label fills its format with the build's version.</summary>
public sealed class AppVersionTests : ScreenWorld
{
    [Theory]
    [InlineData(null, "Mobile Version ")]
    [InlineData("v{0} (build)", "v")]
    [InlineData("Versão", "Versão")]
    public void The_label_shows_its_format_filled_with_the_version(string? format, string expectedStart)
    {
        var label = new Node("version", typeof(RectTransform)).AddComponent<Label>();
        var version = Add<AppVersionUI>(v =>
        {
            v.VersionName = label;
            if (format is not null)
            {
                v.VersionFormat = format;
            }
        });
        World.Step();

        var expected = format is null or "v{0} (build)" ? string.Format(System.Globalization.CultureInfo.InvariantCulture, format ?? "Mobile Version {0}", Application.Version) : format;
        Assert.StartsWith(expectedStart, label.GetGraphicText());
        Assert.Equal(expected, label.GetGraphicText());
        Assert.NotNull(version);
    }
}
