/*
 * Checks the components that show translated text or emoji: RichLocaleText, TextLocalize on a
 * plain Label, and RichEmojiText. RichLocaleText keeps the key in Text and shows the translation
 * in its parsed text, while TextLocalize takes the label's text as Key and overwrites it with the
 * translation. Tests therefore read GetParsedText for the first and Text for the second. Add
 * places a component under the shared canvas, and Manager starts a manager in pt-BR with an
 * English table beside it. Texts are refreshed by frames, so the world is stepped after a write or
 * a switch.
 */
using Engine;
using Engine.UI;
using Orvel.EmojiSearch.UI;
using Orvel.Localization;
using Orvel.Localization.UI;
using TestSupport;

namespace UiBlocks.Tests.Localization;

public sealed class LocalizedLabelTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RectTransform _canvas;

    public LocalizedLabelTests()
    {
        var root = new Node("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        _canvas = (RectTransform)root.Transform;
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_rich_locale_text_shows_its_key_translated_and_follows_the_language()
    {
        var manager = Manager();
        var label = Add<RichLocaleText>();
        label.Text = "greeting";
        _world.Step();
        Assert.Equal("Olá", label.GetParsedText());

        manager.CurrentLanguage = "en-US";
        // The manager announces the change on the next frame and the label has to rebuild its text
        // after that, hence two steps.
        _world.Step(2);
        Assert.Equal("Hello", label.GetParsedText());
    }

    [Fact]
    public void Without_a_manager_the_text_shows_as_written()
    {
        var label = Add<RichLocaleText>();
        label.Text = "greeting";
        _world.Step();
        Assert.Equal("greeting", label.GetParsedText());
    }

    [Fact]
    public void A_key_with_a_line_feed_is_looked_up_in_key_form_and_a_miss_shows_the_break_again()
    {
        Manager();
        var label = Add<RichLocaleText>();
        // The line feed becomes a backslash and an n before the lookup, which is how the table's
        // key is written.
        label.Text = "duas\nlinhas";
        _world.Step();
        Assert.Equal("found it", label.GetParsedText());

        label.Text = "outra\nquebra";
        _world.Step();
        Assert.Contains('\n', label.GetParsedText());
        // Breaks are stripped before comparing, so a leftover backslash-n from the key form would
        // fail here.
        Assert.Equal("outraquebra", label.GetParsedText().Replace("\n", string.Empty, StringComparison.Ordinal));
    }

    [Fact]
    public void Tags_are_only_removed_while_localizing_is_off_and_the_monospace_tag_leads()
    {
        Manager();
        var label = Add<RichLocaleText>();
        label.SupportLocaleRichTextTags = true;
        // With localizing off the tags still go, but "greeting" stays untranslated although the
        // table has it.
        label.IsLocalized = false;
        label.Text = "<locale>greeting</locale>!";
        _world.Step();
        Assert.Equal("greeting!", label.GetParsedText());

        label.IsLocalized = true;
        label.MonospaceDistEm = 0.5f;
        // Calls the preprocessing directly, because the parsed text would no longer show the
        // monospace tag.
        Assert.True(label.PreprocessText("<locale>greeting</locale>!", out var parsed, false));
        Assert.Equal("<mspace=0.5em>Olá!", parsed);
    }

    [Fact]
    public void A_preprocessor_set_on_the_label_runs_after_the_localization()
    {
        Manager();
        var label = Add<RichLocaleText>();
        // The order can be told from the result: lookups ignore case, so upper-casing first would
        // still find the key but show "Olá" instead of "OLÁ".
        label.TextPreprocessor = new Upper();
        label.Text = "greeting";
        _world.Step();
        Assert.Equal("OLÁ", label.GetParsedText());
        // The property gives back the preprocessor that was set, not one that the label uses for
        // its own localizing.
        Assert.IsType<Upper>(label.TextPreprocessor);
    }

    [Fact]
    public void Text_localize_takes_the_label_text_as_key_and_follows_later_writes()
    {
        var manager = Manager();
        var label = Add<Label>();
        label.Text = "greeting";
        // The label already holds its text when the component is added, and that text becomes the
        // first key.
        var localize = label.Node.AddComponent<TextLocalize>();
        _world.Step(2);
        Assert.Equal(("greeting", "Olá"), (localize.Key, label.Text));

        // A write from outside differs from the translation last shown, so it is taken as the new
        // key and translated in turn.
        label.Text = "farewell";
        _world.Step(2);
        Assert.Equal(("farewell", "Tchau"), (localize.Key, label.Text));

        // A text missing from the table stays as written.
        label.Text = "not a key";
        _world.Step(2);
        Assert.Equal("not a key", label.Text);

        // While disabled, the component misses both the new text and the switch. Enabling it must
        // pick up both: "greeting" as the key and English as the language.
        localize.Enabled = false;
        label.Text = "greeting";
        _world.Step();
        manager.CurrentLanguage = "en-US";
        _world.Step();
        localize.Enabled = true;
        _world.Step(2);
        Assert.Equal("Hello", label.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rich_locale_text_hidden_across_a_switch_shows_the_new_language_when_shown(bool hideThePanel)
    {
        var manager = Manager();
        var label = Add<RichLocaleText>();
        label.Text = "greeting";
        _world.Step();
        Assert.Equal("Olá", label.GetParsedText());

        // A tab hidden (its panel inactive, or the label disabled) while the language changes.
        Action<bool> show = hideThePanel ? label.Node.SetActive : on => label.Enabled = on;
        // The label is hidden when the change is announced, so it has to catch up when shown,
        // within the single step that follows.
        show(false);
        manager.CurrentLanguage = "en-US";
        _world.Step(2);
        show(true);
        _world.Step();
        Assert.Equal("Hello", label.GetParsedText());

        // Hidden and shown again without a switch: nothing to do.
        show(false);
        _world.Step();
        show(true);
        _world.Step();
        Assert.Equal("Hello", label.GetParsedText());
    }

    [Fact]
    public void A_plain_row_label_given_its_own_key_again_shows_the_translation()
    {
        Manager();
        var label = Add<Label>();
        label.Text = "greeting";
        var localize = label.Node.AddComponent<TextLocalize>();
        _world.Step(2);
        Assert.Equal("Olá", label.Text);

        // A recycled row writes the key it already had into its label.
        label.Text = "greeting";
        // The written text equals Key but not the translation on display, so it must be translated
        // again although Key does not change.
        _world.Step(2);
        Assert.Equal(("greeting", "Olá"), (localize.Key, label.Text));

        // As it does after another key: each write is adopted and localized.
        label.Text = "farewell";
        _world.Step(2);
        label.Text = "greeting";
        _world.Step(2);
        Assert.Equal("Olá", label.Text);
    }

    [Fact]
    public void A_rich_emoji_text_draws_known_sequences_as_sprites_only_with_rich_text()
    {
        var sprites = new SpriteAsset("flags", new Texture2D(64, 64));
        // The sprite is named by the hexadecimal code points joined with a dash. The two regional
        // indicators of the flag thus become one sprite tag, not two.
        sprites.Add("1F1E7-1F1F7", new Rect(0, 0, 32, 32));
        var label = Add<RichEmojiText>();
        label.SpriteAsset = sprites;
        Assert.Equal("Brasil <sprite name=\"1F1E7-1F1F7\">", label.PreprocessText("Brasil \U0001F1E7\U0001F1F7"));

        // Without rich text the tag would show as plain letters, so the characters must come back
        // unchanged.
        label.RichText = false;
        Assert.Equal("Brasil \U0001F1E7\U0001F1F7", label.PreprocessText("Brasil \U0001F1E7\U0001F1F7"));
    }

    private T Add<T>()
        where T : Component
    {
        var node = new Node(typeof(T).Name, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(_canvas, worldPositionStays: false);
        rect.SizeDelta = new System.Numerics.Vector2(400, 100);
        // Added last, so the component starts with its parent and size already set.
        return node.AddComponent<T>();
    }

    private LocaleManager Manager()
    {
        // Tables given as maps cannot load again, so they are kept loaded.
        var pt = new LocalizationData("pt-BR", "Português") { MemoryConfigOption = LocalizationDataMemoryConfigEnum.Permanent };
        pt.LoadFromDictionary(new() { ["greeting"] = "Olá", ["farewell"] = "Tchau", [@"duas\nlinhas"] = "found it" });
        var en = new LocalizationData("en-US", "English") { MemoryConfigOption = LocalizationDataMemoryConfigEnum.Permanent };
        en.LoadFromDictionary(new() { ["greeting"] = "Hello", ["farewell"] = "Bye" });
        var node = new Node("Locale");
        // Kept inactive until the tables and the starting language are set, since the manager
        // reads them when it starts.
        node.SetActive(false);
        var manager = node.AddComponent<LocaleManager>();
        manager.LocalizationDatas = [pt, en];
        manager.AlwaysPickFromSystemLanguage = false;
        manager.StartingLanguage = "pt-BR";
        node.SetActive(true);
        _world.Step();
        return manager;
    }

    private sealed class Upper : ITextPreprocessor
    {
        public string PreprocessText(string text) => text.ToUpperInvariant();
    }
}
