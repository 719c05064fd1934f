/*
 * Tests the static focus order that decides which MaterialFocusGroup hears the keyboard. Groups
 * join the order when they start, the focused one polls its key triggers, and another takes over
 * when it leaves. The Group helper creates groups whose triggers write "name:key" to the shared
 * Events recorder, so an entry tells which group reacted. Tests step the world after creating
 * groups, since the order changes as frames pass, and after a hand-over a frame must pass before
 * the next key counts.
 */
using Engine;
using static Quillon.MaterialFocusGroup;

namespace Quillon.Framework.Tests.Windows;

public sealed class FocusGroupTests : WindowWorld
{
    [Fact]
    public void Only_the_focused_group_hears_its_keys_and_the_one_below_takes_over_a_frame_after_it_leaves()
    {
        var lower = Group("lower", (KeyCode.Escape, KeyTriggerType.KeyDown));
        // Stepping before the next group is created fixes which one starts last, and the later one
        // ends up with the focus.
        World.Step(2);
        var upper = Group("upper", (KeyCode.Escape, KeyTriggerType.KeyDown));
        World.Step(2);
        Assert.Same(upper, GetFocus());

        Press(KeyCode.Escape);
        Events.AssertSequence("upper:Escape");

        upper.Node.SetActive(false);
        Assert.Same(lower, GetFocus());
        Events.Clear();
        // The key that closed the upper window is still down in this frame: the lower one waits a frame.
        World.Step();
        Press(KeyCode.Escape);
        Events.AssertSequence("lower:Escape");
        Assert.True(lower.IsPollingKeys);
        Assert.False(upper.IsPollingKeys);
    }

    /// <summary>
    /// The first argument only labels the case. In the second case a group without keys takes the
    /// focus from above, so Escape records nothing and the joined string is empty.
    /// </summary>
    [Theory]
    [InlineData("several triggers of one key all fire, in order", true, "a:Escape,b:Escape")]
    [InlineData("nothing fires while the group is not focused", false, "")]
    public void Triggers_of_one_key_fire_together_and_only_under_focus(string _, bool focused, string expected)
    {
        var group = Group("a", (KeyCode.Escape, KeyTriggerType.KeyDown));
        group.KeyTriggers.Add(new KeyTriggerData("b", KeyCode.Escape, KeyTriggerType.KeyDown, () => Events.Record("b:Escape")));
        World.Step(2);
        if (!focused)
        {
            Group("above");
            World.Step(2);
        }

        Press(KeyCode.Escape);
        Assert.Equal(expected, string.Join(",", Events.Events));
    }

    [Fact]
    public void A_key_up_trigger_fires_on_release_and_a_trigger_without_key_never()
    {
        var group = Group("g", (KeyCode.Return, KeyTriggerType.KeyUp), (KeyCode.None, KeyTriggerType.KeyDown));
        World.Step(2);

        Engine.Input.InjectKey(KeyCode.Return, down: true);
        World.Step();
        // Nothing may fire on the press; the entry comes with the release. The KeyCode.None
        // trigger would have added "g:None" by now if it could fire.
        Assert.Empty(Events.Events);
        Engine.Input.InjectKey(KeyCode.Return, down: false);
        World.Step();
        Events.AssertSequence("g:Return");
        _ = group;
    }

    [Fact]
    public void A_trigger_that_throws_is_logged_and_the_next_one_still_runs()
    {
        var group = Group("g");
        group.KeyTriggers.Add(new KeyTriggerData("bad", KeyCode.Escape, KeyTriggerType.KeyDown, () => throw new InvalidOperationException("boom")));
        group.KeyTriggers.Add(new KeyTriggerData("good", KeyCode.Escape, KeyTriggerType.KeyDown, () => Events.Record("good")));
        World.Step(2);

        // Pressing twice shows that the exception neither removes the bad trigger nor stops the
        // polling: each press logs one failure and still reaches "good".
        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        Assert.Equal(2, Events.Count("good"));
        Assert.Equal(2, World.Logs.Count("[MaterialFocusGroup] The trigger 'bad' failed."));
    }

    [Fact]
    public void A_disabled_group_never_takes_the_focus_and_leaves_the_order_when_read()
    {
        var active = Group("active");
        World.Step(2);
        var node = new Node("disabled");
        var disabled = node.AddComponent<MaterialFocusGroup>();
        disabled.Enabled = false;
        World.Step(2);
        // The disabled group is put into the order by hand, as it would not join by itself.
        // Reading the focus then skips it and also drops it from the list.
        FocusOrder.Add(disabled);

        Assert.Same(active, GetFocus());
        Assert.DoesNotContain(disabled, FocusOrder);
    }

    [Fact]
    public void A_container_enabled_while_an_inner_group_holds_the_focus_queues_after_it()
    {
        var outer = new Node("outer");
        var container = outer.AddComponent<MaterialFocusGroup>();
        // Disabled before its first frame, the container does not start until it is enabled
        // further down, when its inner group already has the focus.
        container.Enabled = false;
        var inner = new Node("inner");
        inner.Transform.SetParent(outer.Transform);
        var innerGroup = inner.AddComponent<MaterialFocusGroup>();
        var other = Group("other");
        World.Step(2);
        SetFocus(innerGroup);

        // Its first start finds its own inner group focused.
        container.Enabled = true;
        World.Step();

        Assert.Same(innerGroup, GetFocus());
        // A container that started in front would take the keys from its own inner group. It is
        // placed directly behind that group instead, ahead of the unrelated one.
        Assert.Equal([innerGroup, container, other], FocusOrder);
        Assert.True(IsChildObject(outer, inner, false));
        // An object counts as its own child here, while the relation does not run upwards from
        // inner to outer.
        Assert.True(IsChildObject(outer, outer, false));
        Assert.False(IsChildObject(inner, outer, false));
    }

    [Fact]
    public void The_order_is_a_process_wide_slot_that_a_new_world_starts_empty()
    {
        Group("a");
        World.Step(2);
        Assert.NotEmpty(FocusOrder);

        // The order is static and would otherwise carry groups of the old world into the new one.
        World.Restart();

        Assert.Empty(FocusOrder);
    }

    /// <summary>
    /// Creates a group on a new node with one trigger per key. The trigger type goes into the
    /// trigger's name but not into the recorded entry, so (Escape, KeyDown) on "upper" records
    /// "upper:Escape". Callers step the world themselves before the group can take the focus.
    /// </summary>
    private MaterialFocusGroup Group(string name, params (KeyCode Key, KeyTriggerType Type)[] keys)
    {
        var group = new Node(name).AddComponent<MaterialFocusGroup>();
        foreach (var (key, type) in keys)
        {
            group.KeyTriggers.Add(new KeyTriggerData(key + " " + type, key, type, () => Events.Record(name + ":" + key)));
        }

        return group;
    }
}
