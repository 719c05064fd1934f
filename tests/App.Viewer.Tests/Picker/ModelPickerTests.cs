/*
 * Drives the model picker from the catalogue download to the viewed model or the quote form. Serve
 * publishes a bundle whose downloads are held back, ViewerScreen opens the screen with its picker
 * still empty, and Release lets the list load; this order lets a test see the picker before and
 * after loading. Choosing an entry with a model asks whether to view or quote it, while an entry
 * without one is quoted directly. Steps of one or two seconds let dialogs and screens finish their
 * transitions.
 */
using DRV;
using DRV.Model.UI;
using Engine;
using Quillon;
using Entry = DRV.AssetAddressBundle.AssetAddressData;

namespace App.Viewer.Tests.Picker;

/// <summary>The viewer screen's picker over a served catalogue: listing, searching, the choice and the quote road.</summary>
public sealed class ModelPickerTests : CatalogueWorld
{
    /// <summary>
    /// Name, whether a model is served, and the number stored as the entry's test types. An entry
    /// without a model gets an empty asset id.
    /// </summary>
    private static readonly (string, bool, int)[] s_catalogue = [("Bomba-220V", true, 8), ("Kit de Adaptadores", false, 0), ("Válvula 380", true, 2)];

    /// <summary>
    /// A null name is let through on purpose, as nameless entries are one of the filter's cases.
    /// </summary>
    private static Entry Named(string? name) => new(name!, null, null, null, null);

