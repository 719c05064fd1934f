/*
 * Loads a sample model through AssetAddresses with a recording builder in place, then checks what
 * the builder received and what became of the load. The constructor sets the transport and builder
 * on the static AssetAddresses, so both must be there before Load runs. Load lists the model, plus
 * any entry made by Settings, in a catalogue and steps the world until the handle is done. Tests
 * then compare the handle with the builder's recorded calls, the log and the transport's fetch
 * count.
 */
using System.Text;
using Engine.Tests.Core;
using TestSupport;
using TestSupport.Models;

namespace Engine.Tests.Addresses;

/// <summary>The builder a layer above puts on downloaded models: what it is given, and how its failures end the load.</summary>
[Collection("Engine")]
public sealed class ModelTemplateBuilderTests : IDisposable
{
    /// <summary>
    /// Prefixes the URLs put on the transport and is also the catalogue's base, so the listed
    /// "machine.glb" resolves to the served one.
    /// </summary>
    private const string Base = "http://assets.test/";
    private readonly TestWorld _world = new();
    private readonly HeadlessAssetTransport _transport = new();
    private readonly byte[] _model = SampleModels.Machine();
    private readonly RecordingBuilder _builder = new();

    public ModelTemplateBuilderTests()
    {
        AssetAddresses.Transport = _transport;
        AssetAddresses.ModelTemplateBuilder = _builder;
        _transport.Put(Base + "machine.glb", _model);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns a finished handle, whether it succeeded or failed; callers check the status. A load
    /// that takes over ten seconds fails the test here.
    /// </summary>
    private AsyncOperationHandle<Node> Load(params string[] more)
    {
        AssetCatalogues.Add(AssetCatalogues.Json([AssetCatalogues.Remote(AssetCatalogues.NewId(), "model", "machine.glb", _model, "machine.glb"), .. more]), new Uri(Base));
        var handle = AssetAddresses.LoadAssetAsync<Node>("machine.glb");
        Assert.True(_world.StepUntilReal(() => handle.IsDone, TimeSpan.FromSeconds(10)), "the load did not end");
        return handle;
    }

    /// <summary>
    /// Makes the catalogue entry for "machine.json" and, unless served is false, puts its bytes on
    /// the transport. An entry that is listed but not served makes the fetch fail.
    /// </summary>
    private string Settings(string kind, byte[] bytes, bool served = true, long? size = null)
    {
        if (served)
        {
            _transport.Put(Base + "machine.json", bytes);
        }

        return AssetCatalogues.Remote(AssetCatalogues.NewId(), kind, "machine.json", bytes, "machine.json", size: size);
    }

    /// <summary>
    /// A null in the second column means the builder is still called, with null settings. Both
    /// "data" and "text" entries count as settings.
    /// </summary>
    public static TheoryData<string, string?, string?> Cases => new()
    {
        // case, settings the builder gets, warning logged
        { "data beside the model", "{\"a\":1}", null },
        { "text beside the model", "{\"b\":2}", null },
        { "none listed", null, null },
        { "listed larger than the bound", null, "are larger than 65536 bytes" },
        { "listed but not served", null, "could not be fetched" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_builder_gets_the_settings_beside_the_model_or_none_and_the_model_loads_either_way(string kind, string? given, string? warning)
    {
        using var log = LogCapture.Attach();
        // Rows that expect no settings still need some content to list, and this text must not
        // reach the builder.
        var bytes = Encoding.UTF8.GetBytes(given ?? "{\"c\":3}");
        var handle = kind switch
        {
            "data beside the model" => Load(Settings("data", bytes)),
            "text beside the model" => Load(Settings("text", bytes)),
            "none listed" => Load(),
            "listed larger than the bound" => Load(Settings("data", new byte[AssetAddresses.MaxModelSettingsBytes + 1])),
            _ => Load(Settings("data", bytes, served: false)),
        };

        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        // One load means one call, and the node given to the builder is the very one the handle
        // returns, so what the builder changes is seen by the caller.
        var (root, settings, name) = Assert.Single(_builder.Calls);
        Assert.Same(handle.Result, root);
        Assert.Equal("machine.glb", name);
        Assert.Equal(given, settings is null ? null : Encoding.UTF8.GetString(settings));
        // The size in the catalogue, 65537 against a bound of 65536, is enough to refuse the file,
        // so it must not be fetched at all.
        if (kind == "listed larger than the bound")
        {
            Assert.Equal(0, _transport.Fetches(Base + "machine.json"));
        }

        if (warning is null)
        {
            Assert.DoesNotContain(log.Warnings, w => w.Contains("settings", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(log.Warnings, w => w.StartsWith("[AssetAddresses] model 'machine.glb'", StringComparison.Ordinal) && w.Contains(warning, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_meshes_get_colliders_only_when_the_builder_asks_for_them()
    {
        _builder.Colliders = true;
        var handle = Load();

        // Inactive nodes are searched too, so the result does not depend on whether the template
        // is active.
        Assert.NotEmpty(handle.Result!.GetComponentsInChildren<MeshCollider>(includeInactive: true));
        AssetAddresses.Release(handle);

        // The first handle is released and the builder assigned again before the second load,
        // which must give a template built with the flag off and not the earlier one with
        // colliders.
        _builder.Colliders = false;
        AssetAddresses.ModelTemplateBuilder = _builder;
        var again = AssetAddresses.LoadAssetAsync<Node>("machine.glb");
        Assert.True(_world.StepUntilReal(() => again.IsDone, TimeSpan.FromSeconds(10)));
        Assert.Empty(again.Result!.GetComponentsInChildren<MeshCollider>(includeInactive: true));
    }

    [Fact]
    public void A_builder_that_throws_fails_the_load_with_its_reason_and_leaves_no_template_behind()
    {
        _builder.Throw = true;
        var handle = Load();

        // The builder's exception does not escape the load; its message ends up in the handle's
        // error.
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Contains("could not be made a template: the settings are wrong", handle.Error ?? string.Empty, StringComparison.Ordinal);
        // The half-built root must be destroyed, since no handle result is left through which a
        // caller could release it.
        Assert.False(Assert.Single(_builder.Calls).Root.IsAlive());
    }

    private sealed class RecordingBuilder : IModelTemplateBuilder
    {
        public bool Colliders { get; set; }

        public bool Throw { get; set; }

        public List<(Node Root, byte[]? Settings, string Name)> Calls { get; } = [];

        public bool AddColliders => Colliders;

        public void Build(Node root, byte[]? settings, string name)
        {
            // Recorded before the throw, so the failing test can still look at the root it was
            // given.
            Calls.Add((root, settings, name));
            if (Throw)
            {
                throw new InvalidDataException("the settings are wrong");
            }
        }
    }
}
