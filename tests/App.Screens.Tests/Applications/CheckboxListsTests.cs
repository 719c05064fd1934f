/*
 * Exercises two checkbox lists, one with a row per application and one with a row per accessory
 * name. Each factory places the form, calls Setup, subscribes _changed to the list's selection
 * event and steps three frames so that the rows exist. Tests then tick rows, use select-all or
 * search, and compare three things that can differ: the drawn ticks, SelectedCodes and the codes
 * told through _changed.
 */
using DRV.Applications.UI;
using DRV.Assets;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace DRV.Screens.Tests.Applications;

/// <summary>The applications and accessories checkbox lists from their templates: ticking, select-all, searching.</summary>
public sealed class CheckboxListsTests : ApplicationsWorld
{
    /// <summary>
    /// Its brand contains "ci" while its accessory F does not, so F can turn up in a search for
    /// "CI" only through the application's own texts.
    /// </summary>
    private static readonly ApplicationData s_cinco = App("ACC-1", "Cinco", "Agrale", "Marruá", "F");

    /// <summary>
    /// Holds the told codes in order. Ticking and unticking add the same code, so an entry alone
    /// does not say which of them happened.
    /// </summary>
    private readonly List<string> _changed = [];

    /// <summary>
    /// The listener is attached after Setup, so nothing raised while the initial selection is
    /// applied gets into _changed.
    /// </summary>
    private ApplicationsCheckboxListForm Applications(NameSet? selected = null)
    {
        var list = Place<ApplicationsCheckboxListForm>(ApplicationTemplates.ApplicationsCheckboxList);
        var kit = Kit();
        list.Setup(Accessories(kit), kit, selected ?? [], TestsTypes.Injetores);
        list.onSelectedCodeChanged.AddListener(_changed.Add);
        World.Step(3);
        return list;
    }

    private AccessoriesCheckboxListForm AccessoriesList()
    {
        var list = Place<AccessoriesCheckboxListForm>(ApplicationTemplates.AccessoriesCheckboxList);
        // The expected names A to F come from the AllTestsTypes entry; the Injetores entry alone
        // would give just A and B.
        list.Setup(new OrderedDictionary<TestsTypes, List<ApplicationData>> { [TestsTypes.Injetores] = [Inj1], [CatalogueMasks.AllTestsTypes] = [Inj1, Inj2, Val2, s_cinco] }, [], 0);
        list.onSelectedCodeChanged.AddListener(_changed.Add);
        World.Step(3);
        return list;
    }

    private ApplicationCheckboxOption Row(ApplicationsCheckboxListForm list, string code) =>
        Rows<ApplicationCheckboxOption>(list.m_scrollData!).Single(r => ((ApplicationData)r.Data!).Code == code);

    private static string Ticks(ApplicationsCheckboxListForm list) =>
        string.Join(' ', Rows<ApplicationCheckboxOption>(list.m_scrollData!).Select(r => r.m_checkbox!.isOn ? "x" : "o"));

    private string Listed(AccessoriesCheckboxListForm list)
    {
        World.Step(3);
        return string.Join(' ', list.m_scrollData!.Data.Cast<string>());
    }

    /// <summary>
    /// Calls the row's click handler directly, so neither the pointer position nor what covers the
    /// row matters.
    /// </summary>
    private void Click(AccessoriesCheckboxListForm list, string name)
    {
        var row = Rows<AccessoryCheckboxOption>(list.m_scrollData!).Single(r => (string)r.Data! == name);
        row.OnPointerClick(new PointerEventData(Events));
        World.Step(2);
    }

    [Fact]
    public void Ticking_a_row_tells_its_code_once_and_a_repeated_tick_tells_nothing()
    {
        var list = Applications(["INJ-03"]);
        Assert.Equal(["INJ-03"], list.SelectedCodes);
        Assert.Equal("o o x", Ticks(list));

        // Rows switched off and on again, and reloaded again, still tell the list once.
        for (var i = 0; i < 2; i++)
        {
            // Each round binds the rows again; a listener added twice on the way would show below
            // as a code told more than once.
            list.Node.SetActive(false);
            list.Node.SetActive(true);
            World.Step(3);
            list.m_scrollData!.FullReloadAll();
        }

        var row = Row(list, "INJ-01");
        var told = new List<string>();
        row.onItemSelected.AddListener(told.Add);
        row.m_checkbox!.isOn = true;
        // Clears the tick silently, so the next line raises the row's event again. The list
        // already holds INJ-01 and stays quiet: the row tells twice, the list once.
        row.m_checkbox.SetIsOnWithoutNotify(false);
        row.m_checkbox.isOn = true;
        Assert.Equal(["INJ-01", "INJ-01"], told);
        Assert.Equal(["INJ-01"], _changed);

        row.m_checkbox.isOn = false;
        Assert.Equal(["INJ-01", "INJ-01"], _changed);
        Assert.Equal(["INJ-03"], list.SelectedCodes);
    }

