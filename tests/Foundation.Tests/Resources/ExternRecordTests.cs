/*
 * Checks what the records for a loaded picture or sound do to their engine objects when a key or
 * an error is assigned, in a test world that is stepped by hand.
 */
using Engine;
using Orvel;
using Orvel.Async;
using TestSupport;

namespace Foundation.Tests.Resources;

public sealed class ExternRecordTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_record_with_an_error_disposes_of_its_picture_unless_the_cache_holds_it()
    {
        var texture = new Texture2D(4, 4);
        // The initializer assigns in written order, so Error comes last and finds Sprite and
        // Texture already in place to dispose of.
        var record = new ExternImgFile { Sprite = Sprite.Create(texture), Texture = texture, Error = "broken" };
        var sprite = Sprite.Create(new Texture2D(4, 4));
        ExternalResources.AddSpriteIntoCache("kept", sprite);
        var held = new ExternImgFile { Sprite = sprite, Texture = sprite.Texture, Error = "broken" };

        Assert.Null(record.Sprite);
        Assert.Null(record.Texture);
        Assert.Same(sprite, held.Sprite);
        _world.Step(2);
        // The variable still holds its reference; comparing equal to null is how the engine
        // reports a destroyed object.
        Assert.True(texture == null);
        Assert.True(sprite.IsAlive() && sprite.Texture.IsAlive());
    }

    [Fact]
    public void A_non_empty_url_names_the_objects_and_an_empty_one_leaves_the_names()
    {
        var texture = new Texture2D(2, 2, name: "t");
        var record = new ExternImgFile { Texture = texture };
        record.Url = "";
        Assert.Equal("t", texture.Name);

        record.Url = "http://x/p.png";
        Assert.Equal("http://x/p.png", texture.Name);

        var clip = AudioClip.Create("c", 1, 1, 10);
        // Url is set first here, so the name must also reach a clip assigned after it.
        var sound = new ExternAudioFile { Url = "k", Clip = clip, Error = "e" };
        Assert.Equal("k", clip.Name);
        Assert.Null(sound.Clip);
        Assert.True(MarkedToDestroy.IsMarked(clip) || clip == null);
    }
}
