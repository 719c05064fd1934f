/*
 * Checks how PostScriptNameUtils answers font assets, styles and plain keys from a JSON table in
 * the streaming assets folder, and what it answers when the table is missing, broken, late or not
 * used on the platform. Tests with a local table create a TestWorld, write the file with Place and
 * then make the first lookup, so the table is there when it is wanted. The download test serves
 * the same JSON over HTTP, and the last test passes JSON straight to Load. The utility and
 * Application are reached through static members, so the order of these steps matters.
 */
using Engine;
using Engine.UI;
using Orvel;
using Orvel.Internal.NativeInputPlugin;
using Sandbox;
using TestSupport;

namespace UiBlocks.Tests.NativeInput;

public class PostScriptNameTests
{
    /// <summary>
    /// Read from the test output folder, so the build has to copy the font table there.
    /// </summary>
    private static readonly string ShippedTable = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "res", "font", "root_ps_table.json");

    [Fact]
    public void The_shipped_table_names_every_face_of_the_ui_font()
    {
        using var world = new TestWorld(profile: PlatformProfile.Phone);
        Place(world, File.ReadAllText(ShippedTable));
        var roboto = FontAsset.Default;

        // Without a style argument the asset answers its regular face.
        Assert.Equal("Roboto-Regular", PostScriptNameUtils.GetPostScriptName(roboto));
        // Underline has no face of its own: bold, italic and underline together still give
        // Roboto-BoldItalic.
        Assert.Equal(
            ["Roboto-Regular", "Roboto-Bold", "Roboto-Italic", "Roboto-BoldItalic", "Roboto-BoldItalic"],
            new[] { FontStyles.Normal, FontStyles.Bold, FontStyles.Italic, FontStyles.Bold | FontStyles.Italic, FontStyles.Bold | FontStyles.Italic | FontStyles.Underline }
                .Select(style => PostScriptNameUtils.GetPostScriptName(roboto, style)));
        Assert.Equal("Roboto-Italic", PostScriptNameUtils.GetPostScriptName("Roboto-Italic"));
        Assert.Equal("Sans", PostScriptNameUtils.GetPostScriptName("Sans"));
        // A null asset gives an empty string even when a style is passed.
        Assert.Equal(string.Empty, PostScriptNameUtils.GetPostScriptName((FontAsset?)null, FontStyles.Bold));
        world.Logs.AssertNoErrors();
        Assert.Empty(world.Logs.Warnings);
    }

    /// <summary>
    /// The columns are the case name, the file text (null writes no file), the expected answers as
    /// key=answer pairs, and whether a warning is logged. In the repeated-key case reading stops at
    /// the second Roboto row: the first value stays, and the later Mono row is lost, so Mono
    /// answers itself.
    /// </summary>
    public static TheoryData<string, string?, string, bool> TableFiles() => new()
    {
        { "a missing file gives an empty table", null, "Roboto=Roboto|Sans=Sans", false },
        { "an empty value answers the key itself", Rows(("Roboto", "Roboto-Regular"), ("Sans", "")), "Roboto=Roboto-Regular|Sans=Sans", false },
        { "a repeated key keeps the rows before it", Rows(("Roboto", "Roboto-Regular"), ("Sans", "Sans-Pro"), ("Roboto", "Other"), ("Mono", "Mono-Regular")), "Roboto=Roboto-Regular|Sans=Sans-Pro|Mono=Mono", true },
        { "malformed JSON gives an empty table", "{\"m_serializableTable\":[{\"Key\":\"Roboto\",", "Roboto=Roboto", true },
        { "a top-level array is no table", "[{\"Key\":\"Roboto\",\"Value\":\"Roboto-Regular\"}]", "Roboto=Roboto", true },
        { "an empty file gives an empty table", string.Empty, "Roboto=Roboto", false },
    };

    [Theory]
    [MemberData(nameof(TableFiles))]
    public void Table_files_load_what_they_can_and_lookups_fall_back_to_the_key(string name, string? file, string expected, bool warned)
    {
        using var world = new TestWorld(profile: PlatformProfile.Phone);
        if (file is not null)
        {
            Place(world, file);
        }

        // The expected text also supplies the keys: "Roboto=Roboto-Regular|Sans=Sans" looks up
        // Roboto and Sans, then rebuilds the same form from the answers, so one string comparison
        // covers the whole case.
        var answers = string.Join('|', expected.Split('|').Select(pair => pair.Split('=')[0]).Select(key => key + "=" + PostScriptNameUtils.GetPostScriptName(key)));

        Assert.True(expected == answers, $"{name}: got {answers}");
        // On the phone a table object exists even after a failed load, unlike on the desktop,
        // where it stays null.
        Assert.NotNull(PostScriptNameUtils.LoadedTable);
        // Compares the full list, so a failure must warn exactly once, and a missing or empty file
        // must stay silent.
        Assert.Equal(warned ? ["[PostScriptNameUtils] Failed to deserialize PostScriptTableData"] : [], world.Logs.Warnings);
    }

    public static TheoryData<int, string> Downloads() => new()
    {
        { 200, "Sans-Regular" },
        { 404, "Sans" },
        { 500, "Sans" },
    };

    [Theory]
    [MemberData(nameof(Downloads))]
    public async Task A_data_folder_given_as_a_url_is_downloaded_and_early_lookups_do_not_wait(int status, string expected)
    {
        await using var server = await HttpSandbox.StartAsync();
        // The body is valid for the error statuses too, so 404 and 500 show that the status alone
        // keeps the rows out of the table.
        server.Map("/data/res/font/root_ps_table.json", SandboxResponse.Json(Rows(("Sans", "Sans-Regular")), status));
        using var world = new TestWorld(profile: PlatformProfile.Phone);
        // Runs after the TestWorld is created, so that the URL replaces the streaming assets
        // folder the world started with.
        Application.Configure(new ApplicationOptions { RootFolder = world.Root, StreamingAssetsFolder = server.Url("/data"), Profile = PlatformProfile.Phone, InMemorySettings = true });

        // The lookup returns while the table is still pending, so it answers the key.
        Assert.Equal("Sans", PostScriptNameUtils.GetPostScriptName("Sans"));
        Assert.False(PostScriptNameUtils.IsInitialized);
        // The request needs real time to finish, hence the 20-second limit. A failed download must
        // also end as initialized, or the error cases would time out here.
        Assert.True(world.StepUntilReal(() => PostScriptNameUtils.IsInitialized, TimeSpan.FromSeconds(20)));

        Assert.Equal(expected, PostScriptNameUtils.GetPostScriptName("Sans"));
        // Both lookups and the wait share one request, and an error status is not retried.
        Assert.Single(server.Requests);
        Assert.Empty(world.Logs.Warnings);
    }

    [Fact]
    public void Off_the_phone_there_is_no_table_and_lookups_answer_their_keys()
    {
        using var world = new TestWorld(profile: PlatformProfile.Desktop);
        // The table is present on purpose: the answers below show that the desktop profile ignores
        // it.
        Place(world, File.ReadAllText(ShippedTable));

        Assert.Equal("Roboto", PostScriptNameUtils.GetPostScriptName(FontAsset.Default));
        // With no table the style is appended to the family name, with a space between Bold and
        // Italic, unlike the table's Roboto-BoldItalic.
        Assert.Equal("Roboto-Bold Italic", PostScriptNameUtils.GetPostScriptName(FontAsset.Default, FontStyles.Bold | FontStyles.Italic));
        Assert.Equal("Roboto", PostScriptNameUtils.GetPostScriptName("Roboto"));
        Assert.Equal(string.Empty, PostScriptNameUtils.GetPostScriptName((FontAsset?)null));
        Assert.True(PostScriptNameUtils.IsInitialized);
        Assert.Null(PostScriptNameUtils.LoadedTable);
    }

    [Fact]
    public void A_table_built_with_entries_is_stored_as_rows_and_read_back()
    {
        using var world = new TestWorld();
        var table = new PostScriptTableData();
        table.AddEntry("Sans", "Sans-Old");
        // Adding a key again replaces its value, whereas a repeated key in a file keeps the first
        // one and warns.
        table.AddEntry("Sans", "Sans-Regular");
        // An entry with an empty value or an empty key is dropped, so neither this one nor the
        // next appears in the JSON below.
        table.AddEntry("Empty", string.Empty);
        table.AddEntry(string.Empty, "Nameless");
        // Adding by font and style stores two rows, one under the family name Roboto and one under
        // Roboto-Bold.
        table.AddEntry(FontAsset.Default, FontStyles.Bold, "Roboto-Bold");

        var json = SerializationUtils.ToJson(table);
        var read = PostScriptNameUtils.Load(json);

        Assert.Equal("{\"m_serializableTable\":[{\"Key\":\"Sans\",\"Value\":\"Sans-Regular\"},{\"Key\":\"Roboto\",\"Value\":\"Roboto-Bold\"},{\"Key\":\"Roboto-Bold\",\"Value\":\"Roboto-Bold\"}]}", json);
        Assert.Equal(["Sans-Regular", "Roboto-Bold", "Roboto-Bold", "Empty"], new[] { "Sans", "Roboto", "Roboto-Bold", "Empty" }.Select(read.GetPostScriptName));
        Assert.Empty(world.Logs.Warnings);
    }

    /// <summary>
    /// Inserts the texts without JSON escaping, so keys and values must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string Rows(params (string Key, string Value)[] rows) =>
        "{\"m_serializableTable\":[" + string.Join(',', rows.Select(r => $"{{\"Key\":\"{r.Key}\",\"Value\":\"{r.Value}\"}}")) + "]}";

    /// <summary>
    /// Needs a live world, since the target path comes from the current Application settings.
    /// </summary>
    private static void Place(TestWorld world, string text)
    {
        var path = Path.Combine(Application.StreamingAssetsPath, "res", "font", "root_ps_table.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // Fails the test if the streaming assets folder does not lie under the world's own root.
        Assert.StartsWith(world.Root, path, StringComparison.Ordinal);
    }
}
