/*
 * Runs the static save methods of CrossPickerServices against the folders of a simulated desktop
 * and checks both the answered path and the bytes on disk. Name tests come first, then path
 * building, then whole saves, which go from a name through a checked path to encoding and writing.
 * A refused or failed save answers an empty string instead of throwing. EncodeOption, NameRandom
 * and the clock are static state, so a test sets the one it depends on before it calls a save.
 */
using Engine;
using Orvel.PickerServices;
using static Orvel.PickerServices.CrossPickerServices;

namespace Device.Tests.PickerServices;

/// <summary>The names and paths of saved pictures, and what a save writes.</summary>
public sealed class PictureFileTests : IDisposable
{
    /// <summary>
    /// Half past eleven at night, so a local date in a zone ahead of UTC would already read the
    /// sixth; the fifth of the third month also tells day-first from month-first.
    /// </summary>
    private static readonly DateTime FifthOfMarch = new(2024, 3, 5, 23, 30, 0, DateTimeKind.Utc);
    private readonly PickerWorld _desktop = new(PlatformProfile.Desktop);

    public void Dispose() => _desktop.Dispose();

    /// <summary>
    /// An empty or null pattern becomes TempImg, a null extension becomes .jpg, and an extension
    /// works with or without its dot.
    /// </summary>
    [Theory]
    [InlineData("", ".png", @"^TempImg05032024_\d{1,5}\.png$")]
    [InlineData("Foto", null, @"^Foto05032024_\d{1,5}\.jpg$")]
    [InlineData(null, "png", @"^TempImg05032024_\d{1,5}\.png$")]
    public void A_unique_name_is_the_pattern_the_utc_date_and_a_number_below_99999(string? pattern, string? extension, string shape)
    {
        Time.Reset(new ManualClock(date: FifthOfMarch));
        var numbers = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var name = GetUniqueImgFileName(pattern, extension);
            Assert.Matches(shape, name);
            numbers.Add(int.Parse(name[(name.IndexOf('_', StringComparison.Ordinal) + 1)..name.LastIndexOf('.')], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.All(numbers, n => Assert.InRange(n, 0, 99998));
        // 200 draws from 99999 numbers repeat about 0.2 times on average, so a limit of 150 fails
        // for a constant or narrow source but not by chance.
        Assert.True(numbers.Count > 150, "the numbers are not drawn");
        Assert.Matches(@"^Foto05032024_\d{1,5}\.jpg$", GetUniqueImgFileName("Foto", TextureEncoderEnum.JPG));
    }

    /// <summary>
    /// Dots are judged per path segment: "a..b.png" passes, while "sub/../../a.png" climbs one
    /// level above the folder and is refused. Backslashes count as separators, and an extension the
    /// name already has, in either case, is not added twice.
    /// </summary>
    [Theory]
    [InlineData("a", ".jpg", "{cache}/a.jpg")]
    [InlineData("a.JPG", ".jpg", "{cache}/a.JPG")]
    [InlineData("sub/a.png", ".png", "{cache}/sub/a.png")]
    [InlineData(@"sub\deeper\a", ".png", "{cache}/sub/deeper/a.png")]
    [InlineData("./a.png", ".png", "{cache}/./a.png")]
    [InlineData("a..b.png", ".png", "{cache}/a..b.png")]
    [InlineData("", ".png", "")]
    [InlineData("../a.png", ".png", "")]
    [InlineData("sub/../../a.png", ".png", "")]
    [InlineData(@"..\a.png", ".png", "")]
    [InlineData("/etc/a.png", ".png", "")]
    [InlineData("sub/", "", "")]
    [InlineData("a\0b.png", ".png", "")]
    public void A_save_path_keeps_sub_folders_and_refuses_names_that_leave_the_folder(string name, string extension, string expected)
    {
        var path = GetSavePath_Internal(Application.TemporaryCachePath, name, canCreateDirectory: false, extension);

        Assert.Equal(AppFilesWorld.Expand(expected), path);
        // An empty name also answers an empty path, but it is not a refusal and must log no
        // warning.
        Assert.Equal(expected.Length == 0 && name.Length > 0, _desktop.World.Logs.Warnings.Any(w => w.Contains("was refused", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A .png or .jpg ending in the name beats the option. ".jpeg" is not taken as such an ending,
    /// so "a.jpeg" with PNG is written as "a.jpeg.png".
    /// </summary>
    [Theory]
    [InlineData("a.PNG", TextureEncoderEnum.JPG, "a.PNG", true)]
    [InlineData("a", TextureEncoderEnum.JPG, "a.jpg", false)]
    [InlineData("a.jpg", TextureEncoderEnum.PNG, "a.jpg", false)]
    [InlineData("a.jpeg", TextureEncoderEnum.PNG, "a.jpeg.png", true)]
    [InlineData("sub/a.png", TextureEncoderEnum.JPG, "sub/a.png", true)]
    public void A_save_encodes_by_the_names_extension_else_by_the_encode_option(string name, TextureEncoderEnum option, string file, bool png)
    {
        EncodeOption = option;
        var texture = Picture();

        var path = SaveTextureToTemporaryPath(texture, name);

        Assert.Equal(Path.Combine(Application.TemporaryCachePath, file), path);
        var bytes = File.ReadAllBytes(path);
        // The leading bytes show the real encoding, which the file name alone would not prove.
        Assert.Equal(png, bytes.AsSpan(0, 4).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47 }));
        Assert.True(ImageDecoder.TryDecode(bytes, out var read));
        Assert.Equal((3, 2), (read.Width, read.Height));
    }

    [Fact]
    public void A_given_name_replaces_its_file_and_a_drawn_name_is_drawn_again_while_its_file_exists()
    {
        // The arguments run left to right, so [4, 5] is written last and must be what remains. The
        // byte overload stores its input as it is, picture or not.
        Assert.Equal(SaveTextureToPersistentPath([1, 2, 3], "a.png"), SaveTextureToPersistentPath([4, 5], "a.png"));
        Assert.Equal([4, 5], File.ReadAllBytes(Path.Combine(Application.PersistentDataPath, "a.png")));

        NameRandom = new Random(7);
        var taken = GetUniqueImgFileName(TextureEncoderEnum.JPG);
        File.WriteAllBytes(Path.Combine(Application.TemporaryCachePath, taken), [9]);
        // The same seed makes the save draw the taken number first, so it meets the existing file
        // and has to draw again.
        NameRandom = new Random(7);

        var path = SaveTextureToTemporaryPath([1], string.Empty);

        Assert.NotEqual(Path.Combine(Application.TemporaryCachePath, taken), path);
        Assert.Matches(@"/TempImg\d{8}_\d{1,5}\.jpg$", path);
        Assert.Equal([9], File.ReadAllBytes(Path.Combine(Application.TemporaryCachePath, taken)));
    }

    [Fact]
    public void Nothing_to_save_answers_an_empty_path_and_writes_nothing()
    {
        // The casts choose between the texture and the byte array overload; a bare null would fit
        // both.
        Assert.Equal(string.Empty, SaveTextureToTemporaryPath((Texture2D?)null, "a.png"));
        Assert.Equal(string.Empty, SaveTextureToTemporaryPath(Array.Empty<byte>(), "a.png"));
        Assert.Equal(string.Empty, SaveTextureToTemporaryPath((byte[]?)null, "a.png"));
        Assert.Equal(string.Empty, SaveTextureToTemporaryPath(Picture(), "../a.png"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Application.TemporaryCachePath));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Application.TemporaryCachePath)!, "a.png")));
    }

