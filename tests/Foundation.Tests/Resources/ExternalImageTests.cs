/*
 * Follows the image and sound receivers from a key to the asset they show, and back to the cache
 * when the key changes. A key takes effect while the world is stepped, so tests step before they
 * assert, whereas a sprite assigned directly is checked at once. Pictures come either from a
 * sandbox HTTP server shared by the class or straight from the ExternalResources cache. Event
 * listeners write into plain lists, which lets a test check how often something was raised.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Foundation.Tests.Async;
using Orvel.Async;
using Orvel.UI;
using Sandbox;
using TestSupport;

namespace Foundation.Tests.Resources;

public class ExternalImageTests : QueueFixture, IClassFixture<SandboxServer>
{
    /// <summary>
    /// Limit in real time for waits on the HTTP server; StepUntilReal's result is asserted, so
    /// running out of time fails the test.
    /// </summary>
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(10);
    private readonly HttpSandbox _server;
    private readonly Sprite _default = Sprite.Create(new Texture2D(4, 4, name: "default"));

    public ExternalImageTests(SandboxServer sandbox)
    {
        _server = sandbox.Server;
        // The server outlives a single test, so requests recorded by earlier tests would otherwise
        // spoil the request counts.
        _server.ClearRecords();
    }

    private string Serve(string path, int width = 16, int height = 16)
    {
        _server.Map(path, new SandboxResponse(200, TestMedia.Png(width, height, Color.Red), "image/png"));
        return _server.Url(path);
    }

    /// <summary>
    /// Builds a receiver beside an Image and hooks its events before the world is stepped, so that
    /// the first apply is recorded too. A changed sprite is logged by name, for example "sprite:s",
    /// or as "sprite:none" when it is null.
    /// </summary>
    private (ExternalImage Receiver, Image Image, List<string> Events) NewImage(string name = "picture")
    {
        var node = new Node(name, typeof(RectTransform));
        var image = node.AddComponent<Image>();
        var receiver = node.AddComponent<ExternalImage>();
        receiver.DefaultSprite = _default;
        var events = new List<string>();
        receiver.OnApplyImageCallback.AddListener(() => events.Add("apply"));
        receiver.OnRequestDownloadImageCallback.AddListener(() => events.Add("request"));
        receiver.OnSpriteChangedCallback.AddListener(s => events.Add("sprite:" + (s == null ? "none" : s.Name)));
        return (receiver, image, events);
    }

    [Fact]
    public void An_empty_key_shows_the_default_after_the_first_apply_and_leaves_nothing_waiting()
    {
        var (receiver, image, events) = NewImage();
        World.Step(2);

        Assert.Same(_default, image.Sprite);
        Assert.Contains("apply", events);
        Assert.False(ExternalResources.IsDownloadingAnyResource());
        Assert.Same(_default, receiver.Sprite);
    }

    [Fact]
    public void Two_images_of_one_url_share_one_download_and_both_show_the_picture()
    {
        var url = Serve("/shared.png");
        var (first, firstImage, firstEvents) = NewImage("a");
        var (second, secondImage, secondEvents) = NewImage("b");
        first.Key = url;
        second.Key = url;
        World.Step(2);
        // Two steps are enough to raise the request event but the picture has not been applied
        // yet, so the default fills in meanwhile.
        Assert.Same(_default, firstImage.Sprite);
        Assert.Contains("request", firstEvents);

        Assert.True(World.StepUntilReal(() => firstImage.Sprite != _default && secondImage.Sprite != _default, s_guard));
        World.Step(2);

        Assert.Single(_server.Requests);
        Assert.Same(firstImage.Sprite, secondImage.Sprite);
        // The sprite shown is the cache's own object, not a copy for each receiver.
        Assert.Same(ExternalResources.LoadSpriteFromCache(url), firstImage.Sprite);
        Assert.Contains("apply", firstEvents);
        Assert.Contains("apply", secondEvents);
        Assert.False(ExternalResources.IsDownloadingAnyResource());
    }

    [Fact]
    public void A_failed_download_of_a_new_key_shows_the_default()
    {
        var url = _server.Url("/missing.png");
        var (receiver, image, events) = NewImage();
        receiver.Key = url;

        // The default is expected both while waiting and after the failure, so the sprite can't
        // signal the end; the apply event does.
        Assert.True(World.StepUntilReal(() => events.Contains("apply"), s_guard));
        World.Step(2);

        Assert.Same(_default, image.Sprite);
        Assert.False(ExternalResources.IsLoaded(url));
    }

    /// <summary>
    /// Columns are the mode, whether the old key is still cached, and whether its sprite is still
    /// alive. A soft unload drops the entry but leaves the sprite; CancelDownload keeps both.
    /// </summary>
    public static TheoryData<ImageUnloadModeEnum, bool, bool> UnloadCases => new()
    {
        { ImageUnloadModeEnum.FullUnload, false, false },
        { ImageUnloadModeEnum.SoftUnload, false, true },
        { ImageUnloadModeEnum.CancelDownload, true, true },
    };

    [Theory]
    [MemberData(nameof(UnloadCases))]
    public void Changing_the_key_of_the_only_image_unloads_the_old_picture_as_the_mode_says(ImageUnloadModeEnum mode, bool stillCached, bool stillAlive)
    {
        var picture = Sprite.Create(new Texture2D(8, 8));
        ExternalResources.AddSpriteIntoCache("old", picture);
        var (receiver, image, _) = NewImage();
        receiver.UnloadMode = mode;
        receiver.Key = "old";
        World.Step(2);
        Assert.Same(picture, image.Sprite);

        // No other receiver holds "old", so this change releases its last user and lets the mode
        // decide.
        receiver.Key = "new";
        World.Step(3);

        Assert.Equal(stillCached, ExternalResources.IsLoaded("old"));
        Assert.Equal(stillAlive, picture.IsAlive());
    }

    [Fact]
    public void A_disabled_image_keeps_its_key_through_a_scene_load()
    {
        var picture = Sprite.Create(new Texture2D(8, 8));
        ExternalResources.AddSpriteIntoCache("kept", picture);
        var (receiver, _, _) = NewImage();
        receiver.Key = "kept";
        World.Step(2);
        receiver.Enabled = false;

        // A scene load drops cached entries that no receiver uses, so the picture survives only if
        // a disabled receiver still counts as a user.
        SceneManager.RegisterScene("next", _ => { });
        SceneManager.LoadScene("next", LoadSceneMode.Additive);
        World.Step(2);

        Assert.True(ExternalResources.IsLoaded("kept"));
        Assert.True(picture.IsAlive());
    }

    [Fact]
    public void Setting_the_same_sprite_twice_raises_the_change_events_once()
    {
        var (receiver, _, events) = NewImage();
        World.Step(2);
        // Drops the events of the first apply, leaving just those caused by the two assignments
        // below.
        events.Clear();
        var textures = new List<Texture2D?>();
        receiver.OnTextureChangedCallback.AddListener(textures.Add);
        var sprite = Sprite.Create(new Texture2D(2, 2, name: "s"));

        receiver.Sprite = sprite;
        receiver.Sprite = sprite;

        Assert.Equal(["sprite:s"], events);
        Assert.Equal([sprite.Texture], textures);
    }

    /// <summary>
    /// The texture is square, 100 by 100. A 200 by 100 rectangle is twice as wide as high, so the
    /// full width is used with half the height, centred: (1 - 0.5) / 2 = 0.25 from the bottom. A
    /// zero side has no usable ratio and falls back to the whole texture.
    /// </summary>
    public static TheoryData<Vector2, Rect> CoverCases => new()
    {
        { new Vector2(200, 100), new Rect(0f, 0.25f, 1f, 0.5f) },
        { new Vector2(100, 200), new Rect(0.25f, 0f, 0.5f, 1f) },
        { new Vector2(100, 100), new Rect(0f, 0f, 1f, 1f) },
        { new Vector2(0, 100), new Rect(0f, 0f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(CoverCases))]
    public void A_raw_image_covers_its_rectangle(Vector2 size, Rect expected)
    {
        var node = new Node("raw", typeof(RectTransform));
        ((RectTransform)node.Transform).SizeDelta = size;
        var raw = node.AddComponent<RawImage>();
        var receiver = node.AddComponent<ExternalImage>();

        receiver.Sprite = Sprite.Create(new Texture2D(100, 100));

        Assert.Equal(expected, raw.UvRect);
        Assert.Same(receiver.Sprite!.Texture, raw.Texture);
    }

    [Fact]
    public void A_graphic_that_is_no_image_shows_nothing_and_is_forgotten()
    {
        var node = new Node("other", typeof(RectTransform));
        node.AddComponent<OtherGraphic>();
        var receiver = node.AddComponent<ExternalImage>();

        receiver.Sprite = Sprite.Create(new Texture2D(2, 2));

        // With neither an Image nor a RawImage to draw it, the sprite is not kept, so the getter
        // gives null straight after the assignment.
        Assert.Null(receiver.Sprite);
        // Holds when the component is the OtherGraphic or null; a different graphic would fail.
        Assert.Null(receiver.ImageComponent is OtherGraphic ? null : receiver.ImageComponent);
    }

    [Fact]
    public void A_new_default_replaces_only_a_shown_default()
    {
        var (receiver, image, _) = NewImage();
        World.Step(2);
        var next = Sprite.Create(new Texture2D(2, 2));
        // The default is on show at this point, so the new one appears without a step.
        receiver.DefaultSprite = next;
        Assert.Same(next, image.Sprite);

        var picture = Sprite.Create(new Texture2D(2, 2));
        receiver.Sprite = picture;
        // A real picture is showing now, so changing the default must not touch the image.
        receiver.DefaultSprite = _default;
        Assert.Same(picture, image.Sprite);
    }

    [Fact]
    public void A_sound_receiver_puts_the_cached_clip_into_its_source_and_gives_the_key_up_on_change()
    {
        var clip = AudioClip.Create("c", 10, 1, 10);
        ExternalResources.AddAudioIntoCache("sound", clip);
        var node = new Node("speaker");
        var source = node.AddComponent<AudioSource>();
        var receiver = node.AddComponent<ExternalAudio>();
        var changes = new List<AudioClip?>();
        receiver.OnClipChangedCallback.AddListener(changes.Add);

        receiver.Key = "sound";
        World.Step(2);
        Assert.Same(clip, source.Clip);
        Assert.Equal([clip], changes);

        // An empty key releases the clip, and as this receiver was its only user the entry leaves
        // the cache within the steps below.
        receiver.Key = "";
        World.Step(3);
        Assert.False(ExternalResources.IsLoaded("sound"));
    }

    /// <summary>
    /// Has no behaviour of its own; it stands for a graphic that is neither Image nor RawImage.
    /// </summary>
    private sealed class OtherGraphic : MaskableGraphic
    {
    }
}
