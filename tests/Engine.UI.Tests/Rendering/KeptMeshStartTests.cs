using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Rendering;

/// <summary>
/// A label hands its renderer the quads it rebuilt together with how much of their start it kept, and the
/// renderer and the batch leave that start alone; a mesh that ends its batch grows or shrinks in place.
/// Whatever the edit, the renderer must hold the label's quads and the batches must equal a merge from
/// scratch; an edit at the end writes only the lines it touched.
/// </summary>
public sealed class KeptMeshStartTests : IDisposable
{
    private static readonly string s_lines = string.Join("\n", Enumerable.Range(1, 40).Select(i => $"line {i} of the text"));

    // Each edit, made once per frame; whether only the last lines may be written (the view shows the end, ten lines).
    private static readonly (string Name, Action<Fixture> Setup, Action<Fixture, int> Edit, bool AtTheEnd)[] s_edits =
    [
        ("typing at the end", _ => { }, (f, step) => f.Label.Text += step % 3 == 2 ? " " : "x", true),
        ("deleting at the end", _ => { }, (f, _) => f.Label.Text = f.Label.Text[..^1], true),
        ("typing in the middle of what shows", _ => { }, (f, step) => f.Label.Text = f.Label.Text.Insert(f.Label.Text.Length - 60 - step, "m"), false),
        ("typing at the start", _ => { }, (f, _) => f.Label.Text = "s" + f.Label.Text, false),
        ("typing at the end of a short label", f => f.Label.Text = "short\ntext", (f, _) => f.Label.Text += "y", true),
        ("typing at the end under a half-transparent group", f => f.View.Node.AddComponent<CanvasGroup>().Alpha = 0.5f, (f, _) => f.Label.Text += "t", true),
        ("typing at the end in a tinted renderer's colour", f => f.Label.Color = new Color(0.2f, 0.6f, 1f, 0.8f), (f, _) => f.Label.Text += "c", true),
        ("typing at the end through a modifier that moves every vertex", f => f.Label.Node.AddComponent<Shift>(), (f, _) => f.Label.Text += "z", false),
        ("two edits laid out between frames", _ => { }, (f, _) => { f.Label.Text += "a"; f.Label.GetParsedText(); f.Label.Text += "b"; }, true),
        ("a character recoloured through the mesh, then typing", _ => { }, (f, step) =>
        {
            if (step % 2 == 0)
            {
                f.Label.SetCharacterColor(f.Label.Text.Length - 30, new Color32(255, 0, 0, 255));
                f.Label.UpdateVertexData();
            }
            else
            {
                f.Label.Text += "r";
            }
        }, false),
        ("the mask scrolled while typing at the end", _ => { }, (f, step) => { f.Label.Text += "s"; f.Label.RectTransform.AnchoredPosition += new Vector2(0f, step % 2 == 0 ? 3f : -3f); }, false),
        ("a rich label typed into at the end", f => f.Label.Text = "<b>bold</b> " + s_lines, (f, _) => f.Label.Text += "<i>i</i>", true),
    ];

    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    public static TheoryData<string> Edits => [.. s_edits.Select(e => e.Name)];

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edited_label_draws_what_a_merge_from_scratch_draws_and_an_edit_at_the_end_writes_only_its_lines(string name)
    {
        var (_, setup, edit, atTheEnd) = s_edits.Single(e => e.Name == name);
        var fixture = new Fixture(_scene, name.Contains("rich", StringComparison.Ordinal));
        setup(fixture);
        _scene.Frame();
        fixture.ShowTheEnd();
        _scene.Frame();
        for (var step = 0; step < 8; step++)
        {
            edit(fixture, step);
            _scene.Frame();
            var written = _scene.Canvas.Batches.VerticesWritten;
            var label = fixture.Label;
            var expected = new VertexHelper();
            LabelBase.AddQuads(expected, label.TextInfo.MeshInfo[0]);
            foreach (var modifier in label.Node.GetComponents<Component>().OfType<IMeshModifier>())
            {
                modifier.ModifyMesh(expected);
            }

            Assert.True(expected.Vertices.SequenceEqual(label.CanvasRenderer.Vertices), $"{name}, step {step}: the renderer's vertices");
            Assert.True(expected.Indices.SequenceEqual(label.CanvasRenderer.Indices), $"{name}, step {step}: the renderer's indices");
            if (atTheEnd)
            {
                var info = label.TextInfo;
                // The line before the edited one is laid out again too (a shorter word may move up to it), and a word may wrap.
                var lastLines = info.CharacterCount - info.LineInfo[Math.Max(0, info.LineCount - 3)].FirstCharacterIndex;
                Assert.True(written <= 4 * lastLines, $"{name}, step {step}: {written} vertices written for an edit on the last lines");
            }

            var patched = BatchReuseTests.Snapshot(_scene.Canvas.Batches);
            _scene.Canvas.Batches.MarkDirty();
            _scene.Frame();
            Assert.True(patched.SequenceEqual(BatchReuseTests.Snapshot(_scene.Canvas.Batches)), $"{name}, step {step}: the batches");
        }
    }

