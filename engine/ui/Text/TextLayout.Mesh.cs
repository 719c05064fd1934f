/*
 * Turns the characters that FillCharacters placed into textured quads, one mesh per texture, as
 * the last drawing step of Layout. BuildMeshes asks KeepQuads how much of the start stands, looks
 * up glyph entries for the rest, flushes the atlases, then sends each visible element through
 * AddGlyph or AddSprite. AddLines follows with underline and strikethrough bars. These paths all
 * end in AddQuad, which picks the mesh through _meshOfTexture and writes the vertices. The steps
 * share _measured, Info and _pixelOffset, so lines must be placed and characters filled before
 * they run.
 */
using System.Numerics;

namespace Engine.UI;

internal sealed partial class TextLayout
{
    /// <summary>
    /// Glyph entries of the characters in view, indexed by character index minus the first seen
    /// character. Reused between builds, so slots outside the range just filled may hold old
    /// entries.
    /// </summary>
    private GlyphEntry[] _entries = [];
    /// <summary>
    /// Fraction of a target pixel, from 0 up to 1, at which the local origin sits; SnapX and SnapY
    /// read it, so it must be set before a quad is added.
    /// </summary>
    private Vector2 _pixelOffset;

    /// <summary>
    /// One quad per visible glyph or picture, plus underline and strikethrough bars, grouped into one
    /// mesh per texture. Glyphs are rasterised first and the atlases flushed, so every texture coordinate
    /// is taken from the pages' final sizes.
    /// </summary>
    private void BuildMeshes(in TextGenerationSettings settings)
    {
        var info = Info;
        // A zero, negative or NaN scale becomes 1, as the snapping divides by it.
        var scaleFactor = settings.ScaleFactor > 0f ? settings.ScaleFactor : 1f;
        // Only the fraction matters for snapping, and subtracting the floor keeps it non-negative:
        // -0.25 becomes 0.75.
        var pixelOffset = new Vector2(settings.PixelOffset.X - MathF.Floor(settings.PixelOffset.X), settings.PixelOffset.Y - MathF.Floor(settings.PixelOffset.Y));
        // Only the lines in view have visible characters (all lines without a clip): glyph entries are
        // kept for those alone, from `from` on.
        var from = Math.Min(_seenFrom, _count);
        // With no line in view, FillCharacters leaves _seenFrom at the count and _seenTo at 0, so
        // the range is empty and the length below is not positive.
        var to = Math.Min(_seenTo, _count);
        var (kept, visible, decorated) = KeepQuads(from, scaleFactor, pixelOffset);
        _pixelOffset = pixelOffset;
        if (_entries.Length < to - from)
        {
            // The old entries need no copy: the loops below read only entries from `kept` on,
            // which are filled anew first.
            _entries = new GlyphEntry[Math.Max(to - from, _entries.Length * 2)];
        }
        for (var i = kept; i < to; i++)
        {
            ref var c = ref info.CharacterInfo[i];
            ref var m = ref _measured[i];
            _entries[i - from] = default;
            // Glyphs are requested at whole pixel sizes: size 13.5 at scale 1.5 gives 20.25, so
            // 20. A character whose glyph can't be had is hidden here, before the decoration check
            // looks at visibility.
            if (c.IsVisible && m.Kind == ElementKind.Character
                && !m.Font!.TryGetGlyph(m.Glyph, m.Style, (int)MathF.Round(m.Size * scaleFactor), out _entries[i - from]))
            {
                c.IsVisible = false;
            }
        }

        // Whether the lines in view need bars: the kept start says so for its characters.
        var lineFont = settings.Font;
        var needsLines = decorated;
        for (var i = kept; i < to && !needsLines; i++)
        {
            needsLines = IsDecorated(i);
        }

        // AddLines samples page 0 of this atlas even if no glyph was put there, so the page has to
        // exist before any bar is built.
        if (needsLines)
        {
            lineFont.Atlas.EnsurePage();
        }

        FlushAtlases(kept, to);
        for (var i = kept; i < to; i++)
        {
            ref var c = ref info.CharacterInfo[i];
            // Records the totals as they stand before element i adds its quad. IsDecorated is read
            // next, before a glyph without pixels is hidden below, so it sees the same visibility
            // as the needsLines scan above.
            Mark(i, visible, decorated);
            decorated |= IsDecorated(i);
            if (!c.IsVisible)
            {
                continue;
            }

            ref var m = ref _measured[i];
            if (m.Kind == ElementKind.Sprite)
            {
                AddSprite(ref c, m, scaleFactor);
            }
            else if (_entries[i - from].HasPixels)
            {
                AddGlyph(ref c, m, _entries[i - from], scaleFactor);
            }
            else
            {
                c.IsVisible = false;
                continue;
            }

            visible++;
        }

        Mark(to, visible, decorated, end: true);
        info.VisibleCharacterCount = visible;
        _marksValid = true;
        if (needsLines)
        {
            // Bars come after the glyphs and the end mark, so they follow the glyph quads in a
            // shared mesh and are not in VisibleCharacterCount.
            AddLines(lineFont, scaleFactor, settings.VisibleRect);
        }

        // Mesh indices are handed out densely from 0, so meshes past the texture count are left
        // from an earlier build: with three then and two now, index 2 goes.
        if (info.MeshInfo.Count > _meshOfTexture.Count)
        {
            info.MeshInfo.RemoveRange(_meshOfTexture.Count, info.MeshInfo.Count - _meshOfTexture.Count);
        }
    }

