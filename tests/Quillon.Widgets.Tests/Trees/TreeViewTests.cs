/*
 * Runs the tree browsers the way a user would: a form is filled with paths, rows and toolbar
 * buttons are clicked at their screen centres, and the selected indexes, folder path and shown
 * rows are compared. Form builds either the plain or the screen variant, Shown finds the page in
 * view, and ClickRow and ClickButton step the world afterwards so the form can refresh. Indexes
 * count the added paths from 0 in their order, without the folders. The last test follows the
 * screen form through its transitions.
 */
using System.Numerics;
using Engine;
using Orvel.UI;
using Quillon.Templates;

namespace Quillon.Widgets.Tests.Trees;

/// <summary>The tree browsers: folder navigation, single and multiple selection, the checkbox rows, search and the screen form's transitions.</summary>
public sealed class TreeViewTests : WidgetWorld
{
    /// <summary>
    /// Picks the template by the form type. Selection mode and options are set before the three
    /// steps, so the rows exist when a test starts clicking.
    /// </summary>
    private T Form<T>(bool multi, params string[] paths)
        where T : BaseTreeViewForm
    {
        var form = Stock<T>(typeof(T) == typeof(TreeScreenViewForm) ? ChoiceTemplates.TreeScreenView : ChoiceTemplates.TreeView);
        form.isMultiSelect = multi;
        form.AddOptions(paths);
        World.Step(3);
        return form;
    }

    /// <summary>
    /// In the screen form a page can be active without being the current screen, so it must also
    /// match the screen view's current one. The plain form needs just the active check.
    /// </summary>
    private static TreeViewPage Shown(BaseTreeViewForm form) => form.pages.First(p => p.Node.ActiveInHierarchy && (form is not TreeScreenViewForm s || s.m_ScreenView!.currentScreen!.Node == p.Node));

    /// <summary>
    /// Reads the data behind the list and not the row objects, and marks folders with a trailing
    /// slash.
    /// </summary>
    private static string[] Rows(TreeViewPage page) => [.. page.scrollDataView!.Data.Cast<TreeOptionData>().Select(e => e.text + (e.isFolder ? "/" : string.Empty))];

    private void ClickRow(TreeViewPage page, string text)
    {
        // Looks among active rows only. The safe cast skips rows without option data, and First
        // throws when no row has the text, so a wrong page fails here.
        var row = page.scrollDataView!.Node.GetComponentsInChildren<DialogClickableOption>().First(r => r.Node.ActiveInHierarchy && (r.Data as OptionData)?.text == text);
        World.Click(Centre((RectTransform)row.Transform));
        World.Step(3);
    }

    private void ClickButton(MaterialButton button)
    {
        World.Click(Centre((RectTransform)button.Transform));
        World.Step(3);
    }

    [Fact]
    public void A_folder_opens_with_back_and_home_on_and_back_returns_to_the_top()
    {
        var form = Form<BaseTreeViewForm>(false, "A/B/x", "A/y", "z");
        var page = Shown(form);
        Assert.Equal(["A/", "z"], Rows(page));
        Assert.False(page.m_Toolbar.m_BackButton!.interactable);

        ClickRow(page, "A");
        // The top folder has an empty path and neither back nor home to offer; inside A both
        // buttons are on.
        Assert.Equal("A", form.selectedFolderPath);
        Assert.Equal(["B/", "y"], Rows(page));
        Assert.True(page.m_Toolbar.m_BackButton!.interactable);
        Assert.True(page.m_Toolbar.m_HomeButton!.interactable);

        ClickButton(page.m_Toolbar.m_BackButton!);
        Assert.Equal(string.Empty, form.selectedFolderPath);
        Assert.Equal(["A/", "z"], Rows(page));
        Assert.False(page.m_Toolbar.m_HomeButton!.interactable);
    }

    [Fact]
    public void In_single_selection_a_click_chooses_the_item_and_moves_to_its_folder_and_a_second_click_changes_nothing()
    {
        var form = Form<BaseTreeViewForm>(false, "A/B/x", "A/y", "z");
        var raised = new List<int[]>();
        form.OnSelectedIndexesChangedCallback.AddListener(raised.Add);
        var page = Shown(form);
        ClickRow(page, "A");
        ClickRow(page, "y");
        // A/y is the second path added, hence index 1.
        Assert.Equal([1], form.selectedIndexes);
        Assert.Equal("A", form.selectedFolderPath);

        var singles = new List<int>();
        // Added after the first choice, so the list can record nothing but the second click on the
        // same row.
        form.OnSelectedIndexChangedCallback.AddListener(singles.Add);
        ClickRow(page, "y");
        Assert.Equal([1], form.selectedIndexes);
        Assert.Empty(singles);
    }

