/*
 * Drives the applications list through its own controls: the search field, the tab checkboxes, the
 * summary label and the link handler. List places the form from its template and calls Setup with
 * a catalogue, a tab and an accessory map derived from that same catalogue. The tests then change
 * a control and read the resulting codes through Shown, which steps three frames before it looks.
 * A check that reads the summary label directly needs its own World.Step, or a helper that steps,
 * before it.
 */
using DRV.Applications.UI;
using DRV.Assets;
using Engine.UI;
using Quillon;

namespace DRV.Screens.Tests.Applications;

/// <summary>The applications list from its template: tabs, search, the accessory summary and its link.</summary>
public sealed class ApplicationsListTests : ApplicationsWorld
{
    /// <summary>
    /// Follows the last name once the limit is passed; its link id is the one the summary test
    /// hands to the linker.
    /// </summary>
    private const string ViewAll = "... <u><link=\"viewAllAccessories\">Ver todos</link></u>";

    /// <summary>
    /// Kit builds new lists on each call, so a test can add to its own kit without changing
    /// another's, though the application objects inside are shared statics.
    /// </summary>
    private ApplicationsListForm List(OrderedDictionary<TestsTypes, List<ApplicationData>>? kit = null, TestsTypes tab = TestsTypes.Injetores)
    {
        var list = Place<ApplicationsListForm>(ApplicationTemplates.ApplicationsList);
        kit ??= Kit();
        list.Setup(Accessories(kit), kit, tab);
        return list;
    }

    private void Search(ApplicationsListForm list, string text) => list.m_searchField!.text = text;

    private static string[] Names(int count) => [.. Enumerable.Range(1, count).Select(i => $"N{i:00}")];

    /// <summary>
    /// The limit is 20: exactly 20 names still close with " e ", while 25 give the first 20 joined
    /// by commas alone and then the link. No names give a dash, not an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "-")]
    [InlineData(1, "N01")]
    [InlineData(2, "N01 e N02")]
    [InlineData(3, "N01, N02 e N03")]
    [InlineData(20, "N01, N02, N03, N04, N05, N06, N07, N08, N09, N10, N11, N12, N13, N14, N15, N16, N17, N18, N19 e N20")]
    [InlineData(25, "N01, N02, N03, N04, N05, N06, N07, N08, N09, N10, N11, N12, N13, N14, N15, N16, N17, N18, N19, N20" + ViewAll)]
    public void The_accessory_text_names_up_to_twenty_and_links_to_the_rest(int count, string expected) =>
        Assert.Equal(expected, ApplicationsListForm.GetDescriptionFromList(Names(count), 20));

    /// <summary>
    /// 01BOS and delphifab match because code, brand and maker are joined without a separator:
    /// INJ-01 + BOSCH, Delphi + Fabrika. VAL-01 is a Bosch too but lies on another tab, and blank
    /// text filters nothing.
    /// </summary>
    [Theory]
    [InlineData("bosch", "INJ-01")]
    [InlineData("01BOS", "INJ-01")]
    [InlineData("delphifab", "INJ-02")]
    [InlineData("inj", "INJ-01 INJ-02 INJ-03")]
    [InlineData("   ", "INJ-01 INJ-02 INJ-03")]
    [InlineData("zzz", "")]
    public void A_search_matches_the_joined_texts_of_the_tab_ignoring_case(string text, string expected)
    {
        var list = List();
        Search(list, text);
        Assert.Equal(expected, Shown(list));
    }

    [Fact]
    public void Switching_tabs_keeps_the_search_on_the_new_tab_and_the_rows_show_its_applications()
    {
        var list = List();
        Assert.Equal("INJ-01 INJ-02 INJ-03", Shown(list));
        // "ab" finds Fabrika among the injectors and Abbott among the valves, so one search text
        // gives a different single match on each tab.
        Search(list, "ab");
        Assert.Equal("INJ-02", Shown(list));

        SelectTab(list, TestsTypes.Valvulas);
        Assert.Equal("VAL-02", Shown(list));
        var row = Assert.Single(Rows<ApplicationOption>(list.m_scrollData!));
        Assert.Equal("VAL-02", ((LabelBase)row.m_applicationForm!.m_code!).GetParsedText());
    }

    [Fact]
    public void Typing_more_narrows_the_last_result_and_deleting_searches_the_whole_tab_again()
    {
        var kit = Kit();
        var list = List(kit);
        Search(list, "f");
        Assert.Equal("INJ-01 INJ-02", Shown(list));

        // A late addition to the tab's list is seen only by a search over the whole list.
        kit[TestsTypes.Injetores].Add(App("INJ-09", "Fab", "x", "y"));
        // "fa" extends "f", so it filters the two rows already found; INJ-09 would match but is
        // not among them.
        Search(list, "fa");
        Assert.Equal("INJ-02", Shown(list));
        Search(list, "f");
        Assert.Equal("INJ-01 INJ-02 INJ-09", Shown(list));
    }