    [Fact]
    public void Select_all_under_a_search_ticks_only_the_matches_and_unticking_one_clears_it_without_its_event()
    {
        var list = Applications();
        // "de" matches Delphi and Denso but nothing in INJ-01.
        list.m_searchField!.text = "de";
        World.Step(3);
        var selectAllChanges = new List<bool>();
        list.m_selectAllCheckbox!.OnValueChanged.AddListener(selectAllChanges.Add);

        list.m_selectAllCheckbox.isOn = true;
        World.Step(3);
        Assert.Equal(["INJ-02", "INJ-03"], _changed);
        Assert.Equal(["INJ-02", "INJ-03"], list.SelectedCodes);
        Assert.Equal("x x", Ticks(list));

        // Unticking all under another search tells its code even though it was not ticked.
        list.m_searchField.text = "bosch";
        // No frame has passed since the search changed, so select-all is still on and switching it
        // off raises its event. The matches are already those of "bosch", which is why INJ-01 is
        // the code told and the two ticked rows keep their ticks.
        list.m_selectAllCheckbox.isOn = false;
        Assert.Equal(["INJ-02", "INJ-03", "INJ-01"], _changed);
        list.m_searchField.text = "hilux";
        World.Step(3);
        Assert.Equal(["INJ-02", "INJ-03"], list.SelectedCodes);
        // The one match, INJ-03, is ticked, so select-all came on by itself. That change and the
        // clearing below raise no event, hence just the true and false set by hand at the end.
        Assert.True(list.m_selectAllCheckbox.isOn);

        Row(list, "INJ-03").m_checkbox!.isOn = false;
        Assert.False(list.m_selectAllCheckbox.isOn);
        Assert.Equal([true, false], selectAllChanges);
    }

    [Fact]
    public void A_list_without_rows_shows_select_all_on_and_the_held_set_again_changes_nothing()
    {
        var list = Applications(["INJ-02"]);
        list.m_searchField!.text = "zzz";
        World.Step(3);
        // With no rows there is none left unticked, and that counts as all ticked.
        Assert.True(list.m_selectAllCheckbox!.isOn);

        var reloads = 0;
        list.m_scrollData!.OnReloadElement.AddListener(_ => reloads++);
        _changed.Clear();
        list.SelectedCodes = list.SelectedCodes;
        list.m_searchField.text = string.Empty;
        World.Step(3);
        Assert.Empty(_changed);

        // Clearing the search may have reloaded rows, so the count restarts before the new set is
        // assigned.
        reloads = 0;
        list.SelectedCodes = ["INJ-01", "VAL-01"];
        World.Step(2);
        // Replacing INJ-02 tells the codes that were added, not the one dropped. VAL-01 is held
        // and told although its row is on another tab.
        Assert.Equal(["INJ-01", "VAL-01"], _changed);
        Assert.True(reloads > 0);
        Assert.Equal("x o o", Ticks(list));
    }

    [Fact]
    public void Accessories_are_the_names_of_the_applications_and_a_search_adds_the_names_that_contain_it()
    {
        var list = AccessoriesList();
        Assert.Equal("A B C CI-03 E F", Listed(list));

        // CI-03 contains the text itself and F comes through the brand Cinco; "ranger" below is in
        // no name and gives the accessories of INJ-02.
        list.m_searchField!.text = "CI";
        Assert.Equal("CI-03 F", Listed(list));
        list.m_searchField.text = "ranger";
        Assert.Equal("B C", Listed(list));
    }

    [Fact]
    public void Clicking_an_accessory_ticks_it_and_select_all_off_drops_the_names_of_the_shown_applications()
    {
        var list = AccessoriesList();
        Click(list, "C");
        Click(list, "E");
        Click(list, "E");
        Assert.Equal(["C", "E", "E"], _changed);
        Assert.Equal(["C"], list.SelectedCodes);
        Assert.True(Rows<AccessoryCheckboxOption>(list.m_scrollData!).Single(r => (string)r.Data! == "C").m_checkbox!.isOn);

        list.m_selectAllCheckbox!.isOn = true;
        // Names already held keep their place, so C stays first and the others follow in list
        // order. Unlike the applications list, select-all here adds nothing to _changed.
        Assert.Equal(["C", "A", "B", "CI-03", "E", "F"], list.SelectedCodes);

        // Ducato's B is also INJ-02's, and goes all the same.
        list.m_searchField!.text = "ducato";
        World.Step(3);
        list.m_selectAllCheckbox.isOn = false;
        Assert.Equal(["C", "CI-03", "E", "F"], list.SelectedCodes);
        Assert.Equal(["C", "E", "E"], _changed);
    }

    [Fact]
    public void An_accessory_row_outside_a_list_or_with_other_data_shows_nothing_and_a_blank_name_raises_nothing()
    {
        var list = AccessoriesList();
        var row = Rows<AccessoryCheckboxOption>(list.m_scrollData!)[0];
        var clicked = new List<string>();
        row.onItemClicked.AddListener(clicked.Add);
        row.onAfterItemClicked.AddListener(clicked.Add);

        // Data that is not a string leaves the earlier label "A" in place, yet submitting the row
        // raises neither event.
        row.Reload(new(list.m_scrollData, 42, 0, (RectTransform)row.Transform, 0));
        Assert.Equal("A", Text(row.m_accessoryLabel));
        row.OnSubmit(new BaseEventData(Events));
        row.Reload(new(list.m_scrollData, " ", 0, (RectTransform)row.Transform, 0));
        row.OnSubmit(new BaseEventData(Events));
        Assert.Empty(clicked);

        var loose = Stock<AccessoryCheckboxOption>(ApplicationTemplates.AccessoryCheckboxOption);
        // Without a list to belong to, even a valid name is not drawn.
        loose.Reload(new(null, "A", 0, null, 0));
        Assert.Equal(string.Empty, Text(loose.m_accessoryLabel));
    }
}
