/*
 * Checks how the popup attribute sorts one mixed argument list into integer values and their
 * labels, and what the manager's buffer size setting offers through it. The tests build the
 * attribute directly or read it from the field by reflection.
 */
using System.Reflection;
using Orvel.Performance;

namespace Rendering.Tests.Performance;

public class IntPopupTests
{
    /// <summary>
    /// Columns are the case name, the arguments, the expected values and the expected labels.
    /// Values and labels are collected separately and matched by order: in [-1, "Screen", 16, 32]
    /// the only label goes to -1, and 16 and 32 show their own digits.
    /// </summary>
    public static TheoryData<string, object?[], int[], string[]> Lists => new()
    {
        { "labels pair by position", [1, "one", 2, "two"], [1, 2], ["one", "two"] },
        { "values first, labels after", [1, 2, "one", "two"], [1, 2], ["one", "two"] },
        { "a value without a label shows its number", [-1, "Screen", 16, 32], [-1, 16, 32], ["Screen", "16", "32"] },
        { "surplus labels are dropped", [5, "five", "extra"], [5], ["five"] },
        { "every number type, nulls skipped", [(byte)1, (short)2, 3L, 4u, 5.0f, 6.0, 7m, null], [1, 2, 3, 4, 5, 6, 7], ["1", "2", "3", "4", "5", "6", "7"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Numbers_become_values_and_other_arguments_their_labels(string name, object?[] args, int[] values, string[] labels)
    {
        var popup = new IntPopupAttribute(args);

        Assert.Equal(values, popup.OptionValues);
        Assert.Equal(labels, popup.DisplayOptions);
        Assert.False(string.IsNullOrEmpty(name));
    }

    /// <summary>
    /// The conversion is checked: a plain cast would wrap long.MaxValue to -1, which the buffer
    /// size setting uses for the screen size.
    /// </summary>
    [Fact]
    public void A_number_beyond_an_int_is_refused() =>
        Assert.Throws<OverflowException>(() => new IntPopupAttribute(long.MaxValue));

    [Fact]
    public void The_buffer_size_setting_offers_the_screen_size_and_sixteen_to_4096()
    {
        // The private field is found by its name, so renaming it makes this lookup return null and
        // the test fail.
        var field = typeof(SustainedPerformanceManager).GetField("m_maxRenderBufferSize", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var popup = field.GetCustomAttribute<IntPopupAttribute>()!;

        Assert.Equal([-1, 16, 32, 64, 128, 256, 512, 768, 1024, 1280, 1536, 1792, 2048, 2560, 3072, 4096], popup.OptionValues);
        Assert.Equal("ScreenSize", popup.DisplayOptions[0]);
        Assert.Equal("4096", popup.DisplayOptions[^1]);
    }
}
