/*
 * Checks that a fixed mode decides alone how a spinner opens, and that AutoDetect follows the
 * platform profile, in a fresh world for each case.
 */
using Engine;

namespace Quillon.Widgets.Tests.Spinners;

/// <summary>Which way a spinner opens, by mode and platform profile.</summary>
public sealed class SpinnerModeTests
{
    [Theory]
    [InlineData(SpinnerMode.AutoDetect, PlatformProfile.Desktop, false)]
    [InlineData(SpinnerMode.AutoDetect, PlatformProfile.Phone, true)]
    [InlineData(SpinnerMode.Dialog, PlatformProfile.Desktop, true)]
    [InlineData(SpinnerMode.Dropdown, PlatformProfile.Phone, false)]
    public void Auto_detect_opens_dialogs_on_the_phone_and_dropdowns_on_the_desktop(SpinnerMode mode, PlatformProfile profile, bool dialog)
    {
        // The profile belongs to the world, so the world must exist before the spinner is made and
        // be disposed before the next case.
        using var world = new TestSupport.TestWorld(1f / 64f, profile);
        var spinner = new Node("spinner", typeof(RectTransform)).AddComponent<MaterialDropdown>();
        spinner.spinnerMode = mode;
        Assert.Equal(dialog, spinner.IsDialogMode());
        Assert.Equal(profile == PlatformProfile.Phone ? DeviceType.Handheld : DeviceType.Desktop, SystemInfo.DeviceType);
    }
}
