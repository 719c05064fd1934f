using PdfSharp.Pdf;

namespace Engine.Documents;

/// <summary>
/// A PDF document of flowing content: pages of one size with margins, filled in order by tables added in
/// code and by HTML parsed into it (<see cref="XhtmlWorker"/>), laid out and written when it is closed.
/// One thread at a time.
/// </summary>
public sealed class FlowDocument : IDisposable
{
    private readonly List<Func<ComputedStyle, Box>> _content = [];
    private Stream? _output;
    private bool _closed;

    /// <summary>A document of <paramref name="size"/> with margins in points. Throws <see cref="ArgumentException"/> for margins that leave no room.</summary>
    public FlowDocument(PageSize size, float marginLeft = 36, float marginRight = 36, float marginTop = 36, float marginBottom = 36)
    {
        ArgumentNullException.ThrowIfNull(size);
        if (size.Width <= marginLeft + marginRight || size.Height <= marginTop + marginBottom || size.Width <= 0 || size.Height <= 0)
        {
            throw new ArgumentException("The page margins leave no room for content.", nameof(size));
        }

        Setup = new PageSetup(size.Width, size.Height, marginTop, marginRight, marginBottom, marginLeft);
        PrepareWriter();
    }

    private static int s_writerPrepared;

    /// <summary>
    /// Once per process, writes a one-line PDF on the thread pool, so the writer's code is loaded while the
    /// first document is still being parsed instead of after it.
    /// </summary>
    private static void PrepareWriter()
    {
        if (Interlocked.Exchange(ref s_writerPrepared, 1) != 0)
        {
            return;
        }

        // The base faces load here too, off the converting thread.
        _ = Task.Run(() =>
        {
            try
            {
                if (FontFactory.BaseFaces.Count == 0)
                {
                    return;
                }

                using var pdf = new PdfDocument();
                var item = new TextDrawItem(0, 10, "Aá", FontFactory.BaseFaces[0], 10, new Color32(0, 0, 0, 255), false, false, 10);
                var list = new DisplayList();
                list.Add(item);
                list.Add(new FillItem(0, 0, 1, 1, new Color32(0, 0, 0, 255)));
                PdfPainter.Paint(pdf, list, new PageSetup(100, 100, 0, 0, 0, 0));
                pdf.Save(Stream.Null, closeStream: false);
            }
#pragma warning disable CA1031 // only a head start; a real document reports its own errors
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        });
    }

    /// <summary>True between <see cref="Open"/> and <see cref="Close"/>.</summary>
    public bool IsOpen => _output is not null && !_closed;

    /// <summary>Pages written by <see cref="Close"/>; 0 before.</summary>
    public int PageCount { get; private set; }

    internal PageSetup Setup { get; set; }

    internal IFontProvider Fonts { get; set; } = FontFactory.FontImp;

    internal IImageProvider? Images { get; set; }

    /// <summary>Starts the document; the PDF goes to <paramref name="output"/> (left open) when it is closed. Throws <see cref="InvalidOperationException"/> when already open.</summary>
    public void Open(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (_output is not null)
        {
            throw new InvalidOperationException("The document is already open.");
        }

        _output = output;
    }

    /// <summary>Adds a table after what the document already holds. Throws <see cref="InvalidOperationException"/> when not open.</summary>
    public void Add(DocumentTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        EnsureOpen();
        _content.Add(table.ToBox);
    }

    internal void Add(Box box)
    {
        EnsureOpen();
        _content.Add(_ => box);
    }

    /// <summary>
    /// Lays out everything added and writes the PDF to the stream given to <see cref="Open"/>. Throws
    /// <see cref="InvalidOperationException"/> when not open and <see cref="InvalidDataException"/> when the
    /// content runs past <see cref="DocumentLimits.MaxPages"/> pages (nothing is written then); errors of
    /// the writer and of the stream pass through.
    /// </summary>
    public void Close()
    {
        EnsureOpen();
        _closed = true;
        var fonts = new FontSet(Fonts);
        var rootStyle = new ComputedStyle { Display = "block", FontFamilies = ["arial"] };
        var root = new BlockBox(rootStyle, null) { IsRoot = true };
        foreach (var make in _content)
        {
            root.Children.Add(make(rootStyle));
        }

        var engine = new LayoutEngine(fonts, new Pagination(Setup.ContentHeight));
        if (Images is { } images)
        {
            engine.UseBackgroundImages(images.Retrieve);
        }

        var list = engine.Run(root, Setup.ContentWidth);
        using var pdf = new PdfDocument();
        pdf.Options.CompressContentStreams = true;
        PdfPainter.Paint(pdf, list, Setup);
        PageCount = pdf.PageCount;
        pdf.Save(_output!, closeStream: false);
    }

    /// <summary>Drops the content; the output stream is not the document's to close.</summary>
    public void Dispose()
    {
        _content.Clear();
        _closed = true;
    }

    private void EnsureOpen()
    {
        if (!IsOpen)
        {
            throw new InvalidOperationException("The document is not open.");
        }
    }
}