    [Fact]
    public void A_builder_forgets_the_mesh_it_was_filled_from_when_a_vertex_of_it_is_replaced_or_it_is_cleared()
    {
        var mesh = new MeshInfo { Vertices = new UiVertex[8], VertexCount = 8 };
        var builder = new VertexHelper();
        LabelBase.AddQuads(builder, mesh);
        Assert.Same(mesh.Changes, builder.Changes);
        Assert.Equal((8, 12), (builder.ChangesVertexCount, builder.ChangesIndexCount));

        // Added after it, the rest of the builder is compared by the renderer as usual.
        builder.AddQuad(Vector2.Zero, Vector2.One, new Color32(1, 2, 3, 4), Vector2.Zero, Vector2.One);
        Assert.Same(mesh.Changes, builder.Changes);
        builder.SetUIVertex(UiVertex.Create(Vector3.One, default, Vector2.Zero), 9);
        Assert.Null(builder.Changes);

        LabelBase.AddQuads(builder, mesh);
        Assert.Null(builder.Changes);
        builder.Clear();
        LabelBase.AddQuads(builder, mesh);
        Assert.Same(mesh.Changes, builder.Changes);
        builder.Clear();
        Assert.Null(builder.Changes);
    }

    // A builder filled from a label's quads reads them in place; whatever is then written to it must leave the label's mesh alone.
    private static readonly (string Name, Action<VertexHelper> Write)[] s_writes =
    [
        ("a vertex replaced", b => b.SetUIVertex(UiVertex.Create(new Vector3(50f, 50f, 0f), default, Vector2.One), 1)),
        ("a vertex added", b => b.AddVert(new Vector3(60f, 0f, 0f), new Color32(1, 2, 3, 4), Vector2.Zero)),
        ("vertices added to write in place", b => b.AddVerts(2).Fill(UiVertex.Create(new Vector3(70f, 0f, 0f), default, Vector2.Zero))),
        ("a triangle added", b => b.AddTriangle(0, 2, 4)),
        ("triangles added to write in place", b => b.AddTriangles(1).Fill(3)),
        ("a quad added", b => b.AddQuad(Vector2.Zero, Vector2.One, new Color32(5, 6, 7, 8), Vector2.Zero, Vector2.One)),
        ("cleared and filled again", b => { b.Clear(); b.AddQuad(Vector2.One, new Vector2(2f, 2f), new Color32(9, 9, 9, 9), Vector2.Zero, Vector2.One); }),
    ];

