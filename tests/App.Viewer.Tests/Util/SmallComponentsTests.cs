/*
 * Tests three small components, each on a node built for the test. The spawner and screen tests
 * call a method and look at the children or materials it leaves. The sound test has to step the
 * world until a real download ends.
 */
using DRV.Model;
using DRV.Util;
using Engine;
using Engine.UI;
using TestSupport;

namespace App.Viewer.Tests.Util;

/// <summary>The spawner, the notebook screen and the sound opener.</summary>
public sealed class SmallComponentsTests : ViewerWorld
{
    private static Node Template(bool withLight)
    {
        var template = new Node("Item");
        // The template is switched off, so the original does not act in the scene as one more
        // item.
        template.SetActive(false);
        if (withLight)
        {
            template.AddComponent<Light>();
        }

        return template;
    }

    /// <summary>
    /// Nodes and returned components are counted apart: three copies without a light make three
    /// children but return an empty list. Zero and negative amounts make nothing and do not throw.
    /// </summary>
    [Theory]
    [InlineData(3, false, 3, 0)]
    [InlineData(3, true, 3, 3)]
    [InlineData(0, true, 0, 0)]
    [InlineData(-2, true, 0, 0)]
    public void Spawning_makes_children_returns_those_with_the_component_and_clearing_removes_them(int amount, bool withLight, int nodes, int returned)
    {
        var spawner = new Node("Spawner").AddComponent<ObjectsSpawner>();
        var found = spawner.Spawn<Light>(amount, Template(withLight));

        Assert.Equal(nodes, spawner.Transform.ChildCount);
        Assert.Equal(returned, found.Count);
        Assert.All(found, light => Assert.Same(spawner.Transform, light.Transform.Parent));

        spawner.Clear();
        // The children are counted only after a frame, since destroyed nodes may remain until the
        // frame ends.
        World.Step();
        Assert.Equal(0, spawner.Transform.ChildCount);
        Assert.Empty(spawner.SpawnedObjects);
    }

    [Fact]
    public void Spawning_from_the_setting_or_a_missing_resource_uses_what_is_there()
    {
        var spawner = new Node("Spawner").AddComponent<ObjectsSpawner>();
        // Without a template, or with a resource name that is not found, the result is an empty
        // list and not an exception. Once the template is set, the same call gives two lights.
        Assert.Empty(spawner.Spawn<Light>(2));
        Assert.Empty(spawner.Spawn<Light>(2, "no such template"));
        spawner.Template = Template(true);
        Assert.Equal(2, spawner.Spawn<Light>(2).Count);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void The_notebook_screen_is_the_second_material_and_a_single_material_takes_no_picture(int materials, bool shows)
    {
        var renderer = new Node("Notebook").AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [.. Enumerable.Range(0, materials).Select(i => new Material(Shader.Find("Standard")!) { Name = "m" + i })];
        var notebook = renderer.Node.AddComponent<NotebookScreenController>();
        notebook.ScreenMeshRenderer = renderer;
        var picture = new Texture2D(2, 2);

        notebook.SetTexture(picture);

        Assert.Equal(shows, notebook.ScreenMaterial is not null);
        // With a single material there is no slot 1, so the lookup gives null and the comparison
        // is false, as the first row expects. The first slot must stay without a picture in every
        // case.
        Assert.Equal(shows, ReferenceEquals(renderer.Materials.ElementAtOrDefault(1)?.MainTexture, picture));
        Assert.Null(renderer.Materials[0]!.MainTexture);
    }

    /// <summary>
    /// Only the ending decides, whatever the case or the kind of address, so an mp3 name and an
    /// empty one both fall to Ogg Vorbis.
    /// </summary>
    [Theory]
    [InlineData("sons/X.WAV", AudioType.Wav)]
    [InlineData("https://a.test/bip.wav", AudioType.Wav)]
    [InlineData("bip.ogg", AudioType.OggVorbis)]
    [InlineData("bip.mp3", AudioType.OggVorbis)]
    [InlineData("", AudioType.OggVorbis)]
    public void An_address_ending_in_wav_in_any_case_is_fetched_as_wav_and_any_other_as_ogg(string address, AudioType type) =>
        Assert.Equal(type, SoundFileOpener.AudioTypeOf(address));

    [Fact]
    public void A_sound_file_plays_and_a_failed_download_is_logged_and_plays_nothing()
    {
        var file = Path.Combine(World.Root, "bip.wav");
        File.WriteAllBytes(file, TestMedia.Wav(8000));
        var node = new Node("Sound");
        // The node stays off until the path box is assigned, so the opener does not become active
        // without it.
        node.SetActive(false);
        var source = node.AddComponent<AudioSource>();
        var opener = node.AddComponent<SoundFileOpener>();
        opener.pathBox = new Node("Path", typeof(RectTransform)).AddComponent<InputField>();
        node.SetActive(true);

        opener.pathBox.Text = new Uri(Path.Combine(World.Root, "missing.wav")).AbsoluteUri;
        opener.PlayFile();
        // The download runs on real time, not on world frames, so the wait steps the world for up
        // to ten seconds.
        Assert.True(World.StepUntilReal(() => World.Logs.Errors.Count > 0, TimeSpan.FromSeconds(10)), "no error logged");
        // Further frames give a wrongly assigned clip the chance to show before the source is
        // checked.
        World.Step(2);
        Assert.Null(source.Clip);

        opener.pathBox.Text = new Uri(file).AbsoluteUri;
        opener.PlayFile();
        Assert.True(World.StepUntilReal(() => source.Clip is not null, TimeSpan.FromSeconds(10)), "the sound did not arrive");
        // One error in total means that the failed download was logged once and the good one
        // logged nothing.
        Assert.Equal(1, World.Logs.Errors.Count(e => e.StartsWith("[SoundFileOpener]", StringComparison.Ordinal)));
    }
}