    /// <summary>
    /// Invisible characters don't count, so underlined spaces alone do not call for bars.
    /// </summary>
    private bool IsDecorated(int i) => Info.CharacterInfo[i].IsVisible && (_measured[i].Style & (FontStyles.Underline | FontStyles.Strikethrough)) != 0;

    /// <summary>
    /// Skips only repeats of the font flushed last; elements without a font are passed over and do
    /// not reset it.
    /// </summary>
    private void FlushAtlases(int from, int to)
    {
        FontAsset? last = null;
        for (var i = from; i < to; i++)
        {
            var font = _measured[i].Font;
            if (font is not null && !ReferenceEquals(font, last))
            {
                font.Atlas.Flush();
                last = font;
            }
        }
    }

    private void AddGlyph(ref CharacterInfo c, in Measured m, in GlyphEntry entry, float scaleFactor)
    {
        var font = m.Font!;
        var page = font.Atlas.Pages[entry.Region.Page];
        var pageSize = (float)font.Atlas.PageSize(entry.Region.Page);
        // Scales atlas pixels to local units, making up for the rounded raster size: size 13.5
        // with an entry of 20 pixels gives 0.675.
        var k = m.Size / entry.PixelSize;
        // Centres a monospaced glyph in its cell: advance 10 and natural width 6 move it right by
        // 2.
        var natural = m.Mono ? (m.Advance - m.Natural) * 0.5f : 0f;
        var penX = SnapX(c.Origin + natural, scaleFactor);
        var baseline = SnapY(c.Baseline + m.Shift, scaleFactor);
        var x0 = penX + (entry.OffsetX * k);
        var x1 = x0 + (entry.Region.Width * k);
        // Y grows upwards here while OffsetY is subtracted, so a glyph rising above the baseline
        // has a negative OffsetY: -14 at k = 1 puts the top 14 above.
        var y1 = baseline - (entry.OffsetY * k);
        var y0 = y1 - (entry.Region.Height * k);
        var slant = entry.Slanted ? FontAsset.SyntheticSlant : 0f;
        // The shear is measured from the baseline, so points on it stay put and those below move
        // the opposite way to those above.
        c.BottomLeft = new Vector2(x0 + ((y0 - baseline) * slant), y0);
        c.TopLeft = new Vector2(x0 + ((y1 - baseline) * slant), y1);
        c.TopRight = new Vector2(x1 + ((y1 - baseline) * slant), y1);
        c.BottomRight = new Vector2(x1 + ((y0 - baseline) * slant), y0);
        var uvMin = new Vector2(entry.Region.X / pageSize, entry.Region.Y / pageSize);
        var uvMax = new Vector2((entry.Region.X + entry.Region.Width) / pageSize, (entry.Region.Y + entry.Region.Height) / pageSize);
        AddQuad(ref c, page, uvMin, uvMax);
    }