    /// <summary>
    /// In "blocked/a.png" a plain file stands where a folder is needed; in "folder.png" a folder
    /// stands where the file should go. Neither may leave a .tmp file behind.
    /// </summary>
    [Theory]
    [InlineData("blocked/a.png")]
    [InlineData("folder.png")]
    public void A_write_error_answers_an_empty_path_and_is_logged(string name)
    {
        File.WriteAllBytes(Path.Combine(Application.TemporaryCachePath, "blocked"), [0]);
        Directory.CreateDirectory(Path.Combine(Application.TemporaryCachePath, "folder.png"));

        Assert.Equal(string.Empty, SaveTextureToTemporaryPath(Picture(), name));

        Assert.NotEmpty(_desktop.World.Logs.Errors);
        Assert.Empty(Directory.EnumerateFiles(Application.TemporaryCachePath, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The three names meet a link as the parent folder, as the parent of a folder still to be
    /// created, and as the target file itself.
    /// </summary>
    [Theory]
    [InlineData("linked/a.png")]
    [InlineData("linked/new/a.png")]
    [InlineData("planted.png")]
    public void A_save_never_writes_through_a_link_in_the_apps_folder(string name)
    {
        var outside = Path.Combine(_desktop.World.Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "kept.png"), [7]);
        Directory.CreateSymbolicLink(Path.Combine(Application.TemporaryCachePath, "linked"), outside);
        File.CreateSymbolicLink(Path.Combine(Application.TemporaryCachePath, "planted.png"), Path.Combine(outside, "kept.png"));

        Assert.Equal(string.Empty, SaveTextureToTemporaryPath(Picture(), name));

        // Checking the whole listing also catches a folder "new" created through the link, not
        // just a written picture.
        Assert.Equal(["kept.png"], Directory.EnumerateFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Equal([7], File.ReadAllBytes(Path.Combine(outside, "kept.png")));
        _desktop.World.Logs.AssertLogged("a symbolic link stands on the way");
    }

    [Fact]
    public void The_async_save_encodes_on_a_worker_and_writes_and_calls_back_on_the_main_thread()
    {
        var heard = new List<(string Path, bool Main, bool Written)>();

        SaveTextureToPersistentPathAsync(Picture(), "later.png", path => heard.Add((path, EngineThread.IsMainThread, File.Exists(path))));
        SaveTextureToTemporaryPathAsync(null, "none.png", path => heard.Add((path, EngineThread.IsMainThread, false)));
        // With no picture the callback runs inside the call, so it is heard before the save that
        // was started first.
        Assert.Equal([(string.Empty, true, false)], heard);

        // The worker runs in real time, so frames are stepped until its answer arrives, for at
        // most 20 seconds.
        Assert.True(_desktop.World.StepUntilReal(() => heard.Count == 2, TimeSpan.FromSeconds(20)));
        Assert.Equal((Path.Combine(Application.PersistentDataPath, "later.png"), true, true), heard[1]);
    }

    /// <summary>
    /// Width and height differ so that a swap of the two shows up after decoding.
    /// </summary>
    private static Texture2D Picture()
    {
        var texture = new Texture2D(3, 2);
        texture.Fill(new Color(1f, 0f, 0f, 1f));
        return texture;
    }
}
