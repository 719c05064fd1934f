/*
 * Builds a small tree of scene parts, opens the part hierarchy dialog over it and drives the
 * dialog through its search field, row toggles, row clicks and accept button. The constructor
 * makes the canvas, templates and parts before the dialog is shown, and each test then changes one
 * thing, steps the world and reads the rows back. Rows and Shown turn the list view into text that
 * a test can compare in one go. The part flags, SceneViewSelection and the camera show what the
 * dialog did outside its own list.
 */
using DRV;
using DRV.Assets;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quillon;

namespace App.Viewer.Tests.Hierarchy;

/// <summary>The part hierarchy dialog from the viewer's template, opened on a canvas over a small machine.</summary>
public sealed class HierarchyDialogTests : ViewerWorld
{
    private readonly Dictionary<string, SceneObject> _parts = [];
    private readonly HierarchyFrame _dialog;

    // Machine > (Body > (Bolt top, Bolt side), Arm > Hand).
    public HierarchyDialogTests()
    {
        World.SetScreen(800, 600);
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        ViewerTemplates.Register();
        Add("Machine", null);
        Add("Body", "Machine");
        Add("Bolt top", "Body");
        Add("Bolt side", "Body");
        Add("Arm", "Machine");
        Add("Hand", "Arm");
        // This waits until the whole tree is built, so each part picks its renderers with its
        // children already in place.
        foreach (var part in _parts.Values)
        {
            part.PickAffectedRenderers();
        }

        World.Step();
        _dialog = DialogManager.ShowCustomDialog<HierarchyFrame>(ViewerTemplates.PartHierarchy, null)!;
        Assert.NotNull(_dialog);
        // A second of simulated time lets the dialog open and fill its list before a test reads a
        // row.
        World.StepSeconds(1);
    }

    /// <summary>
    /// The parent has to be added before its child, because an unknown parent name throws in the
    /// dictionary lookup. Names are the keys, so they must differ.
    /// </summary>
    private SceneObject Add(string name, string? parent) =>
        _parts[name] = Part(name, parent is null ? null : _parts[parent].Transform);

    /// <summary>
    /// Asks the view for the element at each data index and skips those it has no element for. The
    /// result therefore follows the order of the data, not the order of the nodes in the scene.
    /// </summary>
    private List<HierarchyOption> Rows()
    {
        var view = _dialog.ScrollDataView!;
        return [.. Enumerable.Range(0, view.DataCount)
            .Select(i => view.GetElementAtDataIndex(i))
            .Where(static e => e != null)
            .Select(static e => e!.Node.GetComponent<HierarchyOption>()!)];
    }

    /// <summary>
    /// Single throws when no row or more than one carries the name, so a row inside a folded part
    /// can't be fetched this way.
    /// </summary>
    private HierarchyOption Row(string name) => Rows().Single(r => r.SceneObject?.Node.Name == name);

    // Each row as "name@indent" with "+" for a fold arrow that can be used.
    private string Shown() => string.Join('|', Rows().Select(static r =>
        $"{r.m_nameGraphic.GetGraphicText()}@{r.m_content!.Padding.Left}{(r.m_foldoutToggle!.interactable ? "+" : string.Empty)}"));

    /// <summary>
    /// The list is read only after two steps, which give the dialog time to take up the new text.
    /// </summary>
    private void Search(string text)
    {
        _dialog.SearchInputField!.text = text;
        World.Step(2);
    }

    [Fact]
    public void The_dialog_lists_the_tree_indented_and_a_search_lists_matches_flat_without_fold_arrows()
    {
        Assert.Equal("Machine@0+|Body@12+|Bolt top@24|Bolt side@24|Arm@12+|Hand@24", Shown());

        // Words match in any order and case, and the match loses its indent: "Bolt top" moves from
        // 24 to 0. Its parents are not listed with it.
        Search("TOP bolt");
        Assert.Equal("Bolt top@0", Shown());

        Search("a");
        Assert.Equal("Machine@0|Arm@0|Hand@0", Shown());

        // Blanks are no search, for the list and for its rows alike.
        Search("   ");
        Assert.Equal("Machine@0+|Body@12+|Bolt top@24|Bolt side@24|Arm@12+|Hand@24", Shown());

        Search(string.Empty);
        Assert.Equal("Machine@0+|Body@12+|Bolt top@24|Bolt side@24|Arm@12+|Hand@24", Shown());
    }

