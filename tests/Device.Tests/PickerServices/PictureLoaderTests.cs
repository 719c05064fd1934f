/*
 * Loads pictures by path, both through ExternalResources.LoadImageAsync and directly through
 * GetImageFromPath, and checks which paths are readable and when textures are freed. Reading
 * depends on where a path really leads or on a picker having answered it. Records are shared by
 * key, and their textures can also be held by the image cache, so eviction, rereading and the end
 * of the service each decide who destroys a texture.
 */
using Engine;
using Orvel.Async;
using Orvel.PickerServices;

namespace Device.Tests.PickerServices;

/// <summary>The image cache's loader of local paths: which keys it reads, and the records it keeps.</summary>
public sealed class PictureLoaderTests : IDisposable
{
    private readonly PickerWorld _desktop = new(PlatformProfile.Desktop);

    /// <summary>
    /// Field initialisers run first, so the world already exists when the service is created here,
    /// ahead of the first load.
    /// </summary>
    public PictureLoaderTests() => _ = CrossPickerServices.Instance;

    public void Dispose() => _desktop.Dispose();

    /// <summary>
    /// "outside.png" and "picked.png" lie in the same folder, and only the one answered by the
    /// dialog loads. "link.png" lies in the cache but leads outside, so it is refused, while
    /// "{cache}/../cache/a.png" leads back inside and loads.
    /// </summary>
    [Theory]
    [InlineData("{cache}/a.png", true)]
    [InlineData("{data}/docs/b.png", true)]
    [InlineData("{assets}/c.jpg", true)]
    [InlineData("{pictures}/outside.png", false)]
    [InlineData("{pictures}/picked.png", true)]
    [InlineData("{cache}/link.png", false)]
    [InlineData("{cache}/missing.png", false)]
    [InlineData("{cache}/not-a-picture.png", false)]
    [InlineData("a.png", false)]
    [InlineData("{cache}/../cache/a.png", true)]
    public void The_loader_reads_only_the_apps_files_and_the_paths_a_picker_answered(string key, bool loaded)
    {
        _desktop.Picture("a.png", 6, 4, Application.TemporaryCachePath);
        _desktop.Picture("docs/b.png", 6, 4, Application.PersistentDataPath);
        _desktop.Picture("c.jpg", 6, 4, Application.StreamingAssetsPath);
        var outside = _desktop.Picture("outside.png", 6, 4);
        var picked = _desktop.Picture("picked.png", 6, 4);
        File.CreateSymbolicLink(Path.Combine(Application.TemporaryCachePath, "link.png"), outside);
        File.WriteAllText(Path.Combine(Application.TemporaryCachePath, "not-a-picture.png"), "text");
        CrossPickerServices.OpenFileBrowser(false, null);
        // This answer is what makes the picked path readable; the null callback does not prevent
        // it.
        _desktop.Dialog.Last.Answer([picked]);
        var path = AppFilesWorld.Expand(key).Replace("{pictures}", _desktop.Pictures, StringComparison.Ordinal);

        var heard = new List<ExternImgFile?>();
        ExternalResources.LoadImageAsync(path, heard.Add);

        // No frame is stepped, so the callback must have run within the call, for failures too.
        var file = Assert.Single(heard)!;
        Assert.Equal(path, file.Url);
        Assert.Equal(loaded ? (6, 4) : (0, 0), file.Texture is { } texture ? (texture.Width, texture.Height) : (0, 0));
        Assert.Equal(loaded ? null : CrossPickerServices.UnableToGetImage, file.Error);
    }

    [Fact]
    public void At_most_sixteen_records_are_kept_and_an_evicted_picture_is_destroyed_unless_the_image_cache_holds_it()
    {
        // Two more than the limit: reading keys 2 to 17 fills all 16 places and pushes out the
        // records of keys 0 and 1.
        var keys = Enumerable.Range(0, 18).Select(i => _desktop.Picture($"p{i}.png", 2, 2, Application.TemporaryCachePath)).ToArray();
        var held = CrossPickerServices.GetImageFromPath(keys[0], null);
        ExternalResources.AddImageIntoCache(held);
        var dropped = CrossPickerServices.GetImageFromPath(keys[1], null).Texture!;

        foreach (var key in keys.Skip(2))
        {
            CrossPickerServices.GetImageFromPath(key, null);
        }

        // The destroyed state is checked only after a frame has passed.
        _desktop.World.Step();
        Assert.True(dropped.IsDestroyed);
        Assert.False(held.Texture!.IsDestroyed);
        Assert.Same(held.Texture, ExternalResources.LoadTextureFromCache(keys[0]));
        var again = CrossPickerServices.GetImageFromPath(keys[17], null);
        Assert.Same(again, CrossPickerServices.GetImageFromPath(keys[17], null));
    }

    [Fact]
    public void A_record_read_again_lets_its_old_picture_go_and_the_service_gone_leaves_the_cache_without_its_loader()
    {
        var key = _desktop.Picture("again.png", 3, 3, Application.TemporaryCachePath);
        // The texture is kept rather than the record, because a second read of the key gives the
        // same record a new texture.
        var first = CrossPickerServices.GetImageFromPath(key, null).Texture!;

        var record = CrossPickerServices.GetImageFromPath(key, null);
        _desktop.World.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(record.Texture!.IsDestroyed);

        // Destroying the service's node must also take its catch-all ".*" entry out of the image
        // cache's loaders.
        EngineObject.Destroy(CrossPickerServices.Instance!.Node);
        _desktop.World.Step(2);
        Assert.DoesNotContain(ExternalResources.CustomImgDownloaderPatterns.Pairs, p => p.Key == ".*");
        Assert.True(record.Texture is null || record.Texture.IsDestroyed);
    }
}
