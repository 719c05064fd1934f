/*
 * Tests how MimeTypeMapping turns a file name into a MIME type, and how its shared table is
 * filled. The lookup tests pin known extensions, the application/octet-stream fallback and the
 * rule that folders do not count. The last test starts from an emptied table and lets many threads
 * make the first lookup together.
 */
using Orvel.Async;
using TestSupport;

namespace Foundation.Tests.Mime;

/// <summary>
/// The table and its fill counter are process-wide, and tests in one collection do not run in
/// parallel with each other.
/// </summary>
[Collection("MimeTable")]
public class MimeTypeMappingTests
{
    /// <summary>
    /// Case is ignored, and the ending decides: "archive.tar.gz" goes by gz, while "app.exe" falls
    /// back but "app.exe.config" gives text/xml. A missing extension, a trailing dot and "*" fall
    /// back too.
    /// </summary>
    [Theory]
    [InlineData("report.PDF", "application/pdf")]
    [InlineData("/cache/x/report.pdf", "application/pdf")]
    [InlineData("photo.jpeg", "image/jpeg")]
    [InlineData("PHOTO.JpG", "image/jpeg")]
    [InlineData("clip.ivf", "video/x-ivf")]
    [InlineData("data.json", "application/octet-stream")]
    [InlineData("README", "application/octet-stream")]
    [InlineData("", "application/octet-stream")]
    [InlineData("app.exe.config", "text/xml")]
    [InlineData("lib/Some.Dll.Config", "text/xml")]
    [InlineData("app.exe", "application/octet-stream")]
    [InlineData("archive.tar.gz", "application/x-gzip")]
    [InlineData("movie.mp4", "application/octet-stream")]
    [InlineData("sound.ogg", "application/octet-stream")]
    [InlineData("song.mp3", "audio/mpeg")]
    [InlineData("quote.docx", "application/vnd.openxmlformats-officedocument.wordprocessingml.document")]
    [InlineData("trailing.", "application/octet-stream")]
    [InlineData("page.html", "text/html")]
    [InlineData("style.css", "text/css")]
    [InlineData("notes.txt", "text/plain")]
    [InlineData("icon.png", "image/png")]
    [InlineData("beep.wav", "audio/wav")]
    [InlineData("bundle.zip", "application/x-zip-compressed")]
    [InlineData("anything.*", "application/octet-stream")]
    public void File_names_give_their_types(string fileName, string expected) =>
        Assert.Equal(expected, MimeTypeMapping.GetMimeMapping(fileName));

    /// <summary>
    /// Searching the whole path for its last dot would take "pdf/notes" as the extension in the
    /// first row.
    /// </summary>
    [Theory]
    [InlineData("/folder.pdf/notes")]
    [InlineData("folder.xml/.hidden")]
    public void Only_the_last_path_component_counts(string path) =>
        Assert.Equal("application/octet-stream", MimeTypeMapping.GetMimeMapping(path));

    [Fact]
    public void An_absent_name_is_an_argument_error_for_fileName()
    {
        // Null is an error, whereas an empty name gives the fallback type.
        var error = Assert.Throws<ArgumentNullException>(() => MimeTypeMapping.GetMimeMapping(null!));
        Assert.Equal("fileName", error.ParamName);
    }

    [Fact]
    public void Threads_racing_the_first_lookup_fill_the_table_once_and_all_get_answers()
    {
        using var world = new TestWorld(); // a fresh scope empties the table
        const int threads = 16;
        // Holds each thread until all 16 have arrived, so their first lookups overlap as closely
        // as possible.
        using var start = new Barrier(threads);
        var answers = new string[threads];
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread writes its own element, so no lock is needed, and the joins below make
            // the writes visible to the asserts.
            answers[i] = MimeTypeMapping.GetMimeMapping(i % 2 == 0 ? "a.png" : "b.exe.config");
        })).ToList();

        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        // A second fill by a racing thread would raise the count to 2.
        Assert.Equal(1, MimeTypeMapping.FillCount);
        for (var i = 0; i < threads; i++)
        {
            Assert.Equal(i % 2 == 0 ? "image/png" : "text/xml", answers[i]);
        }
    }
}
