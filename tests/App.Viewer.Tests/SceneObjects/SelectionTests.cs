/*
 * Tests the static selection: which parts it holds, which one is active, what messages the parts
 * get and how often the change event is raised. The constructor makes three probed parts, A, B and
 * C, that write into one list, and counts the events. Tests set a starting selection, reset the
 * records, make one change and compare. The selection is ordered, and its last entry is the active
 * one. Messages and events are checked apart, because a part can get a message without the event
 * being raised.
 */
using DRV;
using Engine;

namespace App.Viewer.Tests.SceneObjects;

public sealed class SelectionTests : ViewerWorld
{
    private readonly List<string> _heard = [];
    private readonly Dictionary<string, SceneObject> _parts = [];
    private int _events;

    public SelectionTests()
    {
        foreach (var name in new[] { "A", "B", "C" })
        {
            var part = Part(name);
            part.Node.AddComponent<MessageProbe>().Heard = _heard;
            _parts[name] = part;
        }

        SceneViewSelection.OnSelectionChanged += () => _events++;
    }

    private SceneObject this[string name] => _parts[name];

    /// <summary>
    /// An empty string gives an empty array, and a name other than A, B or C throws from the
    /// dictionary.
    /// </summary>
    private SceneObject[] Named(string names) => [.. names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => _parts[n])];

    /// <summary>
    /// The columns are the selection before, the change, the messages in order, the event count and
    /// the selection after. With A and B selected, making B active unselects both, selects B again
    /// and raises one event. Assigning an empty list over an empty selection still raises one,
    /// while clearing the active part of an empty selection raises none. Selecting A when it is
    /// already selected sends its message but raises nothing.
    /// </summary>
    [Theory]
    [InlineData("A", "active A", "", 0, "A")]
    [InlineData("A B", "active B", "A: OnUnselect|B: OnUnselect|B: OnSelect", 1, "B")]
    [InlineData("", "active none", "", 0, "")]
    [InlineData("A B", "active none", "A: OnUnselect|B: OnUnselect", 1, "")]
    [InlineData("", "selections", "", 1, "")]
    [InlineData("A B", "selections C A", "A: OnUnselect|B: OnUnselect|C: OnSelect|A: OnSelect", 1, "C A")]
    [InlineData("A", "select A", "A: OnSelect", 0, "A")]
    [InlineData("", "unselect A", "A: OnUnselect", 0, "")]
    [InlineData("A", "unselect A", "A: OnUnselect", 1, "")]
    [InlineData("A", "add A", "", 0, "A")]
    [InlineData("", "remove A", "", 0, "")]
    [InlineData("A B", "removerange A B C", "A: OnUnselect|B: OnUnselect", 1, "")]
    public void Each_change_sends_its_messages_and_raises_its_events(string before, string change, string messages, int events, string after)
    {
        // The starting selection itself sends messages and raises events, so both records are
        // reset before the change under test.
        SceneViewSelection.Selections = Named(before);
        _heard.Clear();
        _events = 0;

        var words = change.Split(' ');
        // The verb and the word none are dropped, so "active none" leaves an empty array and
        // FirstOrDefault hands null to the setter.
        var objects = Named(string.Join(' ', words.Skip(1).Where(w => w != "none")));
        switch (words[0])
        {
            case "active":
                SceneViewSelection.ActiveSelection = objects.FirstOrDefault();
                break;
            case "selections":
                SceneViewSelection.Selections = objects;
                break;
            case "select":
                objects[0].Select();
                break;
            case "unselect":
                objects[0].Unselect();
                break;
            case "add":
                Assert.False(SceneViewSelection.Add(objects[0], true));
                break;
            case "remove":
                Assert.False(SceneViewSelection.Remove(objects[0], true));
                break;
            default:
                Assert.True(SceneViewSelection.RemoveRange(objects, true));
                break;
        }

        Assert.Equal(messages, string.Join('|', _heard));
        Assert.Equal(events, _events);
        Assert.Equal(after, string.Join(' ', SceneViewSelection.Selections.Select(o => o.Node.Name)));
        // The last name in the expected list must be the active part: after "C A" that is A. With
        // an empty list it must be null.
        Assert.Equal(after.Length == 0 ? null : _parts[after.Split(' ')[^1]], SceneViewSelection.ActiveSelection);
    }

    [Fact]
    public void Ranges_of_the_selection_itself_walk_a_copy_and_raise_once()
    {
        SceneViewSelection.Selections = Named("A B C");
        _events = 0;

        // The argument is the selection that is being emptied. Walking it live would skip entries
        // or throw as they are removed.
        Assert.True(SceneViewSelection.RemoveRange(SceneViewSelection.Selections, true));
        Assert.Empty(SceneViewSelection.Selections);
        Assert.Equal(1, _events);
        // A null range and a range with nothing selected in it both return false and leave the
        // event count at one.
        Assert.False(SceneViewSelection.AddRange(null, true));
        Assert.False(SceneViewSelection.RemoveRange(Named("A"), true));
        Assert.Equal(1, _events);
    }

    [Fact]
    public void A_destroyed_entry_is_dropped_silently_and_the_last_live_one_is_active()
    {
        // A hierarchy row may select a part that is switched off; destroying it then runs no disable reaction.
        this["C"].Enabled = false;
        // C comes last and so would be active. Once it is destroyed the active part falls back to
        // A, without an event.
        SceneViewSelection.Selections = Named("A C");
        _events = 0;

        EngineObject.DestroyImmediate(this["C"].Node);

        Assert.Same(this["A"], SceneViewSelection.ActiveSelection);
        Assert.Equal([this["A"]], SceneViewSelection.Selections);
        Assert.Equal(0, _events);
        Assert.True(SceneViewSelection.Add(this["B"], true));
        Assert.Equal("A B", string.Join(' ', SceneViewSelection.Selections.Select(o => o.Node.Name)));
    }

    [Fact]
    public void Destroying_a_selected_enabled_part_unselects_it_with_one_event()
    {
        // B is enabled here, so destroying it runs its disable reaction, which takes it out of the
        // selection and raises the event.
        SceneViewSelection.ActiveSelection = this["B"];
        _events = 0;

        EngineObject.DestroyImmediate(this["B"].Node);

        Assert.Null(SceneViewSelection.ActiveSelection);
        Assert.Equal(1, _events);
    }

    [Fact]
    public void Preventing_selection_unselects_once_but_a_part_selected_while_prevented_stays()
    {
        var hierarchy = 0;
        SceneObject.OnSceneHierarchyChanged += () => hierarchy++;
        SceneViewSelection.ActiveSelection = this["A"];
        _events = 0;

        this["A"].Flags = SceneObjectHideFlags.PreventSelection;

        Assert.Null(SceneViewSelection.ActiveSelection);
        // One flag change gives one selection event and one hierarchy event.
        Assert.Equal((1, 1), (_events, hierarchy));

        // Selected while it already carried the flag (as a hierarchy row can): later flag changes keep it.
        SceneViewSelection.ActiveSelection = this["A"];
        // PreventSelection was already set, so only the other flags change. A part is unselected
        // when that flag is newly set, not whenever it is present. Each of these two changes still
        // raises the hierarchy event, which makes three.
        this["A"].Flags = SceneObjectHideFlags.PreventSelection | SceneObjectHideFlags.NotVisible;
        this["A"].Flags = SceneObjectHideFlags.PreventSelection | SceneObjectHideFlags.HideInHierarchy;
        Assert.Same(this["A"], SceneViewSelection.ActiveSelection);
        Assert.Equal(3, hierarchy);

        // An equal value is no change.
        this["A"].Flags = this["A"].Flags;
        Assert.Equal(3, hierarchy);
    }
}