    private void AddSprite(ref CharacterInfo c, in Measured m, float scaleFactor)
    {
        var asset = m.Sprite!;
        var glyph = asset.Glyphs[m.SpriteIndex];
        var scale = asset.ScaleAt(glyph, m.Size);
        var x0 = SnapX(c.Origin, scaleFactor) + (glyph.BearingX * scale);
        // BearingY is added, unlike a glyph's OffsetY, so a positive value raises the picture's
        // top above the baseline.
        var y1 = SnapY(c.Baseline + m.Shift, scaleFactor) + (glyph.BearingY * scale);
        var x1 = x0 + (glyph.Rect.Width * scale);
        var y0 = y1 - (glyph.Rect.Height * scale);
        c.BottomLeft = new Vector2(x0, y0);
        c.TopLeft = new Vector2(x0, y1);
        c.TopRight = new Vector2(x1, y1);
        c.BottomRight = new Vector2(x1, y0);
        var (uvMin, uvMax) = asset.UvOf(glyph);
        if (asset.SpriteSheet == null)
        {
            c.IsVisible = false;
            return;
        }

        AddQuad(ref c, asset.SpriteSheet, uvMin, uvMax);
    }

    // Underline and strikethrough: one bar per run of neighbours on a line with the same decoration,
    // colour and size, pen to pen; trailing spaces are left out.
    private void AddLines(FontAsset font, float scaleFactor, Rect? seen)
    {
        const FontStyles decorations = FontStyles.Underline | FontStyles.Strikethrough;
        var info = Info;
        var white = font.Atlas.WhiteUv(0);
        var texture = font.Atlas.Pages[0];
        for (var l = 0; l < info.LineCount; l++)
        {
            ref var line = ref info.LineInfo[l];
            if (!line.IsVisible || !InView(line, seen))
            {
                continue;
            }

            var end = line.X + line.Width;
            var last = line.FirstCharacterIndex + line.CharacterCount;
            for (var i = line.FirstCharacterIndex; i < last; i++)
            {
                ref var c = ref info.CharacterInfo[i];
                // Other style bits are masked out, so a change to bold inside an underlined
                // stretch does not split the bar.
                var style = _measured[i].Style & decorations;
                if (c.Origin >= end - Epsilon || c.Character == '\n' || style == 0)
                {
                    continue;
                }

                var size = _measured[i].Size;
                var run = i;
                while (run + 1 < last && (_measured[run + 1].Style & decorations) == style && info.CharacterInfo[run + 1].Color == c.Color
                    && MathF.Abs(_measured[run + 1].Size - size) < Epsilon && info.CharacterInfo[run + 1].Origin < end - Epsilon && info.CharacterInfo[run + 1].Character != '\n')
                {
                    run++;
                }

                // At least one target pixel: at scale 1, size 6 gives 0.36, which rounds to 0 and
                // is raised to 1, while size 40 gives 2.4 and so 2.
                var thickness = Math.Max(1f / scaleFactor, Snap(size * 0.06f, scaleFactor));
                var x0 = SnapX(c.Origin, scaleFactor);
                var x1 = SnapX(Math.Min(info.CharacterInfo[run].XAdvance, end), scaleFactor);
                if ((style & FontStyles.Underline) != 0)
                {
                    var y = SnapY(c.Baseline - (size * 0.1f), scaleFactor);
                    AddBar(texture, white, x0, x1, y - thickness, y, c.Color);
                }

                if ((style & FontStyles.Strikethrough) != 0)
                {
                    var y = SnapY(c.Baseline + (size * 0.27f), scaleFactor);
                    AddBar(texture, white, x0, x1, y - (thickness * 0.5f), y + (thickness * 0.5f), c.Color);
                }

                i = run;
            }
        }
    }

