/*
 * Checks how LocaleManager turns keys into texts, chooses a table, announces a change of language,
 * and handles table memory, the stored setting and the current culture. Tests build their tables
 * with Table or from resource files, and the Manager helper starts a manager on an inactive node;
 * the lookups then go through static methods that find the running manager. Setting a language
 * marks a change, and the next world step tells listeners, so the tests step between a switch and
 * its effects. The world is made anew for each test and disposed after it.
 */
using System.Globalization;
using Engine;
using Orvel.Localization;
using TestSupport;

namespace UiBlocks.Tests.Localization;

public sealed class LocaleManagerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Without_a_manager_texts_pass_through_untouched()
    {
        const string key = "  a\r\nb <locale>x</locale> ";
        Assert.False(LocaleManager.TryGetLocalizedText(key, out var text, true));
        // Assert.Same demands the very same string object: with no manager, neither line breaks
        // nor outer blanks are normalised, and the markup stays even with markup support on.
        Assert.Same(key, text);
        Assert.Same(key, LocaleManager.GetLocalizedText(key, false));
    }

    /// <summary>
    /// Each row holds a name, the key, the expected text and the expected found flag. With markup,
    /// the flag does not prove a table hit: the upper-case skip tag row looks nothing up and still
    /// expects true. In the nested row the first closing tag ends the element, so the body
    /// "x&lt;locale&gt;greeting" misses and is put back as it is, followed by the remaining
    /// "y&lt;/locale&gt;".
    /// </summary>
    public static TheoryData<string, string, string, bool> Lookups() => new()
    {
        { "a miss gives the normalised key", "  a\r\nb  ", @"a\nb", false },
        { "keys are found ignoring case", "GREETING", "Olá", true },
        { "a key mapped to empty is found", "blank", string.Empty, true },
        { "a locale element is looked up once", "<locale>chain</locale>!", "link!", true },
        { "the worked example fills the parameter after the lookup", "Biometria: <localeparam=0>on</localeparam>", "Biometria ativa: Ligado", true },
        { "a parameter keeps its whole number", "x <localeparam=12>on</localeparam>", "X doze Ligado", true },
        { "the later parameter with a number fills both places", "<localeparam=1>a</localeparam>-<localeparam=1>b</localeparam>", "b-b", true },
        { "an element across a line feed is not markup", "<locale>a\nb</locale>", @"<locale>a\nb</locale>", false },
        { "a nested element ends at the first closing tag", "<locale>x<locale>greeting</locale>y</locale>", "x<locale>greetingy</locale>", true },
        { "skiplocale removes every tag and looks nothing up", "<skiplocale>greeting <locale>greeting</locale> <localeparam=3>p</localeparam>", "greeting greeting p", true },
        { "an upper-case skip tag is seen but stays", "<SKIPLOCALE>greeting", "<SKIPLOCALE>greeting", true },
        { "filled values are not scanned again", "<localeparam=0>{1}</localeparam><localeparam=1>b</localeparam>", "{1}b", true },
        { "a skip tag inside a parameter clears only that body", "<localeparam=0><skiplocale><locale>on</locale></localeparam>!", "on!", true },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookups_with_markup(string name, string key, string expected, bool found)
    {
        // The entry "Biometria: {0}" shows the order of work: the parameter element becomes {0},
        // the whole key is looked up and gives "Biometria ativa: {0}", and the body "on",
        // translated to "Ligado", fills the place. The chain entry leads to "link", which is a key
        // too, so a second lookup would show up as "looked up twice".
        Manager(Table("pt-BR", "Português", new()
        {
            ["greeting"] = "Olá",
            ["blank"] = string.Empty,
            ["chain"] = "link",
            ["link"] = "looked up twice",
            ["on"] = "Ligado",
            ["Biometria: {0}"] = "Biometria ativa: {0}",
            ["x {12}"] = "X doze {12}",
        }));

        var result = LocaleManager.TryGetLocalizedText(key, out var text, true);
        Assert.True((expected, found) == (text, result), $"{name}: got '{text}', {result}");
    }

    [Fact]
    public void Without_markup_support_tags_are_part_of_the_key()
    {
        // Both the tagged and the plain form are keys, so the text returned tells which of them
        // was looked up.
        Manager(Table("en", "English", new() { ["<locale>a</locale>"] = "tagged", ["a"] = "plain" }));
        Assert.Equal("tagged", LocaleManager.GetLocalizedText("<locale>a</locale>", false));
        Assert.Equal("plain", LocaleManager.GetLocalizedText("<locale>a</locale>", true));
    }

    /// <summary>
    /// An exact name comes before a partial one: "pt" picks the table "pt" when there is one,
    /// otherwise "pt-BR". The full name matches too, ignoring case, and an unknown language ends at
    /// the first table.
    /// </summary>
    public static TheoryData<string[], string, string> Matches() => new()
    {
        { ["en-US", "pt-BR"], "pt", "pt-BR" },
        { ["pt", "pt-BR"], "pt", "pt" },
        { ["en-US", "pt-BR"], "PORTUGUÊS", "pt-BR" },
        { ["en-US", "pt-BR"], "klingon", "en-US" },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Languages_match_exactly_first_then_partly(string[] tables, string asked, string chosen)
    {
        var manager = Manager([.. tables.Select(name => Table(name, name.StartsWith("pt", StringComparison.Ordinal) ? "Português" : "English", []))]);
        manager.CurrentLanguage = asked;
        Assert.Equal(chosen, manager.CurrentLanguage);
    }

    [Fact]
    public void An_index_outside_the_tables_reads_as_the_first()
    {
        var manager = Manager(Table("en-US", "English", []), Table("pt-BR", "Português", []));
        // With two tables, 2 is one past the end. Reading the index back gives 0, not the value
        // that was set.
        manager.CurrentIndex = 2;
        Assert.Equal((0, "en-US"), (manager.CurrentIndex, manager.CurrentLanguage));
        manager.CurrentIndex = -1;
        Assert.Equal(0, manager.CurrentIndex);
    }

    [Fact]
    public void A_change_of_language_is_told_once_on_the_next_frame()
    {
        var manager = Manager(Table("en-US", "English", []), Table("pt-BR", "Português", []));
        var heard = new List<bool>();
        LocaleManager.OnLocalizeChanged += heard.Add;

        // Three switches within one frame end in a single call with false. Nothing may be heard
        // before the step.
        manager.CurrentLanguage = "pt-BR";
        manager.CurrentLanguage = "en-US";
        manager.CurrentLanguage = "pt-BR";
        Assert.Empty(heard);
        _world.Step();
        Assert.Equal([false], heard);

        // A forced reapply reaches listeners as true although the language is unchanged. The
        // second step shows that the call is not repeated.
        manager.SetDirtyAndReapplyToAll();
        _world.Step(2);
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void Switching_drops_unloadable_tables_and_keeps_permanent_ones()
    {
        var folder = Path.Combine(_world.Root, "resources");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "en.csv"), "yes;Yes\r\n");
        File.WriteAllText(Path.Combine(folder, "pt.csv"), "yes;Sim\r\n");
        File.WriteAllText(Path.Combine(folder, "es.csv"), "yes;Sí\r\n");
        Resources.AddFolder(folder);
        // These tables start unloaded and carry just a path without extension, so the manager has
        // to load each one when its language becomes current.
        var en = FromResources("en-US", "en", LocalizationDataMemoryConfigEnum.Unloadable);
        var pt = FromResources("pt-BR", "pt", LocalizationDataMemoryConfigEnum.Permanent);
        var es = FromResources("es-ES", "es", LocalizationDataMemoryConfigEnum.Unloadable);
        var manager = Manager(en, pt, es);
        Assert.Equal("Yes", LocaleManager.GetLocalizedText("yes"));

        manager.CurrentLanguage = "pt-BR";
        _world.Step();
        Assert.Equal("Sim", LocaleManager.GetLocalizedText("yes"));
        // Leaving en-US unloads it because it is Unloadable. The next switch leaves pt-BR, which
        // stays loaded as Permanent.
        Assert.Equal((false, true), (en.IsLoaded, pt.IsLoaded));

        manager.CurrentLanguage = "es-ES";
        _world.Step();
        Assert.Equal("Sí", LocaleManager.GetLocalizedText("yes"));
        Assert.Equal((false, true, true), (en.IsLoaded, pt.IsLoaded, es.IsLoaded));

        static LocalizationData FromResources(string name, string path, LocalizationDataMemoryConfigEnum memory) =>
            new(name, name) { ResourcesFilePath = path, MemoryConfigOption = memory };
    }

    [Fact]
    public void The_stored_language_is_read_back_or_forgotten_when_the_system_decides()
    {
        Settings.SetString(LocaleManager.LANGUANGE_KEY, "pt-BR");
        // The helper sets en-US, the first table, as the starting language, so reading pt-BR
        // proves that the stored value wins over it.
        var remembered = Manager(pickFromSystem: false, save: true, tables: [Table("en-US", "English", []), Table("pt-BR", "Português", [])]);
        Assert.Equal("pt-BR", remembered.CurrentLanguage);
        EngineObject.DestroyImmediate(remembered.Node);

        // No step is taken here, so the removal of the stored key can be seen before the first
        // frame writes the chosen language back.
        var system = Manager(pickFromSystem: true, save: true, tables: [Table("en-US", "English", []), Table("pt-BR", "Português", [])], step: false);
        Assert.False(Settings.HasKey(LocaleManager.LANGUANGE_KEY));
        _world.Step();
        Assert.Equal(system.CurrentLanguage, Settings.GetString(LocaleManager.LANGUANGE_KEY));
    }

    [Fact]
    public void The_culture_follows_the_language_and_is_given_back_after_the_run()
    {
        var before = CultureInfo.CurrentCulture;
        var manager = Manager(Table("en-US", "English", []), Table("pt-BR", "Português", []));
        manager.CurrentLanguage = "pt-BR";
        _world.Step();
        Assert.Equal("pt-BR", CultureInfo.CurrentCulture.Name);
        Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture));

        // Disposing the world gives the culture back. Dispose of the test class calls it again
        // afterwards, so TestWorld has to accept a second call.
        _world.Dispose();
        Assert.Equal(before, CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Loads the texts from a map, so the table has no resource path to load from again.
    /// </summary>
    private static LocalizationData Table(string name, string fullName, Dictionary<string, string> texts)
    {
        var data = new LocalizationData(name, fullName);
        data.LoadFromDictionary(texts);
        return data;
    }

    private LocaleManager Manager(params LocalizationData[] tables) => Manager(pickFromSystem: false, save: false, tables);

    private LocaleManager Manager(bool pickFromSystem, bool save, LocalizationData[] tables, bool step = true)
    {
        var node = new Node("Locale");
        // The node stays inactive while the properties are set, so the manager starts with its
        // tables, options and starting language in place. Activating it earlier would start it
        // without them.
        node.SetActive(false);
        var manager = node.AddComponent<LocaleManager>();
        manager.LocalizationDatas = [.. tables];
        manager.AlwaysPickFromSystemLanguage = pickFromSystem;
        manager.SaveLastLanguageUsed = save;
        manager.StartingLanguage = tables.Length > 0 ? tables[0].Name : "en-US";
        node.SetActive(true);
        if (step)
        {
            _world.Step();
        }

        return manager;
    }
}