    public static TheoryData<string> Writes => [.. s_writes.Select(w => w.Name)];

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_builder_filled_from_a_labels_quads_copies_them_before_it_is_written(string name)
    {
        var write = s_writes.Single(w => w.Name == name).Write;
        var vertices = Enumerable.Range(0, 12).Select(i => UiVertex.Create(new Vector3(i, i * 3, 0f), new Color32((byte)i, 0, 0, 255), Vector2.Zero)).ToArray();
        var mesh = new MeshInfo { Vertices = [.. vertices], VertexCount = 8 };
        var borrowed = new VertexHelper();
        var copied = new VertexHelper();
        LabelBase.AddQuads(borrowed, mesh);
        foreach (var vertex in vertices[..8])
        {
            copied.AddVert(vertex);
        }

        copied.AddTriangle(0, 1, 2);
        copied.AddTriangle(2, 3, 0);
        copied.AddTriangle(4, 5, 6);
        copied.AddTriangle(6, 7, 4);
        Assert.Equal(copied.Indices.ToArray(), borrowed.Indices.ToArray());

        write(borrowed);
        write(copied);
        Assert.Equal(vertices, mesh.Vertices);
        Assert.Equal(copied.Vertices.ToArray(), borrowed.Vertices.ToArray());
        Assert.Equal(copied.Indices.ToArray(), borrowed.Indices.ToArray());
    }

    [Fact]
    public void A_renderer_given_another_mesh_in_between_takes_the_next_one_whole()
    {
        var mesh = new MeshInfo { Vertices = [.. Enumerable.Range(0, 8).Select(i => UiVertex.Create(new Vector3(i, i * 2, 0f), new Color32(255, 255, 255, 255), Vector2.Zero))], VertexCount = 8 };
        var renderer = new Node("renderer").AddComponent<CanvasRenderer>();
        var builder = new VertexHelper();
        LabelBase.AddQuads(builder, mesh);
        renderer.SetMesh(builder);

        builder.Clear();
        builder.AddQuad(Vector2.One, new Vector2(2f, 2f), new Color32(7, 7, 7, 255), Vector2.Zero, Vector2.One);
        builder.AddQuad(Vector2.One, new Vector2(3f, 3f), new Color32(7, 7, 7, 255), Vector2.Zero, Vector2.One);
        renderer.SetMesh(builder);

        // The label's quads did not change since the renderer first took them, but it holds others now.
        builder.Clear();
        LabelBase.AddQuads(builder, mesh);
        renderer.SetMesh(builder);
        Assert.Equal(mesh.Vertices, renderer.Vertices.ToArray());

        // Taken by another renderer since: nothing is known to stand in the first one.
        var other = new Node("other").AddComponent<CanvasRenderer>();
        Assert.Equal((0, 0), mesh.Changes.Take(other));
        Assert.Equal((0, 0), mesh.Changes.Take(renderer));
        mesh.ChangedFrom(4);
        Assert.Equal((4, 6), mesh.Changes.Take(renderer));
    }

    /// <summary>A long label in a masked view of ten lines.</summary>
    private sealed class Fixture
    {
        public Fixture(UiScene scene, bool rich)
        {
            View = scene.AddGraphic<QuadGraphic>("view", new Rect(50, 300, 300, 240));
            View.RaycastTarget = false;
            View.Node.AddComponent<RectMask2D>();
            Label = rich ? scene.AddGraphic<RichLabel>(View.Transform, "text", new Rect(0, -760, 300, 1000)) : scene.AddGraphic<Label>(View.Transform, "text", new Rect(0, -760, 300, 1000));
            Label.FontSize = 20f;
            Label.Text = s_lines;
        }

        public QuadGraphic View { get; }

        public LabelBase Label { get; }

        /// <summary>Moves the label so that its last line stands near the bottom of the view.</summary>
        public void ShowTheEnd()
        {
            var info = Label.TextInfo;
            var last = info.LineInfo[info.LineCount - 1];
            Label.RectTransform.AnchoredPosition = new Vector2(0f, 60f - last.Descender);
        }
    }

    /// <summary>Moves every vertex of the mesh by a pixel to the right.</summary>
    private sealed class Shift : Component, IMeshModifier
    {
        public void ModifyMesh(VertexHelper vertexHelper)
        {
            for (var i = 0; i < vertexHelper.CurrentVertCount; i++)
            {
                var vertex = default(UiVertex);
                vertexHelper.PopulateUIVertex(ref vertex, i);
                vertex.Position += Vector3.UnitX;
                vertexHelper.SetUIVertex(vertex, i);
            }
        }
    }
}