    [Fact]
    public void In_multiple_selection_clicks_toggle_items_and_taking_one_out_keeps_the_folder()
    {
        var form = Form<BaseTreeViewForm>(true, "A/B/x", "A/y", "z");
        var page = Shown(form);
        ClickRow(page, "A");
        ClickRow(page, "B");
        ClickRow(page, "x");
        ClickButton(page.m_Toolbar.m_HomeButton!);
        ClickRow(page, "z");
        // Indexes 0 for A/B/x and 2 for z: the second choice adds to the first even though it was
        // made in another folder.
        Assert.Equal([0, 2], form.selectedIndexes);

        form.selectedFolderPath = "A/B";
        World.Step(3);
        // Clicking the chosen x again takes it out, and the form stays in A/B.
        ClickRow(page, "x");
        Assert.Equal([2], form.selectedIndexes);
        Assert.Equal("A/B", form.selectedFolderPath);
    }

    /// <summary>
    /// With three options, 5 is clamped to 2, the second 5 falls on the same index and is not
    /// stored twice, and -3 is dropped instead of being clamped to 0. Both modes end with index 2
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 2 })]
    [InlineData(false, new[] { 2 })]
    public void Indexes_past_the_end_are_clamped_and_negative_ones_never_enter(bool multi, int[] stored)
    {
        var form = Form<BaseTreeViewForm>(multi, "a", "b", "c");
        form.selectedIndexes = [5, 5, -3];
        Assert.Equal(stored, form.selectedIndexes);
    }

    /// <summary>
    /// AB/x guards against a bare prefix comparison: its path begins with "A" but it doesn't lie
    /// inside folder A.
    /// </summary>
    [Theory]
    [InlineData("A/x", true)]
    [InlineData("AB/x", false)]
    [InlineData("z", false)]
    public void A_folder_row_is_checked_exactly_while_an_item_inside_it_is_chosen(string chosen, bool folderChecked)
    {
        string[] paths = ["A/x", "AB/x", "z"];
        var form = Form<BaseTreeViewForm>(true, paths);
        form.selectedIndex = Array.IndexOf(paths, chosen);
        // Choosing an item moves the form into that item's folder, so the top has to be shown
        // again before the row of A can be read.
        form.selectedFolderPath = string.Empty;
        World.Step(3);
        var row = Shown(form).scrollDataView!.Node.GetComponentsInChildren<TreeDialogCheckboxOption>().First(r => r.Node.ActiveInHierarchy && (r.Data as OptionData)?.text == "A");
        Assert.Equal(folderChecked, row.m_ItemCheckbox!.isOn);
        Assert.True(row.m_FolderIconContainer!.Node.ActiveSelf);
    }

    [Fact]
    public void Typing_in_the_search_field_filters_the_shown_folder_at_the_next_frame()
    {
        var form = Form<BaseTreeViewForm>(false, "A/x", "bravo", "alpha", "Alps");
        var page = Shown(form);
        form.searchInputField!.text = "al";
        World.Step(2);
        // Matching ignores case and keeps the order of the options. Neither folder A nor "bravo"
        // contains "al".
        Assert.Equal(["alpha", "Alps"], Rows(page));
    }

    [Fact]
    public void The_screen_form_moves_forward_into_a_folder_and_back_out_of_it()
    {
        var form = Form<TreeScreenViewForm>(false, "A/B/x", "A/y", "z");
        var view = form.m_ScreenView!;
        var transitions = new List<int>();
        Assert.Equal(2, form.pages.Count);
        Assert.Equal(0, view.currentScreenIndex);

        ClickRow(Shown(form), "A");
        // Half a second lets the transition end before the current screen is read.
        World.StepSeconds(0.5);
        transitions.Add(view.currentScreenIndex);
        ClickRow(Shown(form), "B");
        World.StepSeconds(0.5);
        transitions.Add(view.currentScreenIndex);
        Assert.Equal(["x"], Rows(Shown(form)));
        Assert.True(view.m_MaterialScreens[view.currentScreenIndex]!.m_OptionsControlledByScreenView);

        // Goes back by code instead of through the toolbar.
        form.MoveSelectedFolderToParent();
        World.Step(3);
        World.StepSeconds(0.5);
        transitions.Add(view.currentScreenIndex);
        Assert.Equal("A", form.selectedFolderPath);
        Assert.Equal(["B/", "y"], Rows(Shown(form)));
        Assert.False(view.m_MaterialScreens[view.currentScreenIndex]!.m_OptionsControlledByScreenView);
        // Two screens take turns for any depth, so the index alternates as 1, 0, 1 and says
        // nothing about how deep the folder lies.
        Assert.Equal([1, 0, 1], transitions);
    }

    private static Vector2 Centre(RectTransform rect)
    {
        // World corners already include pivot and scale, so the midpoint of two opposite ones is a
        // valid click target for any row or button.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