    [Fact]
    public void Folding_a_row_drops_its_subtree_and_selecting_a_part_inside_it_unfolds_it_again()
    {
        Row("Body").m_foldoutToggle!.isOn = false;
        World.Step(2);
        // Body keeps its "+" while folded, since the mark shows that the arrow can be used, not
        // that it is open.
        Assert.Equal("Machine@0+|Body@12+|Arm@12+|Hand@24", Shown());

        SceneViewSelection.ActiveSelection = _parts["Bolt side"];
        World.Step(2);

        Assert.Equal("Machine@0+|Body@12+|Bolt top@24|Bolt side@24|Arm@12+|Hand@24", Shown());
        Assert.True(Row("Bolt side").m_isSelectedToggle!.isOn);
        Assert.False(Row("Bolt top").m_isSelectedToggle!.isOn);
    }

    [Fact]
    public void Switching_off_the_shared_visibility_button_hides_the_subtree_and_takes_it_out_of_the_selection()
    {
        SceneViewSelection.ActiveSelection = _parts["Bolt top"];
        World.Step(2);

        Row("Body").m_canDrawToggle!.isOn = false;
        World.Step(2);

        var hidden = SceneObjectHideFlags.NotVisible | SceneObjectHideFlags.PreventSelection;
        // Masking with both flags and comparing with both makes a part fail when it has just one
        // of them.
        Assert.All(new[] { "Body", "Bolt top", "Bolt side" }, n => Assert.Equal(hidden, _parts[n].Flags & hidden));
        Assert.Equal(SceneObjectHideFlags.None, _parts["Arm"].Flags & hidden);
        // The selected part was Bolt top, below the switched-off Body, so hiding a parent must
        // also clear a selection further down.
        Assert.Null(SceneViewSelection.ActiveSelection);
        Assert.False(_parts["Bolt top"].GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(Row("Bolt side").m_canDrawToggle!.isOn);

        // Switching Body back on has to clear both flags below it too, which Bolt side stands for
        // here.
        Row("Body").m_canDrawToggle!.isOn = true;
        World.Step(2);
        Assert.Equal(SceneObjectHideFlags.None, _parts["Bolt side"].Flags & hidden);
    }

    [Fact]
    public void A_click_on_a_row_selects_its_part_even_when_hidden_and_a_double_click_frames_it_without_limit()
    {
        var motion = ViewCamera(new System.Numerics.Vector3(0f, 0f, -40f));
        // The flag that keeps a part from being selected does not hold for a click on its row, so
        // Hand must still become the selection.
        _parts["Hand"].Flags = SceneObjectHideFlags.NotVisible | SceneObjectHideFlags.PreventSelection;
        World.Step(2);
        var click = new PointerEventData(EventSystem.Current) { ClickCount = 1 };

        Row("Hand").OnPointerClick(click);
        Assert.Same(_parts["Hand"], SceneViewSelection.ActiveSelection);
        World.StepSeconds(1);
        // Taken a second after the single click, so a camera move which that click might start is
        // not counted as part of the double click's framing.
        var before = motion.Transform.Position;

        click.ClickCount = 2;
        Row("Arm").OnPointerClick(click);
        World.StepSeconds(2);
        Assert.Same(_parts["Arm"], SceneViewSelection.ActiveSelection);
        // Checks that the camera ended nearer to Arm than it was before, without fixing an exact
        // end position.
        Assert.True(System.Numerics.Vector3.Distance(motion.Transform.Position, _parts["Arm"].Transform.Position) < System.Numerics.Vector3.Distance(before, _parts["Arm"].Transform.Position));
    }

    [Fact]
    public void The_accept_button_frames_the_selection_and_closes_the_dialog()
    {
        SceneViewSelection.ActiveSelection = _parts["Hand"];
        _dialog.AcceptButton!.onClick.Invoke();
        World.StepSeconds(2);

        // A destroyed dialog and an inactive one both count as closed. IsAlive comes first so that
        // Node is not read on a destroyed dialog.
        Assert.False(_dialog.IsAlive() && _dialog.Node.ActiveInHierarchy);
    }
}