    private void AddBar(Texture texture, Vector2 white, float x0, float x1, float y0, float y1, Color32 color)
    {
        // A throwaway character lets bars share AddQuad, which writes the mesh and vertex index
        // into its argument; no real character's indices are touched. Both texture corners are the
        // same white point, so the colour comes from the vertices.
        var bar = new CharacterInfo
        {
            BottomLeft = new Vector2(x0, y0),
            TopLeft = new Vector2(x0, y1),
            TopRight = new Vector2(x1, y1),
            BottomRight = new Vector2(x1, y0),
            Color = color,
        };
        AddQuad(ref bar, texture, white, white);
    }

    private void AddQuad(ref CharacterInfo c, Texture texture, Vector2 uvMin, Vector2 uvMax)
    {
        var info = Info;
        if (!_meshOfTexture.TryGetValue(texture, out var index))
        {
            index = _meshOfTexture.Count;
            _meshOfTexture[texture] = index;
            if (info.MeshInfo.Count <= index)
            {
                info.MeshInfo.Add(new MeshInfo());
            }

            info.MeshInfo[index].Texture = texture;
            // A mesh object left from an earlier build is refilled from vertex 0 and keeps its
            // arrays.
            info.MeshInfo[index].VertexCount = 0;
        }

        var mesh = info.MeshInfo[index];
        var at = mesh.VertexCount;
        if (mesh.Vertices.Length < at + 4)
        {
            // Room starts at 64 vertices, or 16 quads, and at least doubles. Both arrays get the
            // same size, so one index serves both, and replacing them leaves references taken
            // earlier pointing at old data.
            var size = Math.Max(64, Math.Max(at + 4, mesh.Vertices.Length * 2));
            var vertices = new UiVertex[size];
            var colors = new Color32[size];
            mesh.Vertices.AsSpan(0, at).CopyTo(vertices);
            mesh.Colors32.AsSpan(0, at).CopyTo(colors);
            mesh.Vertices = vertices;
            mesh.Colors32 = colors;
        }

        c.MaterialReferenceIndex = index;
        c.VertexIndex = at;
        var color = c.Color;
        // The corner order is bottom left, top left, top right, bottom right, and VertexIndex is a
        // multiple of four; MeshInfo.ChangedFrom counts on four vertices per quad.
        mesh.Vertices[at] = UiVertex.Create(new Vector3(c.BottomLeft, 0f), color, uvMin);
        mesh.Vertices[at + 1] = UiVertex.Create(new Vector3(c.TopLeft, 0f), color, new Vector2(uvMin.X, uvMax.Y));
        mesh.Vertices[at + 2] = UiVertex.Create(new Vector3(c.TopRight, 0f), color, uvMax);
        mesh.Vertices[at + 3] = UiVertex.Create(new Vector3(c.BottomRight, 0f), color, new Vector2(uvMax.X, uvMin.Y));
        mesh.Colors32[at] = mesh.Colors32[at + 1] = mesh.Colors32[at + 2] = mesh.Colors32[at + 3] = color;
        mesh.VertexCount = at + 4;
    }

    private static float Snap(float value, float scaleFactor) => MathF.Round(value * scaleFactor) / scaleFactor;

    // Pen positions land on whole target pixels, counting the pixel fraction at which the local origin sits.
    private float SnapX(float value, float scaleFactor) => (MathF.Round((value * scaleFactor) + _pixelOffset.X) - _pixelOffset.X) / scaleFactor;

    /// <summary>
    /// For example, -12.4 at scale 1.5 with offset 0.5 gives -18.1, rounds to -18, and comes back
    /// as -18.5 / 1.5, about -12.33.
    /// </summary>
    private float SnapY(float value, float scaleFactor) => (MathF.Round((value * scaleFactor) + _pixelOffset.Y) - _pixelOffset.Y) / scaleFactor;
}
