/*
 * Tests for one equipment card and for the list row that wraps it. Card builds a card from bare
 * nodes and Entry builds the record it is given, so each test controls only the model id and the
 * supported tests. The card is driven through Setup, the row through Reload followed by a press of
 * its button, which raises OnEquipmentClick.
 */
using DRV.Applications.UI;
using Engine;
using Engine.UI;
using Orvel.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Screens.Tests.Quote;

/// <summary>The equipment card's name, model badge and test-type labels, and the row's click carrying the equipment record.</summary>
public sealed class EquipmentCardTests : ScreenWorld
{
    /// <summary>
    /// A label shows when all its bits are supported: with tests 3, flags 1, 2 and 3 pass while 4
    /// and 8 do not. Flag 0 asks for no bit, so it shows even when the entry has no equipment. The
    /// order here is the order of the codes in the expected strings.
    /// </summary>
    private static readonly TestsTypes[] s_labelFlags = [(TestsTypes)1, (TestsTypes)2, (TestsTypes)4, (TestsTypes)8, (TestsTypes)3, 0];

    private (EquipmentDataForm Card, Label Name, Image Badge, Node[] Labels) Card()
    {
        var name = Add<Label>(parent: CanvasRect);
        var badge = Add<Image>(parent: CanvasRect);
        var labels = s_labelFlags.Select(_ => new Node("label", typeof(RectTransform))).ToArray();
        var card = Add<EquipmentDataForm>(c =>
        {
            (c.m_name, c.m_3dIcon) = (name, badge);
            c.m_testsTypesLabels = [.. s_labelFlags.Select((flag, i) => new EquipmentDataForm.TestTypeUIContainer { m_testType = flag, m_labelContainer = labels[i] })];
        }, CanvasRect);
        return (card, name, badge, labels);
    }

    private static AssetAddressBundle.AssetAddressData Entry(string? modelId, int? tests) =>
        new("KB730 <link=\"https://x\">", null, modelId is null ? null : new AssetReferenceNode(modelId), null, tests is null ? null : new EquipmentData { Name = "KB730", TestsTypes = (TestsTypes)tests.Value });

    [Theory]
    [InlineData("model-1", 3, true, "1 2 3 0")]
    [InlineData("   ", 3, false, "1 2 3 0")]
    [InlineData("", 15, false, "1 2 4 8 3 0")]
    [InlineData(null, 4, false, "4 0")]
    [InlineData("model-1", null, true, "0")]
    public void The_card_shows_the_badge_only_with_a_model_and_the_labels_whose_every_bit_is_supported(string? modelId, int? tests, bool badge, string shownFlags)
    {
        var (card, name, icon, labels) = Card();
        card.Setup(Entry(modelId, tests));
        Assert.Equal("KB730 <link=\"https://x\">", name.Text);
        Assert.Equal(badge, icon.Node.ActiveSelf);
        Assert.Equal(shownFlags, string.Join(" ", s_labelFlags.Where((_, i) => labels[i].ActiveSelf).Select(f => ((int)f).ToString(System.Globalization.CultureInfo.InvariantCulture))));

        // A null entry leaves the earlier name in place instead of blanking it.
        card.Setup(null);
        Assert.Equal("KB730 <link=\"https://x\">", name.Text);
    }

    [Fact]
    public void A_row_fills_its_card_and_a_click_raises_the_record_once_even_after_repeated_enables()
    {
        var (card, name, _, _) = Card();
        var button = Stock<MaterialButton>(StockTemplates.FlatButton, 300);
        var row = Add<EquipmentOption>(r => (r.m_assetForm, r.m_button) = (card, button), CanvasRect);
        var picked = new List<EquipmentData?>();
        row.OnEquipmentClick.AddListener(picked.Add);

        // Data of another type must neither fill the card nor let a click raise anything.
        row.Reload(new ScrollDataView.ReloadEventArgs(null, "not an entry", 0, null, 0));
        button.Press();
        Assert.Empty(picked);
        Assert.True(string.IsNullOrEmpty(name.Text));

        var entry = Entry("m", 1);
        row.Reload(new ScrollDataView.ReloadEventArgs(null, entry, 0, null, 0));
        // Each round trip enables the row again. A listener added per enable and not removed would
        // make one press add several records.
        row.Node.SetActive(false);
        row.Node.SetActive(true);
        row.Node.SetActive(false);
        row.Node.SetActive(true);
        button.Press();
        Assert.Equal([entry.EquipmentData], picked);

        // An entry without an equipment record still raises the event, with null, so listeners
        // must accept null.
        row.Reload(new ScrollDataView.ReloadEventArgs(null, Entry("m", null), 1, null, 1));
        button.Press();
        Assert.Equal([entry.EquipmentData, null], picked);
    }
}
