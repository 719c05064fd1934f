/*
 * Turns a flow's display list into PDF pages in three passes. Paint first sorts the items by the
 * page bands they touch, then records the page of each anchor name, and only then adds and draws
 * the pages, because a link may point to a page further on. Items keep their list order within a
 * page, so later ones paint over earlier ones. Fonts, images and the bookmark nesting are kept for
 * one Paint call and shared by its pages.
 */
using PdfSharp.Drawing;
using PdfSharp.Pdf;
using PdfSharp.Pdf.Advanced;
using PdfSharp.Pdf.Annotations;

namespace Engine.Documents;

/// <summary>Draws a laid-out flow onto PDF pages: each page shows its band of the flow inside the page margins.</summary>
internal static class PdfPainter
{
    /// <summary>
    /// Adds the pages <paramref name="list"/> covers to <paramref name="pdf"/>. Throws
    /// <see cref="InvalidDataException"/> when they would be more than <see cref="DocumentLimits.MaxPages"/>.
    /// </summary>
    public static void Paint(PdfDocument pdf, DisplayList list, PageSetup setup)
    {
        var bandHeight = setup.ContentHeight;
        var pages = new Pagination(bandHeight);
        var byPage = new SortedDictionary<int, List<DisplayItem>>();
        var lastPage = 0;
        foreach (var item in list.Items)
        {
            // Text, bookmarks and links exactly on a page end belong to the page above: with bands
            // of 700, a baseline at 700 goes to page 0, while a fill starting at 700 goes to page
            // 1.
            var first = item is TextDrawItem or BookmarkItem or LinkItem ? pages.PageOf(item.Y - 0.01f) : pages.PageOf(item.Y);
            // Text stays on its baseline's page even if its bottom reaches the next, so it is not
            // drawn twice. A fill from 600 to 700 is tested at 699.98 and opens no second page;
            // the maximum keeps a zero-height item at 700 on page 1.
            var last = item is TextDrawItem or BookmarkItem ? first : Math.Max(first, pages.PageOf(item.Bottom - 0.02f));
            // Page indexes start at 0, so index MaxPages would already be one page too many.
            // Throwing here leaves the PDF without any added pages.
            if (last >= DocumentLimits.MaxPages)
            {
                throw DocumentLimits.PastPages();
            }

            // A tall item is listed on each page it crosses and the clip cuts out that page's
            // part; one that begins above the flow starts at page 0.
            for (var p = Math.Max(first, 0); p <= last; p++)
            {
                if (!byPage.TryGetValue(p, out var onPage))
                {
                    byPage[p] = onPage = [];
                }

                onPage.Add(item);
            }

            lastPage = Math.Max(lastPage, last);
        }

        // Names match by exact case and the first mark of a name wins. Page numbers are stored
        // from 1, as AddDocumentLink expects them.
        var anchors = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var mark in list.Items.OfType<AnchorMarkItem>())
        {
            anchors.TryAdd(mark.Name, Math.Max(pages.PageOf(mark.Y), 0) + 1);
        }

