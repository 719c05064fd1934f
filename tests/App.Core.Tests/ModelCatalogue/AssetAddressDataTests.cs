/*
 * Checks how catalogue entries match a key, how the JSON of a bundle is read or refused, and what
 * a load answers when it can't begin. No service is involved: entries are built by Make or read
 * from the seeded file. The failing loads are checked without running a frame, so their callbacks
 * must come inside the call. Each test has a TestWorld of its own, whose logs show the warnings.
 */
using Engine;
using TestSupport;
using Entry = DRV.AssetAddressBundle.AssetAddressData;

namespace DRV.Tests.ModelCatalogue;

/// <summary>How a catalogue entry is recognised, and what a bundle's file reads as.</summary>
public sealed class AssetAddressDataTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The id goes into the model's reference and the tags into a list; the icon and the equipment
    /// record stay null, as matching doesn't need them.
    /// </summary>
    private static Entry Make(string name, string id = "", params string[] tags) => new(name, null, new AssetReferenceNode(id), [.. tags], null);

    // The entry, the key, and whether it matches.
    public static TheoryData<string, string?, bool> Keys() => new()
    {
        { "named abc", "ABC", true },
        { "tagged Abc", "ABC", true },
        { "id abc", "ABC", true },
        { "id abc", "aBc", true },
        { "named abc", "ab", false },
        { "unnamed", "", false },
        { "unnamed", null, false },
        { "unnamed, empty tag", "", false },
        { "unnamed", "x-tag", true },
        { "unnamed", "0f0f", true },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_matches_the_name_the_model_id_or_a_tag_in_any_letter_case_and_an_empty_key_nothing(string entry, string? key, bool matches)
    {
        // The default arm serves "unnamed", which has no name but does have the id 0F0F and the
        // tag x-tag. Its key 0f0f therefore matches by the id in another letter case, while an
        // empty key finds nothing, not even the empty name.
        var made = entry switch
        {
            "named abc" => Make("abc"),
            "tagged Abc" => Make("other", "", "x", "Abc"),
            "id abc" => Make("other", "abc"),
            "unnamed, empty tag" => Make("", "", ""),
            _ => Make("", "0F0F", "x-tag"),
        };

        Assert.Equal(matches, made.HasNameTagOrAssetHash(key));
        // "nothing" matches none of these entries, so the outcome rests on the second key. A null
        // key in the list is passed over rather than failing.
        Assert.Equal(matches, made.HasAnyNameTagOrAssetHash(["nothing", key]));
        Assert.False(made.HasAnyNameTagOrAssetHash(null));
    }

    [Fact]
    public void The_seeded_bundle_reads_as_its_entries_with_their_models_icons_tags_and_records()
    {
        var bytes = File.ReadAllBytes(Path.Combine(Sandbox.AssetHost.SeededFolder, "bundles", "benches.json"));

        // The reader's error is given as the assertion's message, so a failure here says why the
        // file wasn't read.
        Assert.True(AssetAddressBundle.Read(bytes, out var bundle, out var error), error);

        Assert.Equal("Benches", bundle!.Name);
        Assert.Equal(["Bancada Injector", "Bancada Pump", "Bancada Common Rail", "Kit de Adaptadores"], bundle.Assets.Select(a => a.Name));
        Assert.All(bundle.Assets.Take(3), a => Assert.True(a.Asset!.RuntimeKeyIsValid() && a.IconReference.RuntimeKeyIsValid()));
        // An entry without a model still has a reference, with an empty id, which is why only the
        // first three are checked for valid keys above.
        Assert.Equal(string.Empty, bundle.Assets[3].Asset!.AssetGuid);
        Assert.True(bundle.Assets[1].HasNameTagOrAssetHash("pumpbench"));
        var pump = bundle.Assets[1].EquipmentData!;
        Assert.Equal(("Bancada Pump", TestsTypes.Bombas), (pump.Name, bundle.Assets[1].TestsTypes));
        Assert.Equal((143869.55, 161434.15), (pump.BasicKitPrice, pump.MasterKitPrice));
        // An entry with no equipment record reads as no test type instead of failing on null.
        Assert.Equal((TestsTypes)0, new Entry("x", null, null, null, null).TestsTypes);
        Assert.Equal(4, Assert.IsType<AssetAddressBundle>(AssetAddressBundle.ReadDataAsset(bytes, typeof(AssetAddressBundle))).Assets.Count);
        // The reader answers for the bundle type alone; any other type gets null, even with good
        // bytes.
        Assert.Null(AssetAddressBundle.ReadDataAsset(bytes, typeof(TextAsset)));
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{\"assets\":[1]}")]
    [InlineData("{oops")]
    public void A_file_that_is_no_bundle_is_refused_with_a_warning(string json)
    {
        Assert.False(AssetAddressBundle.Read(System.Text.Encoding.UTF8.GetBytes(json), out _, out var error));
        Assert.NotEmpty(error);
        Assert.Null(AssetAddressBundle.ReadDataAsset(System.Text.Encoding.UTF8.GetBytes(json), typeof(AssetAddressBundle)));
        // Both calls refuse the same bytes but one warning is logged: Read hands its error back,
        // and ReadDataAsset is the one that logs.
        Assert.Equal(1, _world.Logs.Count("[AssetAddressBundle] Not a bundle"));
    }

    [Fact]
    public void A_name_no_entry_bears_answers_with_nothing_before_the_call_returns_and_a_record_without_a_load_reads_1()
    {
        var bundle = new AssetAddressBundle();
        bundle.Assets.Add(new Entry("Bench", null, null, null, null));
        var log = new List<string>();

        var info = bundle.LoadAssetAsync("nowhere", node => log.Add($"callback {node is null}"), record => log.Add($"update {record.AssetReference is null}"));

        // The update comes before the callback, and no frame has run in between.
        Assert.Equal(["update True", "callback True"], log);
        // A record with no load counts as finished, so a progress display built on it would stand
        // at full rather than at zero.
        Assert.Equal(1f, info.Percent);
        Assert.False(info.IsValid);
        Assert.Equal(0, info.DownloadSize);
        Assert.False(info.RequestDownloadSize().IsValid());
        // With nothing instantiated, both ways of unloading answer false rather than throw.
        Assert.False(new Entry("x", null, null, null, null).UnloadAllInstances());
        Assert.False(bundle.Assets[0].UnloadInstance(new Node("foreign")));
    }

    [Fact]
    public void A_load_the_request_queue_refuses_answers_with_nothing_at_once()
    {
        // No request queue exists and none may be made: the queue refuses the load.
        var entry = Make("Bench", "23d50a98a6dcf778ebc6d36439f57237");
        var log = new List<string>();

        entry.LoadAssetAsync(node => log.Add($"callback {node is null}"), _ => log.Add("update"));

        // The same order as for an unknown name: a listener gets its last update first, then the
        // empty answer.
        Assert.Equal(["update", "callback True"], log);
    }
}
