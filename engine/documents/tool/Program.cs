using Engine.Documents;

// Converts one HTML file (with an optional style sheet) to a PDF, to look at the engine's pages:
//   dotnet run --project engine/documents/tool -- IN.html [CSS] OUT.pdf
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
using (var stream = File.Create(output))
using (var document = new FlowDocument(PageSize.A4, 0, 0, 0, 0))
{
    document.Open(stream);
    XhtmlWorker.Parse(document, html, css, new XhtmlOptions { FontProvider = fonts, ImageProvider = new FolderImageProvider(root), ResourceRootPath = root });
    document.Close();
    await Console.Out.WriteLineAsync($"{output}: {document.PageCount} page(s)");
}

return 0;