        var fonts = new Dictionary<(TrueTypeFace, float, bool, bool), XFont>();
        var images = new Dictionary<DocumentImage, XImage>();
        // Lives across pages, so a heading can nest under one from an earlier page.
        var outlineStack = new List<(int Level, PdfOutline Outline)>();
        for (var p = 0; p <= lastPage; p++)
        {
            var page = pdf.AddPage();
            page.Width = XUnit.FromPoint(setup.Width);
            page.Height = XUnit.FromPoint(setup.Height);
            if (!byPage.TryGetValue(p, out var items))
            {
                // The blank page stays in place, so page numbers still match the flow and the
                // anchors; an empty list gives one blank page.
                continue;
            }

            using var gfx = XGraphics.FromPdfPage(page);
            // Moves the band to the top margin: with a margin of 36 and bands of 700, y 1450 on
            // page 2 lands at 1450 + 36 - 1400 = 86.
            var dy = setup.MarginTop - (p * bandHeight);
            var dx = setup.MarginLeft;
            gfx.Save();
            // Cuts only at the band's top and bottom; content may reach into the side margins.
            gfx.IntersectClip(new XRect(0, setup.MarginTop, setup.Width, bandHeight));
            foreach (var item in items)
            {
                switch (item)
                {
                    case FillItem f:
                        gfx.DrawRectangle(Brush(f.Color), f.X + dx, f.Y + dy, f.Width, f.Height);
                        break;
                    case LineItem l:
                        var pen = new XPen(Color(l.Color), l.Width)
                        {
                            DashStyle = l.Style == "dotted" ? XDashStyle.Dot : XDashStyle.Dash,
                            LineCap = l.Style == "dotted" ? XLineCap.Round : XLineCap.Flat,
                        };
                        gfx.DrawLine(pen, l.X + dx, l.Y + dy, l.X2 + dx, l.Y2 + dy);
                        break;
                    case TextDrawItem t:
                        var key = (t.Face, t.Size, t.SimulateBold, t.SimulateItalic);
                        if (!fonts.TryGetValue(key, out var font))
                        {
                            var style = (t.SimulateBold ? XFontStyleEx.Bold : 0) | (t.SimulateItalic ? XFontStyleEx.Italic : 0);
                            font = CreateFont(t.Face, t.Size, style);
                            fonts[key] = font;
                        }

                        gfx.DrawString(t.Text, font, Brush(t.Color), t.X + dx, t.Y + dy, XStringFormats.BaseLineLeft);
                        break;
                    case ImageItem i:
                        if (!images.TryGetValue(i.Image, out var image))
                        {
                            image = XImage.FromStream(new MemoryStream(i.Image.PdfBytes, writable: false));
                            images[i.Image] = image;
                        }

                        gfx.DrawImage(image, i.X + dx, i.Y + dy, i.Width, i.Height);
                        break;
                    // Targets that are neither external nor a known anchor match no case and add
                    // no link.
                    case LinkItem link when IsExternal(link.Target):
                        page.AddWebLink(LinkRectangle(link, dx, dy, setup), link.Target);
                        break;
                    case LinkItem link when link.Target.StartsWith('#') && anchors.TryGetValue(link.Target[1..], out var target):
                        page.AddDocumentLink(LinkRectangle(link, dx, dy, setup), target);
                        break;
                    case BookmarkItem b:
                        // Leaves only shallower headings on the stack: after levels 1, 2, 3,
                        // another 2 removes the 3 and the 2 and goes under the 1.
                        while (outlineStack.Count > 0 && outlineStack[^1].Level >= b.Level)
                        {
                            outlineStack.RemoveAt(outlineStack.Count - 1);
                        }

                        var outlines = outlineStack.Count > 0 ? outlineStack[^1].Outline.Outlines : pdf.Outlines;
                        var outline = outlines.Add(b.Title.Length == 0 ? " " : b.Title, page, opened: true);
                        outline.PageDestinationType = PdfPageDestinationType.FitH;
                        // PDF destinations measure y up from the page bottom, unlike the flow.
                        outline.Top = setup.Height - (b.Y + dy);
                        outlineStack.Add((b.Level, outline));
                        break;
                }
            }

            gfx.Restore();
        }
    }

    /// <summary>A link's area in the page's own coordinates (y up from the bottom).</summary>
    private static PdfRectangle LinkRectangle(LinkItem link, float dx, float dy, PageSetup setup) =>
        new(new XPoint(link.X + dx, setup.Height - (link.Y + dy + link.Height)), new XPoint(link.X + dx + link.Width, setup.Height - (link.Y + dy)));

    /// <summary>
    /// The writer's font for <paramref name="face"/>; a face the writer cannot read is drawn with the base
    /// regular face instead (logged), so one bad font file costs its look, not the document.
    /// </summary>
    private static XFont CreateFont(TrueTypeFace face, double size, XFontStyleEx style)
    {
        try
        {
            // The caller caches the result under the requested face, even when it is the fallback,
            // so a failing face is tried and logged once per size and style in a Paint call.
            return new XFont(PdfFontResolver.NameOf(FaceIdentities.Canonical(face)), size, style, new XPdfFontOptions(PdfFontEncoding.Unicode));
        }
#pragma warning disable CA1031 // whatever the writer throws for one face, the document goes on with another
        catch (Exception e) when (e is not OutOfMemoryException
            && FontFactory.BaseFaces.FirstOrDefault(f => !f.Bold && !f.Italic) is { } fallback && !ReferenceEquals(fallback, face))
#pragma warning restore CA1031
        {
            Log.Warning($"[PdfPainter] The face {face.Family} {face.Subfamily} could not be embedded, {fallback.Family} stands in: {e.Message}");
            return new XFont(PdfFontResolver.NameOf(FaceIdentities.Canonical(fallback)), size, style, new XPdfFontOptions(PdfFontEncoding.Unicode));
        }
    }

    private static bool IsExternal(string target) =>
        Uri.TryCreate(target, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "mailto" or "ftp" or "tel";

    /// <summary>
    /// FromArgb takes alpha first, while Color32 is constructed with it last.
    /// </summary>
    private static XColor Color(Color32 c) => XColor.FromArgb(c.A, c.R, c.G, c.B);

    private static XSolidBrush Brush(Color32 c) => new(Color(c));
}
