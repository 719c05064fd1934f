using Engine.Documents;

// Converts one HTML file (with an optional style sheet) to a PDF, to look at the engine's pages:
//   dotnet run --project engine/documents/tool -- IN.html [CSS] OUT.pdf
// It converts on a thread with the smallest stack a pool thread gets (1 MB), as the app converts on the
// pool, and exits with 1 and the error on a document the engine refuses, so tests can run hostile
// documents here and tell a refusal from a crash.
if (args.Length is not (2 or 3))
{
    await Console.Error.WriteLineAsync("usage: documents-tool IN.html [STYLE.css] OUT.pdf");
    return 2;
}

var html = await File.ReadAllTextAsync(args[0]);
var css = args.Length == 3 ? await File.ReadAllTextAsync(args[1]) : null;
var output = args[^1];
var root = Path.GetDirectoryName(Path.GetFullPath(args[0]))!;

// The shipped faces first, then the system's, as the app's conversion registers them.
var fonts = new FontFactoryImp();
foreach (var face in FontFactory.BaseFaces)
{
    fonts.Register(face);
}

fonts.RegisterDirectories();
string? result = null;
Exception? error = null;
var converter = new Thread(
    () =>
    {
        try
        {
            using var stream = File.Create(output);
            using var document = new FlowDocument(PageSize.A4, 0, 0, 0, 0);
            document.Open(stream);
            XhtmlWorker.Parse(document, html, css, new XhtmlOptions { FontProvider = fonts, ImageProvider = new FolderImageProvider(root), ResourceRootPath = root });
            document.Close();
            result = $"{output}: {document.PageCount} page(s)";
        }
#pragma warning disable CA1031 // the tool reports every refusal as its exit code
        catch (Exception e)
#pragma warning restore CA1031
        {
            error = e;
        }
    },
    maxStackSize: 1 << 20);
converter.Start();
converter.Join();
if (error is not null)
{
    await Console.Error.WriteLineAsync($"error: {error.GetType().Name}: {error.Message}");
    return 1;
}

await Console.Out.WriteLineAsync(result);
return 0;
