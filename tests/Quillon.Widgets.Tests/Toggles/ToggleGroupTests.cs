/*
 * Checks how a MaterialToggleGroup keeps its checkboxes, its selected index and its change event
 * in agreement. The Group helper builds a holder with a column of checkboxes, records raised
 * indexes in a shared list and steps the world so the group settles. Tests then act through
 * clicks, the index setter, unregistering or direct member changes. Index changes take effect in a
 * later step, so the tests separate what holds right after a call from what holds after stepping.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Toggles;

/// <summary>Groups of checkboxes: one on at most (and at least, without switch-off), the selected index and its event, membership and order.</summary>
public sealed class ToggleGroupTests : WidgetWorld
{
    /// <summary>
    /// Filled by the listener that Group adds. xUnit makes a new instance for each test case, so it
    /// starts empty, but the set-up may raise events too; tests that count events clear it first.
    /// </summary>
    private readonly List<int> _indexes = [];

    /// <summary>
    /// Builds a group with count checkboxes and lets it settle for three steps. With firstOn at -1
    /// no member is switched on beforehand, which leaves the group to apply its own rule.
    /// </summary>
    private (MaterialToggleGroup Group, MaterialCheckbox[] Members) Group(int count, bool allowSwitchOff = false, int firstOn = -1)
    {
        var holder = Rect("group", Vector2.Zero);
        // Anchors at zero and one stretch the holder over its parent.
        holder.AnchorMin = Vector2.Zero;
        holder.AnchorMax = Vector2.One;
        var group = holder.Node.AddComponent<MaterialToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var members = new MaterialCheckbox[count];
        for (var i = 0; i < count; i++)
        {
            // Members stand at x 100 and y 500, 450, 400 and so on; the clicks in the tests aim at
            // these positions.
            members[i] = Stock<MaterialCheckbox>(Templates.StockTemplates.Checkbox, 100f, 500f - (i * 50f), parent: holder);
            if (i == firstOn)
            {
                // Switched on without an event, so the group has to find the selected member by
                // itself while it settles.
                members[i].toggle!.SetIsOnWithoutNotify(true);
            }
        }

        group.onSelectedIndexChanged.AddListener(_indexes.Add);
        World.Step(3);
        return (group, members);
    }

    private static bool[] States(MaterialCheckbox[] members) => [.. members.Select(m => m.isOn)];

    [Fact]
    public void A_group_that_keeps_one_on_switches_its_first_member_on_and_locks_it()
    {
        var (group, members) = Group(3);
        Assert.Equal([true, false, false], States(members));
        Assert.Equal(0, group.selectedIndex);
        // The lock is the disabled toggle of the selected member: a click on it can't switch it
        // off. When the selection moves to the second member, the lock moves along.
        Assert.False(members[0].toggle!.Enabled);
        Assert.True(members[1].toggle!.Enabled);

        World.Click(new Vector2(100f, 500f));
        World.Step(2);
        Assert.Equal([true, false, false], States(members));
        World.Click(new Vector2(100f, 450f));
        World.Step(2);
        Assert.Equal([false, true, false], States(members));
        Assert.Equal(1, group.selectedIndex);
        Assert.True(members[0].toggle!.Enabled);
        Assert.False(members[1].toggle!.Enabled);
    }

    [Fact]
    public void Setting_the_index_switches_members_on_the_next_deferred_pass_and_raises_the_event_once_with_the_last_index()
    {
        var (group, members) = Group(3);
        _indexes.Clear();
        var seenOn = new List<bool[]>();
        // Captures the members' states while the event is being raised, to prove that listeners
        // already see the new selection rather than the old one.
        group.onSelectedIndexChanged.AddListener(_ => seenOn.Add(States(members)));

        // Three assignments before one step: nothing changes at first, then they collapse into a
        // single change to 2, with one event.
        group.selectedIndex = 0;
        group.selectedIndex = 1;
        group.selectedIndex = 2;
        Assert.Equal([true, false, false], States(members));
        Assert.Empty(_indexes);
        World.Step();
        Assert.Equal([false, false, true], States(members));
        Assert.Equal([2], _indexes);
        Assert.Equal([false, false, true], seenOn.Single());
        World.Step(3);
        Assert.Equal([2], _indexes);
    }

    /// <summary>
    /// Both cases start with the second member on. With switching off allowed, -1 clears it;
    /// without, the request has no effect and the index stays 1.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { false, false, false }, -1)]
    [InlineData(false, new[] { false, true, false }, 1)]
    public void An_index_of_minus_one_switches_all_off_only_where_switching_off_is_allowed(bool allowSwitchOff, bool[] states, int index)
    {
        var (group, members) = Group(3, allowSwitchOff, firstOn: 1);
        group.selectedIndex = -1;
        World.Step(2);
        Assert.Equal(states, States(members));
        Assert.Equal(index, group.selectedIndex);
    }

    [Fact]
    public void Unregistering_the_selected_member_clears_the_index_quietly_and_one_before_it_moves_it_down()
    {
        var (group, members) = Group(4, firstOn: 2);
        Assert.Equal(2, group.selectedIndex);
        _indexes.Clear();
        // The selected member stood at index 2; with the first member gone it stands at 1, so the
        // index must follow.
        Assert.True(group.UnregisterToggle(members[0]));
        Assert.Equal(1, group.selectedIndex);
        // This overload takes a position. After the removal above, position 1 holds the selected
        // member, so the selection is cleared to -1.
        Assert.True(group.UnregisterToggle(1));
        Assert.Equal(-1, group.selectedIndex);
        Assert.False(group.UnregisterToggle(7));
        Assert.False(group.UnregisterToggle(members[0]));
        // An event could still be waiting for a later step, so an empty list alone would not prove
        // silence.
        Assert.False(group.IsInvoking("CallOnSelectedIndexChangedEvent"));
        Assert.Empty(_indexes);
    }

    [Fact]
    public void Members_sort_by_depth_then_sibling_index_whatever_their_order_of_registration()
    {
        var (group, members) = Group(3, allowSwitchOff: true);
        var deeper = Rect("deeper", new Vector2(10f, 10f), group.Transform);
        // Puts the deeper holder ahead of its siblings, so that depth has to outweigh sibling
        // order. The holder's children then run deeper, third member, second member, and the first
        // member, one level down, sorts last.
        deeper.SetAsFirstSibling();
        members[0].Transform.SetParent(deeper, worldPositionStays: false);
        members[2].Transform.SetSiblingIndex(1);
        group.SortRegisteredMembers();
        Assert.Equal([members[2], members[1], members[0]], group.GetRegisteredToggles());
    }

    [Fact]
    public void The_selected_member_of_a_group_that_keeps_one_on_cannot_be_turned_off_by_code()
    {
        var (group, members) = Group(2);
        members[0].isOn = false;
        Assert.True(members[0].isOn);
        Assert.False(group.CanToggleValueChange(members[0], false));
        Assert.True(group.CanToggleValueChange(members[1], true));
        Assert.False(group.CanToggleValueChange(null, true));
        // This call gets past the rule that refused the single change above, and allowSwitchOff
        // still reads false afterwards.
        group.SetAllTogglesOff(true);
        Assert.Equal([false, false], States(members));
        Assert.False(group.allowSwitchOff);
    }
}
