/*
 * Checks that a clipped label saves quads without changing its layout. The first test calls the
 * layout directly with and without a visible rectangle; the others put a label under a RectMask2D,
 * run frames and read TextInfo, the character table and meshes of the last layout. Moving the
 * label or its mask counts only after the next Frame or Step, so each change is followed by one.
 * LabelWithARedCharacter prepares the scene for the two colour tests, and LinesDrawn turns the
 * table into the set of lines that have quads.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Engine.UI.Tests.Text;

/// <summary>A label under a rect mask makes quads only for the glyphs the mask shows, and follows the mask as it moves.</summary>
public sealed class ClippedLabelTests : IDisposable
{
    /// <summary>
    /// Forty numbered lines, more than the masked views below can show at once. Plain text has one
    /// table entry per character, newlines included, so an index into this string also serves as an
    /// index into CharacterInfo.
    /// </summary>
    private static readonly string Lines = string.Join("\n", Enumerable.Range(1, 40).Select(i => $"line {i} of the text"));

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's scene, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Glyphs_outside_the_visible_rectangle_get_no_quad_and_those_inside_are_laid_out_as_without_it()
    {
        var settings = TextFixture.Settings(width: 300f, height: 1000f, size: 20f);
        var full = TextFixture.Lay(Lines, settings);
        // A band from y 600 to 700, a tenth of the 1000 high layout, so well under a third of the
        // glyphs should get quads.
        var seen = new Rect(0f, 600f, 300f, 100f);
        var clipped = TextFixture.Lay(Lines, settings with { VisibleRect = seen });

        Assert.InRange(clipped.VisibleCharacterCount, 1, full.VisibleCharacterCount / 3);
        Assert.Equal(clipped.VisibleCharacterCount * 4, clipped.MeshInfo.Sum(m => m.VertexCount));
        for (var i = 0; i < full.CharacterCount; i++)
        {
            ref var c = ref clipped.CharacterInfo[i];
            // A glyph cut by the edge counts as inside: it is enough that its line's vertical
            // extent overlaps the band.
            var inside = c.Descender < seen.YMax && c.Ascender > seen.YMin;
            if (inside && full.CharacterInfo[i].IsVisible)
            {
                // The quad is the one a layout without the rectangle makes; only its place in the mesh differs.
                Assert.Equal(full.CharacterInfo[i] with { VertexIndex = c.VertexIndex }, c);
            }

            // Glyphs must be dropped only when more than 40 clear of the band, here above 740 or
            // below 560. Between that and the edge either outcome is accepted, so the layout may
            // keep a margin.
            if (c.Descender - 40f > seen.YMax || c.Ascender + 40f < seen.YMin)
            {
                Assert.False(c.IsVisible);
                Assert.Equal(-1, c.MaterialReferenceIndex);
            }

            // What does not depend on the quads stays the same everywhere.
            Assert.Equal((full.CharacterInfo[i].Origin, full.CharacterInfo[i].Baseline, full.CharacterInfo[i].Index), (c.Origin, c.Baseline, c.Index));
        }
    }

    [Fact]
    public void A_label_scrolled_inside_a_rect_mask_draws_the_lines_it_shows_and_all_of_them_once_the_mask_goes()
    {
        var view = _scene.AddGraphic<QuadGraphic>("view", new Rect(50, 300, 300, 120));
        view.RaycastTarget = false;
        var mask = view.Node.AddComponent<RectMask2D>();
        // -880 + 1000 = 120, the view's height, so the label's top meets the view's top and the
        // first lines show.
        var label = _scene.AddGraphic<Label>(view.Transform, "text", new Rect(0, -880, 300, 1000));
        label.FontSize = 20f;
        label.Text = Lines;
        var batches = _scene.Frame();
        // Spaces and newlines get no quad, so this is the full count once nothing is clipped.
        var total = Lines.Count(c => c is not (' ' or '\n'));

        var shown = LinesDrawn(label);
        Assert.InRange(shown.Count, 1, 12);
        Assert.Contains(0, shown);
        // Four vertices per visible glyph must reach the batches; filtering by the font atlas
        // leaves out the view's own quad.
        Assert.Equal(label.TextInfo.VisibleCharacterCount * 4, batches.Where(b => b.Texture == FontAsset.Default.Atlas.Pages[0]).Sum(b => b.Count));

        // Scrolled up by half the text: the lines now in view get their quads.
        label.RectTransform.AnchoredPosition = new Vector2(0, -880 + 500);
        _scene.Frame();
        var scrolled = LinesDrawn(label);
        Assert.DoesNotContain(0, scrolled);
        Assert.Contains(label.TextInfo.CharacterInfo[Lines.IndexOf("line 22 ", StringComparison.Ordinal)].LineNumber, scrolled);

        mask.Enabled = false;
        _scene.Frame();
        Assert.Equal(total, label.TextInfo.VisibleCharacterCount);
    }

    [Fact]
    public void A_short_label_keeps_all_its_quads_and_its_mesh_while_it_scrolls_inside_a_mask()
    {
        var view = _scene.AddGraphic<QuadGraphic>("view", new Rect(50, 300, 300, 60));
        view.Node.AddComponent<RectMask2D>();
        var label = _scene.AddGraphic<Label>(view.Transform, "text", new Rect(0, -40, 300, 100));
        label.Text = "one\ntwo\nthree\nfour";
        _scene.Frame();
        // The version tells whether the renderer was given a new mesh, so an unchanged one after
        // scrolling means the old mesh was reused.
        var version = label.CanvasRenderer.Version;
        label.RectTransform.AnchoredPosition = new Vector2(0, -20);
        _scene.Frame();
        Assert.Equal(version, label.CanvasRenderer.Version);
        // 3 + 3 + 5 + 4 letters: all have quads, though the label is 100 high and the view only
        // 60.
        Assert.Equal(15, label.TextInfo.VisibleCharacterCount);
    }

    [Fact]
    public void Colours_given_through_the_mesh_stay_when_the_label_scrolls_inside_its_mask()
    {
        var (label, first, red) = LabelWithARedCharacter<RichLabel>();

        // A move of 10 keeps the third line in view, so its painted character must still have a
        // quad.
        label.RectTransform.AnchoredPosition = new Vector2(0, -870);
        _scene.Frame();
        ref var c = ref label.TextInfo.CharacterInfo[first];
        Assert.True(c.IsVisible);
        var mesh = label.TextInfo.MeshInfo[c.MaterialReferenceIndex];
        // All four corners are checked, and the colour must agree in both places the mesh holds
        // it. The neighbour checked last shows that the red did not spread.
        Assert.Equal([red, red, red, red], mesh.Colors32.AsSpan(c.VertexIndex, 4).ToArray());
        Assert.Equal(red, mesh.Vertices[c.VertexIndex].Color);
        Assert.NotEqual(red, mesh.Colors32[label.TextInfo.CharacterInfo[first + 1].VertexIndex]);
    }

    // The quads of lines an edit leaves alone are kept from the last layout, but not those whose colours
    // were given through the mesh: a new text is drawn in its own colours, as a fresh layout draws it.
    [Fact]
    public void Colours_given_through_the_mesh_give_way_to_the_text_colour_when_the_text_changes()
    {
        var (label, first, _) = LabelWithARedCharacter<Label>();

        // The edit touches only the last line, so the third line is one whose quads could be kept,
        // red included.
        label.Text = Lines + "!";
        _scene.Frame();
        ref var c = ref label.TextInfo.CharacterInfo[first];
        Assert.True(c.IsVisible);
        var mesh = label.TextInfo.MeshInfo[c.MaterialReferenceIndex];
        Assert.Equal(c.Color, mesh.Colors32[c.VertexIndex]);
        Assert.Equal(c.Color, mesh.Vertices[c.VertexIndex].Color);
    }

    // A long label in a mask, the first character of its third line painted red through the mesh.
    private (T Label, int First, Color32 Red) LabelWithARedCharacter<T>()
        where T : LabelBase
    {
        var view = _scene.AddGraphic<QuadGraphic>("view", new Rect(50, 300, 300, 120));
        view.Node.AddComponent<RectMask2D>();
        var label = _scene.AddGraphic<T>(view.Transform, "text", new Rect(0, -880, 300, 1000));
        label.Text = Lines;
        // The character table is filled by a layout, so a frame runs before a character is
        // coloured. UpdateVertexData then passes the changed colours on, and the second frame
        // draws them.
        _scene.Frame();
        var first = Lines.IndexOf("line 3 ", StringComparison.Ordinal);
        var red = new Color32(255, 0, 0, 255);
        label.SetCharacterColor(first, red);
        label.UpdateVertexData();
        _scene.Frame();
        return (label, first, red);
    }

    [Fact]
    public void Typing_into_a_long_masked_field_keeps_the_character_table_of_a_fresh_layout()
    {
        _scene.AddEventSystem();
        var background = _scene.AddGraphic<QuadGraphic>("field", new Rect(20, 100, 400, 200));
        background.Node.AddComponent<RectMask2D>();
        var field = background.Node.AddComponent<InputField>();
        var label = _scene.AddGraphic<Label>(background.Transform, "text", new Rect(0, 0, 400, 200));
        label.FontSize = 18f;
        field.TextComponent = label;
        field.LineType = LineType.MultiLineNewline;
        field.Text = string.Concat(Enumerable.Repeat("many words that wrap over lines ", 60));
        // Typed text goes to the selected object, so the field is selected and given a step before
        // the first key.
        EventSystem.Current!.SetSelectedGameObject(field.Node);
        _scene.World.Step();
        foreach (var (caret, typed) in new[] { (0, "Start "), (500, "middle\n"), (int.MaxValue, " end") })
        {
            // Covers the start, the middle and the end of the text; int.MaxValue is cut to the
            // current length, which grows with each round.
            field.CaretPosition = Math.Min(caret, field.Text.Length);
            _scene.World.Type(typed);
            _scene.World.Step();
            // Lays the same text out again as the yardstick for the table that the edits left
            // behind. Visibility and vertex index are not compared, since they depend on the mask.
            var fresh = label.GetTextInfo(label.Text);
            Assert.Equal(fresh.CharacterCount, label.TextInfo.CharacterCount);
            for (var i = 0; i < fresh.CharacterCount; i++)
            {
                ref var c = ref label.TextInfo.CharacterInfo[i];
                var f = fresh.CharacterInfo[i];
                Assert.Equal((f.Index, f.Character, f.LineNumber, f.Origin, f.XAdvance, f.Baseline, f.Ascender, f.Descender), (c.Index, c.Character, c.LineNumber, c.Origin, c.XAdvance, c.Baseline, c.Ascender, c.Descender));
            }

            // Only the first LineCount entries are compared, as the array may be longer than the
            // lines in use.
            Assert.True(fresh.LineInfo.Take(fresh.LineCount).SequenceEqual(label.TextInfo.LineInfo.Take(label.TextInfo.LineCount)));
        }

        Assert.StartsWith("Start many", field.Text, StringComparison.Ordinal);
        // Two spaces: one ends the repeated text, the other begins the typed " end".
        Assert.EndsWith("lines  end", field.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Collects the line number of each character that has a quad, reading only the first
    /// CharacterCount entries. A line counts as drawn as soon as one of its characters is visible.
    /// </summary>
    private static HashSet<int> LinesDrawn(LabelBase label)
    {
        var info = label.TextInfo;
        return [.. info.CharacterInfo.Take(info.CharacterCount).Where(c => c.IsVisible).Select(c => c.LineNumber)];
    }
}