    [Fact]
    public void Only_tabs_with_applications_show_and_without_any_the_container_hides()
    {
        // Valves and sensors have empty lists here and the kit has no key for a fourth type, so an
        // empty list and an absent key hide a tab alike.
        var list = List(Kit(emptyValves: true));
        Assert.Equal([true, false, false, false], list.m_testTabs.Select(t => t.Checkbox!.Node.ActiveSelf));
        Assert.True(list.m_tabsContainer!.ActiveSelf);

        list.Setup(null, new OrderedDictionary<TestsTypes, List<ApplicationData>> { [TestsTypes.Valvulas] = [] }, TestsTypes.Valvulas);
        Assert.False(list.m_tabsContainer.ActiveSelf);
        Assert.Equal(string.Empty, Shown(list));
    }

    [Fact]
    public void A_missing_tab_and_an_empty_plain_list_show_no_rows()
    {
        var list = List();
        list.FilterByTestType(TestsTypes.Bombas);
        Assert.Equal(string.Empty, Shown(list));

        // The overload without a catalogue shows its list directly and leaves every tab hidden.
        list.Setup([Val1]);
        Assert.Equal("VAL-01", Shown(list));
        Assert.All(list.m_testTabs, t => Assert.False(t.Checkbox!.Node.ActiveSelf));
        list.Setup([]);
        Assert.Equal(string.Empty, Shown(list));
    }

    [Fact]
    public void Disabling_and_enabling_clears_the_search_and_selects_the_first_tab()
    {
        var list = List();
        // Starting on the second tab with a search makes the reset of each one visible in the
        // result.
        SelectTab(list, TestsTypes.Valvulas);
        Search(list, "ab");
        Assert.Equal("VAL-02", Shown(list));

        list.Node.SetActive(false);
        list.Node.SetActive(true);

        Assert.Equal(string.Empty, list.m_searchField!.text);
        Assert.Equal("INJ-01 INJ-02 INJ-03", Shown(list));
        Assert.True(list.m_testTabs[0].Checkbox!.isOn);
    }

    [Fact]
    public void The_summary_names_the_tabs_accessories_as_text_and_its_link_lists_them_all()
    {
        // With 25 names the summary stops at N20, and the last name looks like a link tag so that
        // the alert can show it arriving unparsed.
        var many = Names(24).Append("<link=\"https://x\">").ToArray();
        var kit = new OrderedDictionary<TestsTypes, List<ApplicationData>> { [TestsTypes.Injetores] = [App("INJ-07", "b", "m", "d", many)], [TestsTypes.Valvulas] = [Val1] };
        var list = List(kit);
        World.Step(3);

        var summary = (LabelBase)list.m_accessoriesLabel!;
        Assert.StartsWith("Acessórios: N01, N02,", summary.GetParsedText());
        Assert.EndsWith("N20... Ver todos", summary.GetParsedText());
        Assert.Equal("viewAllAccessories", Assert.Single(summary.TextInfo.LinkInfo).Id);

        // An unknown id must open nothing; the single alert below proves that just the second call
        // did.
        list.m_linker!.ExecuteActionWithId("another");
        list.m_linker.ExecuteActionWithId("viewAllAccessories");
        var alert = Assert.Single(Feedback.Alerts);
        Assert.Equal(("Acessórios inclusos", MaterialIconEnum.BUILD), (alert.Title, alert.Icon));
        Assert.EndsWith("N23, N24 e <link=\"https://x\">", alert.Body);

        SelectTab(list, TestsTypes.Valvulas);
        Assert.Equal("Acessórios: E", summary.GetParsedText());
    }

    [Fact]
    public void Without_an_accessory_map_the_summary_is_the_bare_template_and_a_name_with_markup_shows_as_written()
    {
        var list = List();
        // A null map fills the template with an empty text, unlike an empty list of names, which
        // gives a dash.
        list.Setup(null, Kit(), TestsTypes.Injetores);
        World.Step(3);
        Assert.Equal("Acessórios: ", ((LabelBase)list.m_accessoriesLabel!).GetParsedText());

        var label = Add<RichLabel>(parent: CanvasRect);
        // Parsed markup would read "A e B"; the tags survive because the description makes the
        // label treat names as plain text.
        label.Text = ApplicationsListForm.GetDescriptionFromList(["A", "<b>B</b>"], 20);
        Assert.Equal("A e <b>B</b>", label.GetParsedText());
    }
}