    /// <summary>
    /// Words are split at spaces and may match anywhere in a name, in any order and letter case, so
    /// "220 bomba" finds "Bomba-220V". A double space adds no word, and a tab does not split, so
    /// "bomba\t220" finds nothing. Null and "" leave the list as it is, including the nameless
    /// entry, which shows as the trailing separator; three spaces drop that entry but keep the
    /// rest.
    /// </summary>
    public static TheoryData<string?, string> Filters => new()
    {
        { "bomba 220", "Bomba-220V | 220 BOMBA extra" },
        { "220 bomba", "Bomba-220V | 220 BOMBA extra" },
        { "BOMBA", "Bomba-220V | bomba 380 | 220 BOMBA extra" },
        { "VÁLVULA  220", "Válvula 220" },
        { "   ", "Bomba-220V | bomba 380 | Válvula 220 | 220 BOMBA extra" },
        { "", "Bomba-220V | bomba 380 | Válvula 220 | 220 BOMBA extra | " },
        { null, "Bomba-220V | bomba 380 | Válvula 220 | 220 BOMBA extra | " },
        { "bomba\t220", "" },
        { "pistão", "" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_search_keeps_the_named_entries_holding_every_word_in_their_order(string? search, string kept)
    {
        var list = new List<Entry> { Named("Bomba-220V"), Named("bomba 380"), Named("Válvula 220"), Named("220 BOMBA extra"), Named(null) };
        // Filters the list in place, so the list itself is what gets checked.
        AssetLoaderForm.ApplyFilterInList(list, search);
        Assert.Equal(kept, string.Join(" | ", list.Select(e => e.Name)));
    }

    [Fact]
    public void The_screen_opens_the_picker_which_lists_once_loaded_searches_and_views_the_chosen_model()
    {
        Serve(s_catalogue);
        var screen = ViewerScreen();
        var frame = screen.Node.GetComponent<SceneViewFrame>()!;

        var picker = Picker!;
        Assert.NotNull(picker);
        Assert.Equal("Carregar - Modelos", picker.TitleSection!.text.GetGraphicText());
        // The picker is open but the bundle is still held back, so it has no rows yet.
        Assert.Equal("", Rows(picker));

        Release();
        Assert.Equal("Bomba-220V | Kit de Adaptadores | Válvula 380", Rows(picker));

        var search = picker.Node.GetComponent<AssetLoaderForm>()!.SearchInputField!;
        search.text = "bomba 220";
        World.Step(2);
        Assert.Equal("Bomba-220V", Rows(picker));

        // Single depends on the search having left one filled row; options without an entry are
        // passed over.
        picker.Node.GetComponentsInChildren<AssetLoaderOption>().Single(o => o.Entry is not null).m_loadButton!.onClick.Invoke();
        World.StepSeconds(1);
        var choice = EngineObject.FindObjectsByType<DialogAlert>().Single(d => d.Node.Name.StartsWith("Dialog_ActionPick", StringComparison.Ordinal));
        Assert.Equal(
            "Escolha uma opção / Deseja visualizar o equipamento ou solicitar um orçamento? / Realidade Aumentada / Gerar Orçamento",
            string.Join(" / ", choice.titleSection.text.GetGraphicText(), choice.bodyText.GetGraphicText(), choice.buttonSection.affirmativeButton!.textText, choice.buttonSection.dismissiveButton!.textText));

        choice.buttonSection.affirmativeButton!.onClick.Invoke();
        // Waits for both the name and the content, because the name alone does not show that the
        // model has been placed in the scene.
        Until(() => frame.ActiveSceneData?.Name == "Bomba-220V" && frame.m_loadContent!.ChildCount > 0, "the chosen model was not viewed");
        World.StepSeconds(1);
        Assert.Null(Picker);

        screen.Node.GetComponent<ModelViewerForm>()!.ShowQuotationScreen();
        World.StepSeconds(2);
        // The quote takes the model now in the viewer, with no second choice in the picker.
        Assert.Equal("Bomba-220V", Quoted);
    }

    [Theory]
    [InlineData("Kit de Adaptadores", false)]
    [InlineData("Válvula 380", true)]
    public void An_entry_without_a_model_goes_straight_to_the_quote_and_the_choice_can_quote_a_modelled_one(string name, bool asks)
    {
        Serve(s_catalogue);
        ViewerScreen();
        Release();
        var picker = Picker!;
        var form = picker.Node.GetComponent<AssetLoaderForm>()!;
        var loads = 0;
        form.OnLoad.AddListener(() => loads++);

        picker.Node.GetComponentsInChildren<AssetLoaderOption>().Single(o => o.Entry?.Name == name).HandleLoadButtonOnClick();
        World.StepSeconds(1);
        // For the entry without a model there is no dialog, so choice is null and the click below
        // is skipped; the entry must reach the quote on its own.
        var choice = EngineObject.FindObjectsByType<DialogAlert>().SingleOrDefault(d => d.Node.ActiveInHierarchy);
        Assert.Equal(asks, choice != null);
        choice?.buttonSection.dismissiveButton!.onClick.Invoke();
        World.StepSeconds(2);

        Assert.Equal(name, Quoted);
        // Either way to the quote reports the choice once.
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Quoting_an_empty_viewer_alerts_and_enabling_it_again_sets_the_live_picker_up_with_its_title_formatted_once()
    {
        Serve(s_catalogue);
        var screen = ViewerScreen();
        var form = screen.Node.GetComponent<ModelViewerForm>()!;
        var picker = Picker!;

        form.ShowQuotationScreen();
        World.StepSeconds(1);
        var alert = EngineObject.FindObjectsByType<DialogAlert>().Single(d => d.Node.ActiveInHierarchy);
        Assert.Equal(("Erro", "Selecione um equipamento para fazer o orçamento"), (alert.titleSection.text.GetGraphicText(), alert.bodyText.GetGraphicText()));
        // The alert replaces the move to the quote screen, so the view is not showing a quote
        // form.
        Assert.Null(Quoted);

        // Enabling again and asking for the dialog must reuse the open picker. Its title is
        // compared once more because formatting the finished text again would change it.
        form.Enabled = false;
        form.Enabled = true;
        form.ShowAssetLoaderDialog();
        World.Step(2);
        Assert.Same(picker, Picker);
        Assert.Single(EngineObject.FindObjectsByType<AssetLoaderFrame>());
        Assert.Equal("Carregar - Modelos", picker.TitleSection!.text.GetGraphicText());
    }

    [Fact]
    public void The_form_forwards_the_frame_loads_and_unloads_only_while_it_is_enabled()
    {
        Serve(s_catalogue);
        var screen = ViewerScreen();
        Release();
        Picker?.Hide();
        var frame = screen.Node.GetComponent<SceneViewFrame>()!;
        var form = screen.Node.GetComponent<ModelViewerForm>()!;
        var heard = new List<string>();
        form.OnLoadScene.AddListener(() => heard.Add("load"));
        form.OnUnloadScene.AddListener(() => heard.Add("unload"));
        // The first entry, "Bomba-220V", has a model. The lookup needs Release to have run, since
        // the bundle is not loaded before that.
        var entry = Manager!.GetLoadedBundle(Bundle)!.Assets[0];

        frame.LoadSceneAsync(entry);
        Until(() => heard.Contains("load"), "the form did not hear the load");
        form.ClearActiveSceneData();
        // Loading into an empty viewer still reports an unload first, so one load and one clear
        // give three events.
        Assert.Equal(["unload", "load", "unload"], heard);
        Assert.Null(form.ActiveSceneData);

        form.Enabled = false;
        frame.LoadSceneAsync(entry);
        World.StepSeconds(2);
        // The frame loads the entry again, but the disabled form passes nothing on and the count
        // stays at three.
        Assert.Equal(3, heard.Count);

        // A loader without a screen view would never answer: no progress dialog is left over the screen.
        form.ScreenLoader = new Node("Loader").AddComponent<ScreenLoader>();
        form.ShowQuotationScreen();
        World.StepSeconds(1);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<DialogProgress>(), d => d.Node.ActiveInHierarchy);
    }
}
