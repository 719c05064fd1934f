/*
 * Tests the enum extensions ContainsFlag, SetFlags, ClearFlags and ToDescriptionString. The three
 * enums stand for the cases that differ: Kit combines bits, Plain has no Flags attribute and so is
 * treated as a single value, and Wide reaches beyond the signed range.
 */
using System.ComponentModel;
using Orvel.Extensions;

namespace Foundation.Tests.Utilities;

public class EnumExtensionsTests
{
    [Flags]
    public enum Kit
    {
        None = 0,
        [Description("Base unit")]
        Base = 1,
        Door = 2,
        [Description("Glass top")]
        Top = 4,
        /// <summary>
        /// A combined member worth 2 + 4 = 6, with a description of its own.
        /// </summary>
        [Description("Door and top")]
        DoorAndTop = Door | Top,
    }

    private enum Plain
    {
        [Description("First one")]
        First = 1,
        Second = 2,
    }

    [Flags]
    private enum Wide : ulong
    {
        Low = 1,
        /// <summary>
        /// The top bit of a ulong does not fit a signed long, so a checked conversion to long would
        /// fail on this value.
        /// </summary>
        High = 0x8000_0000_0000_0000,
    }

    /// <summary>
    /// 5 is Base and Top, 6 is Door and Top: they share only 4, so 5 does not contain 6. A flag of
    /// 0 needs no bits and is contained.
    /// </summary>
    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(5, 6, false)]
    [InlineData(5, 0, true)]
    [InlineData(0, 1, false)]
    public void ContainsFlag_of_a_flags_enum_needs_every_bit(int value, int flag, bool expected) =>
        Assert.Equal(expected, ((Kit)value).ContainsFlag((Kit)flag));

    [Fact]
    public void ContainsFlag_of_a_plain_enum_or_a_non_enum()
    {
        Assert.True(Plain.First.ContainsFlag(Plain.First));
        Assert.False(Plain.Second.ContainsFlag(Plain.First));
        // The bits would match, since 5 & 4 is 4, but an int is not an enum and the answer is
        // false.
        Assert.False(5.ContainsFlag(4));
        Assert.True((Wide.High | Wide.Low).ContainsFlag(Wide.High));
    }

    [Fact]
    public void SetFlags_and_ClearFlags()
    {
        Assert.Equal(Kit.Base | Kit.Top, Kit.Base.SetFlags(Kit.Top));
        Assert.Equal(Kit.Base, (Kit.Base | Kit.Door | Kit.Top).ClearFlags(Kit.DoorAndTop));
        // Without the Flags attribute the value is replaced, not combined: 1 and 2 give Second,
        // not 3.
        Assert.Equal(Plain.Second, Plain.First.SetFlags(Plain.Second, true));
        Assert.Equal(Plain.First, Plain.First.SetFlags(Plain.Second, false));
        Assert.Equal(Wide.Low, (Wide.High | Wide.Low).ClearFlags(Wide.High));
    }

    /// <summary>
    /// The bool decides about members without a description: Door is listed by its name when true
    /// and left out when false.
    /// </summary>
    [Theory]
    [InlineData(Kit.Base | Kit.Top, true, "Base unit, Glass top")]
    [InlineData(Kit.Base | Kit.Door, true, "Base unit, Door")]
    [InlineData(Kit.Base | Kit.Door, false, "Base unit")]
    // A combined member is listed beside its parts, in value order.
    [InlineData(Kit.Door | Kit.Top, true, "Door, Glass top, Door and top")]
    // Only members whose bits are all set: Top alone does not list "Door and top".
    [InlineData(Kit.Top, true, "Glass top")]
    [InlineData(Kit.None, true, "")]
    public void ToDescriptionString_of_flags(Kit value, bool useNames, string expected) =>
        Assert.Equal(expected, value.ToDescriptionString(useNames));

    [Fact]
    public void ToDescriptionString_of_a_plain_enum()
    {
        Assert.Equal("First one", Plain.First.ToDescriptionString());
        Assert.Equal("Second", Plain.Second.ToDescriptionString(true));
        Assert.Equal(string.Empty, Plain.Second.ToDescriptionString(false));
        // 9 is no member of Plain, and the bit it shares with First does not count, so the text is
        // empty.
        Assert.Equal(string.Empty, ((Plain)9).ToDescriptionString());
    }
}
