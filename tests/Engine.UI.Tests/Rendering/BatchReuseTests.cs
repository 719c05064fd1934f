/*
 * Checks that merging a canvas's batches incrementally gives exactly what a full merge gives, and
 * that only the vertices that had to change are written. Most cases build a `Scene` of seven
 * `Strip` graphics, run one frame as a baseline, make a change, run another frame and compare the
 * count of written vertices or a text snapshot of the batches. The remaining tests look at the
 * pieces underneath: how a renderer keeps its mesh apart from the shared building of others, and
 * the `UiBatchBuffer` routines that transform positions, offset indices and store changed spans.
 * The expected numbers rest on the layout the `Scene` constructor sets up, four vertices to a
 * quad, so changing that layout means working them out again.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Rendering;

/// <summary>
/// The canvas merges its batches again by writing only what changed; whatever changes, the batches it
/// hands on must equal a merge from scratch.
/// </summary>
public sealed class BatchReuseTests
{
    /// <summary>
    /// Two distinct textures, so a strip on one cannot share a batch with a strip on the other;
    /// they are static so that the change table can use them too.
    /// </summary>
    private static readonly Texture2D s_first = new(8, 8, name: "first");
    private static readonly Texture2D s_second = new(8, 8, name: "second");

    // Each change, and the vertices a merge writes after it.
    private static readonly (string Name, Action<Scene> Change, int Written)[] s_changes =
    [
        ("the colour of one in the middle", s => s.Strips[2].Color = new Color(1f, 0f, 0f, 0.5f), 4),
        ("one moved", s => s.Strips[3].Transform.LocalPosition += new Vector3(7, -3, 0), 8),
        ("one rotated", s => s.Strips[1].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f), 8),
        ("one scaled", s => s.Strips[0].Transform.LocalScale = new Vector3(2f, 0.5f, 1f), 4),
        ("one grows: it and the rest of its batch", s => s.Strips[0].Quads = 3, 12 + 8),
        ("one shrinks", s => s.Strips[5].Quads = 1, 4),
        ("another texture joins it to the next batch, and the later ones move", s => s.Strips[2].Texture = s_second, 16 + 8 + 4),
        ("one disabled: the renderers after it are found at other places", s => s.Strips[3].Enabled = false, 4 + 8 + 4),
        ("a group's alpha merges everything from scratch", s => s.Strips[4].Node.AddComponent<CanvasGroup>().Alpha = 0.5f, 40),
        ("the last one, clipped, moved", s => s.Strips[6].Transform.LocalPosition += new Vector3(0, 5, 0), 4),
        ("one rebuilt into the mesh it has: nothing written", s => s.Strips[4].Quads = 1, 0),
        ("one rebuilt at its size and moved", s => { s.Strips[4].FirstQuadShift = 1f; s.Strips[4].Transform.LocalPosition += new Vector3(0, 9, 0); }, 8),
        ("one rebuilt at its size and recoloured", s => { s.Strips[3].Quads = 2; s.Strips[3].CanvasRenderer.SetColor(Color.Red); }, 8),
        ("one leaves the canvas and is rebuilt at its size", s => { s.Strips[1].Transform.SetParent(new Node("away", typeof(RectTransform)).Transform); s.Strips[1].FirstQuadShift = 1f; }, 8 + 4 + 8 + 4 + 8 + 4),
        ("two far apart", s => { s.Strips[0].Color = Color.Blue; s.Strips[5].Color = Color.Green; }, 4 + 8),
        ("one rebuilt at its size in a new colour, a second uv on its second quad only", s => { s.Strips[3].SecondUvFrom = 4; s.Strips[3].SecondUv = new Vector2(0.5f, 0.5f); s.Strips[3].Color = Color.Green; }, 8),
        ("one rebuilt at its size with its first quad alone changed", s => s.Strips[1].FirstQuadShift = 2f, 8),
        ("one with a second uv, then moved", s => { s.Strips[1].SecondUv = new Vector2(0.25f, 0.75f); s.Strips[1].Quads = 2; s.Strips[1].Transform.LocalPosition += new Vector3(3, 0, 0); }, 8 + 8),
    ];

    /// <summary>
    /// Only the names are handed to the theory, and the test finds the delegate again with
    /// `Single`, so two changes with the same name would make it throw.
    /// </summary>
    public static TheoryData<string> Changes => [.. s_changes.Select(c => c.Name)];

    /// <summary>
    /// Draws a baseline, applies one change and keeps the patched result, then marks the canvas
    /// dirty and draws again so that the full merge can serve as the expected value. Moving strip
    /// 3, for example, must write its two quads, 8 vertices, and leave the other 32 alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_among_unchanged_renderers_draws_what_a_merge_from_scratch_draws(string name)
    {
        var (_, change, written) = s_changes.Single(c => c.Name == name);
        using var scene = new Scene();
        // Without this frame the first merge would write all 40 vertices and the count below would
        // say nothing about the change.
        scene.Ui.Frame();

        change(scene);
        var calls = scene.Ui.Frame();
        // Taken before the canvas is marked dirty, since the next frame merges into the same
        // batches; the snapshot is text and so stays as it is.
        var patched = scene.Snapshot();
        // The exact count matters as much as the picture: a merge that rewrote everything would
        // pass the comparisons below and fail only here.
        Assert.True(written == scene.Batches.VerticesWritten, $"{name}: {scene.Batches.VerticesWritten} vertices written");

        scene.Ui.Canvas.MarkDirty();
        var fullCalls = scene.Ui.Frame();
        Assert.Equal(scene.Snapshot(), patched);
        // Texture, vertex count and clip are what both ways of merging must agree on; how much of
        // a batch was reported as changed is left out of the comparison.
        Assert.Equal(fullCalls.Select(c => (c.Texture, c.Count, c.Rect)), calls.Select(c => (c.Texture, c.Count, c.Rect)));
    }

    [Fact]
    public void A_stable_frame_writes_nothing_and_a_new_projection_only_clips_again()
    {
        using var scene = new Scene();
        scene.Ui.Frame();
        var before = scene.Snapshot();
        scene.Ui.Frame();
        Assert.Equal(0, scene.Batches.VerticesWritten);

        // The same canvas drawn at twice the size: the clip follows, the vertices stay.
        scene.Ui.Device.ClearCalls();
        // Draws the batches directly, without a frame of the canvas, so nothing but the projection
        // and the target size differs from the frame before.
        scene.Batches.Draw(scene.Ui.Device, MathEx.PixelProjection(540, 960), new PixelRect(0, 0, 1080, 1920));

        Assert.Equal(0, scene.Batches.VerticesWritten);
        Assert.Equal(before, scene.Snapshot());
        // The clipped strip is the last one drawn. Its mask covers (0, 300, 200, 100) on the 540
        // by 960 canvas, and at twice the size that becomes (0, 600, 400, 200).
        Assert.Equal((PixelRect?)new PixelRect(0, 600, 400, 200), scene.Ui.Device.Calls.Last(c => c.Kind == GraphicsCallKind.DrawUiBatch).Rect);
    }

    /// <summary>
    /// Hides the canvas through its root group, changes one strip meanwhile, and checks that
    /// showing it again costs only that strip's vertices.
    /// </summary>
    [Fact]
    public void A_canvas_its_root_group_hides_draws_nothing_and_shows_again_without_writing_a_vertex()
    {
        using var scene = new Scene();
        var group = scene.Ui.Canvas.Node.AddComponent<CanvasGroup>();
        scene.Ui.Frame();
        var before = scene.Snapshot();

        group.Alpha = 0f;
        Assert.Empty(scene.Ui.Frame());
        // Changed while nothing is drawn, so the new mesh has to be picked up once the canvas
        // shows again.
        scene.Strips[2].Quads = 2;
        Assert.Empty(scene.Ui.Frame());

        group.Alpha = 1f;
        Assert.Equal(before.Count, scene.Ui.Frame().Count);
        // Strip 2 now has two quads, 8 vertices, and is alone in its batch, so its growth moves no
        // other strip; these 8 are the whole cost of showing the canvas again.
        Assert.Equal(8, scene.Batches.VerticesWritten);
        scene.Strips[2].Quads = 1;
        scene.Ui.Frame();
        Assert.Equal(before, scene.Snapshot());

        // A group below that starts a product of its own still shows: the strip under it, and only that one.
        scene.Strips[0].Node.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        group.Alpha = 0f;
        Assert.NotEmpty(scene.Ui.Frame());
        // Batch 0 holds strip 0 in its first 4 vertices and strip 1 in the 8 after them. The
        // hidden strip keeps its places there with an alpha of zero, while the strip with its own
        // group stays at 255.
        var first = scene.Batches.VerticesOf(0).ToArray();
        Assert.All(first[..4], v => Assert.Equal(255, v.Color.A));
        Assert.All(first[4..], v => Assert.Equal(0, v.Color.A));
    }

    /// <summary>
    /// Rebuilds the strip and fills a second builder by the same code, then compares the two; the
    /// renderer must return each channel unchanged, whether or not a second uv is present.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_renderer_gives_back_the_mesh_it_was_handed_whatever_its_channels(bool secondUv)
    {
        using var ui = new UiScene();
        var strip = ui.AddGraphic<Strip>("strip", new Rect(0, 0, 40, 10));
        strip.Quads = 3;
        strip.SecondUv = secondUv ? new Vector2(0.5f, 0.125f) : null;
        var built = new VertexHelper();
        strip.Rebuild(CanvasUpdate.PreRender);
        strip.Fill(built);

        Assert.Equal(built.Vertices.ToArray(), strip.CanvasRenderer.Vertices.ToArray());
        Assert.Equal(built.Indices.ToArray(), strip.CanvasRenderer.Indices.ToArray());
    }

    /// <summary>
    /// Rebuilds two graphics in turn and checks that neither one's mesh shows up in the other's,
    /// first when the second grows and then when the first does.
    /// </summary>
    [Fact]
    public void A_mesh_handed_to_its_renderer_is_not_shared_with_the_next_one_built()
    {
        using var ui = new UiScene();
        var a = ui.AddGraphic<Strip>("a", new Rect(0, 0, 40, 10));
        var b = ui.AddGraphic<Strip>("b", new Rect(0, 20, 40, 10));
        ui.Frame();
        // Copied out, so that the comparison after the next frame is against the old values and
        // not against the renderer's current memory.
        var first = a.CanvasRenderer.Vertices.ToArray();

        b.Quads = 5;
        b.Color = Color.Red;
        ui.Frame();
        Assert.Equal(first, a.CanvasRenderer.Vertices.ToArray());
        Assert.Equal(20, b.CanvasRenderer.Vertices.Length);

        a.Quads = 2;
        ui.Frame();
        Assert.Equal(8, a.CanvasRenderer.Vertices.Length);
        Assert.Equal(20, b.CanvasRenderer.Vertices.Length);
        Assert.All(b.CanvasRenderer.Vertices.ToArray(), v => Assert.Equal((Color32)Color.Red, v.Color));
        // Indices count from the start of the renderer's own mesh, so five quads with 20 vertices
        // may only use 0 to 19.
        Assert.All(b.CanvasRenderer.Indices.ToArray(), i => Assert.InRange(i, 0, 19));
    }

    /// <summary>
    /// Makes a fill throw after it has already added a quad, then checks that the half-built mesh
    /// reaches neither its own renderer nor the graphic built next.
    /// </summary>
    [Fact]
    public void A_fill_that_throws_leaves_its_renderer_as_it_was_and_the_next_graphic_builds_as_usual()
    {
        using var ui = new UiScene();
        var failing = ui.AddGraphic<Strip>("failing", new Rect(0, 0, 40, 10));
        var next = ui.AddGraphic<Strip>("next", new Rect(0, 20, 40, 10));
        ui.Frame();

        failing.Throws = true;
        // Setting `Throws` does not mark the strip for a rebuild, so this has to be done by hand,
        // here and again when the failure is switched off.
        failing.SetVerticesDirty();
        // Rebuilt directly and not through a frame, so that the exception comes straight to the
        // assertion.
        Assert.Throws<InvalidOperationException>(() => failing.Rebuild(CanvasUpdate.PreRender));
        Assert.Equal(4, failing.CanvasRenderer.Vertices.Length);

        next.Quads = 3;
        next.Rebuild(CanvasUpdate.PreRender);
        Assert.Equal(12, next.CanvasRenderer.Vertices.Length);
        failing.Throws = false;
        failing.SetVerticesDirty();
        // The recovered strip adds 4 vertices and the one with three quads 12, which makes 16.
        Assert.Equal(16, ui.Frame().Sum(c => c.Count));
    }

    /// <summary>
    /// One matrix for each shape that may take a path of its own: nothing to do, a move, a scale
    /// with a move, a rotation, and one whose fourth column is not that of an affine matrix.
    /// `Vector3.Transform` ignores that column and does not divide by w, so the last case expects
    /// the same.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Matrices => new()
    {
        { "identity", Matrix4x4.Identity },
        { "a move", Matrix4x4.CreateTranslation(12.5f, -3.25f, 0.1f) },
        { "a scale and a move", Matrix4x4.CreateScale(1.7f, 0.3f, 2f) * Matrix4x4.CreateTranslation(101.1f, 7.9f, 0f) },
        { "a rotation", Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(5f, 5f, 0f) },
        { "a projection row", new Matrix4x4(2f, 0f, 0f, 0.5f, 0f, 3f, 0f, 0f, 0f, 0f, 1f, 0f, 4f, 5f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Matrices))]
    public void Positions_through_the_short_ways_are_those_of_the_full_transform(string name, Matrix4x4 matrix)
    {
        // An odd count of 37 leaves a remainder for code that works on several vertices at a time,
        // and the coordinates run through both signs and three depths.
        var vertices = Enumerable.Range(0, 37).Select(i => UiVertex.Create(new Vector3((i * 13.37f) - 200f, (i * -7.1f) + 3f, i % 3), new Color32(255, 255, 255, 255), Vector2.Zero)).ToArray();
        // Worked out first, because the call below overwrites the positions in place.
        var expected = vertices.Select(v => Vector3.Transform(v.Position, matrix)).ToArray();

        UiBatchBuffer.TransformPositions(vertices, matrix);

        // Compared for exact equality with no tolerance, so a shorter path has to round just as
        // the full transform does.
        Assert.True(expected.SequenceEqual(vertices.Select(v => v.Position)), name);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(7, 0)]
    [InlineData(7, 3)]
    [InlineData(37, 1000)]
    public void Indices_are_moved_by_the_start_at_every_length(int length, int start)
    {
        // Gives indices that are out of order: a length of 7 yields 0, 7, 3, 10, 6, 2, 9, and a
        // start of 3 turns them into 3, 10, 6, 13, 9, 5, 12.
        var source = Enumerable.Range(0, length).Select(i => (i * 7) % 11).ToArray();
        var target = new int[length];

        UiBatchBuffer.Offset(source, target, start);

        Assert.Equal(source.Select(i => i + start), target);
    }

    // What a write keeps and what it hands on as changed: the span from the first element that differs
    // to the last, in the array's places; nothing when everything is the same.
    [Theory]
    [InlineData("abcdefgh", "abcdefgh", 0, 0)]
    [InlineData("abcdefgh", "Xbcdefgh", 10, 11)]
    [InlineData("abcdefgh", "abcdefgX", 17, 18)]
    [InlineData("abcdefgh", "abXdeXgh", 12, 16)]
    [InlineData("abcdefgh", "XbcdefgX", 10, 18)]
    public void A_write_copies_and_names_the_span_that_differs(string before, string after, int changedStart, int changedEnd)
    {
        var target = before.ToCharArray();
        // This pair stands for an empty span: any real start is lower and any real end higher, so
        // a store can widen it with a minimum and a maximum.
        var changed = (Start: int.MaxValue, End: 0);
        // The 10 is the place of the target's first element in the whole array, and the span is
        // named in those places with its end exclusive. In "abXdeXgh" the elements at 2 and 5
        // differ, so the span runs from 12 to 16 and includes the equal ones between.
        UiBatchBuffer.Store<char>(after.AsSpan(), target, 10, ref changed);
        Assert.Equal(after, new string(target));
        Assert.Equal(changedStart == changedEnd ? (int.MaxValue, 0) : (changedStart, changedEnd), changed);
    }

    /// <summary>
    /// Follows the changed count each draw call reports, through a recolouring and then through a
    /// batch that grows, shrinks and grows again.
    /// </summary>
    [Fact]
    public void A_hand_over_names_what_changed_since_the_last_and_every_element_past_its_counts()
    {
        using var scene = new Scene();
        scene.Ui.Frame();
        scene.Strips[1].Color = Color.Red;
        var recoloured = scene.Ui.Frame();
        // Strip 1 has two quads, so 8 vertices of the first batch changed; the other four batches
        // report none.
        Assert.Equal([8, 0, 0, 0, 0], recoloured.Select(c => c.Changed));

        // The first strip grows by two quads, shrinks back, then grows again: the second strip returns to
        // places that still hold its vertices of before, but past the count the device was last handed.
        scene.Strips[0].Quads = 3;
        var grown = scene.Ui.Frame();
        Assert.Equal(20, grown[0].Count);
        Assert.All(grown.Skip(1), c => Assert.Equal(0, c.Changed));
        scene.Strips[0].Quads = 1;
        scene.Ui.Frame();
        scene.Strips[0].Quads = 3;
        var again = scene.Ui.Frame();
        // At its small size the batch counts 12 vertices. Growing it to 20 puts strip 1 back in
        // places 12 to 19, where equal values may still lie, yet they must be reported just as in
        // the first growth.
        Assert.Equal(grown[0].Changed, again[0].Changed);
        Assert.InRange(again[0].Changed, 20 - 4, 20);
    }

    /// <summary>Every batch's vertices (every channel, exactly) and indices, one line each.</summary>
    internal static List<string> Snapshot(CanvasBatches batches) =>
        [.. Enumerable.Range(0, batches.BatchCount).Select(b =>
            string.Join(" ", batches.VerticesOf(b).ToArray().Select(v => $"{v.Position}{v.Color}{v.Uv0}{v.Uv1}{v.Normal}{v.Tangent}"))
            + " | " + string.Join(",", batches.IndicesOf(b).ToArray()))];

    /// <summary>Seven strips: two on the first texture, one white, two on the second, one white, and one under a rect mask.</summary>
    internal sealed class Scene : IDisposable
    {
        /// <summary>
        /// Strips 0 to 5 have one and two quads in turn and the clipped one has one, so they hold
        /// 4, 8, 4, 8, 4, 8 and 4 vertices, 40 in all. They merge into five batches of 12, 4, 12, 8
        /// and 4, since a batch ends where the texture or the clip changes.
        /// </summary>
        public Scene()
        {
            Ui = new UiScene();
            var textures = new Texture?[] { s_first, s_first, null, s_second, s_second, null };
            for (var i = 0; i < textures.Length; i++)
            {
                var strip = Ui.AddGraphic<Strip>("s" + i, new Rect(i * 50, 100, 40, 20));
                strip.Texture = textures[i];
                strip.Quads = 1 + (i % 2);
                Strips.Add(strip);
            }

            var clip = Ui.Add("clip", new Rect(0, 300, 200, 100));
            clip.Node.AddComponent<RectMask2D>();
            Strips.Add(Ui.AddGraphic<Strip>(clip, "clipped", new Rect(10, 10, 40, 20)));
        }

        public UiScene Ui { get; }

        public List<Strip> Strips { get; } = [];

        public CanvasBatches Batches => Ui.Canvas.Batches;

        /// <summary>Every batch's vertices (every channel, exactly) and indices, one line each.</summary>
        public List<string> Snapshot() => BatchReuseTests.Snapshot(Batches);

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>A row of quads across its rectangle, each with its own uv, that can be made to fail its fill.</summary>
    public sealed class Strip : MaskableGraphic
    {
        private int _quads = 1;
        private float _firstQuadShift;
        private Texture? _texture;

        public Texture? Texture
        {
            get => _texture;
            // Marks only the material, not the vertices: the mesh does not depend on the texture,
            // so a new one should change the batching without a refill.
            set
            {
                _texture = value;
                SetMaterialDirty();
            }
        }

        /// <summary>
        /// A plain property that marks nothing dirty, as are the two for the second uv; it takes
        /// effect at the next rebuild, which something else has to ask for.
        /// </summary>
        public bool Throws { get; set; }

        /// <summary>A second texture coordinate on every vertex (the mesh then carries a channel UI meshes seldom do).</summary>
        public Vector2? SecondUv { get; set; }

        /// <summary>The first vertex given <see cref="SecondUv"/>.</summary>
        public int SecondUvFrom { get; set; }

        /// <summary>Moves the first quad's left edge by this much (the strip's other vertices stay).</summary>
        public float FirstQuadShift
        {
            get => _firstQuadShift;
            set
            {
                _firstQuadShift = value;
                SetVerticesDirty();
            }
        }

        public int Quads
        {
            get => _quads;
            // Marks the vertices even when the value is the same, which the case that rebuilds a
            // strip into the mesh it already has depends on.
            set
            {
                _quads = value;
                SetVerticesDirty();
            }
        }

        public override Texture MainTexture => _texture ?? base.MainTexture;

        /// <summary>The mesh the strip hands its renderer, built into <paramref name="vertexHelper"/>.</summary>
        public void Fill(VertexHelper vertexHelper) => OnPopulateMesh(vertexHelper);

        /// <summary>
        /// Divides the rectangle's width evenly among the quads, adds them from left to right, and
        /// then goes over the finished vertices to set the second uv where one is given.
        /// </summary>
        protected override void OnPopulateMesh(VertexHelper vertexHelper)
        {
            vertexHelper.Clear();
            var rect = GetPixelAdjustedRect();
            var width = rect.Width / _quads;
            for (var q = 0; q < _quads; q++)
            {
                // Adds a quad before throwing, so that the builder is left with a partial mesh and
                // not an empty one.
                if (Throws && q == 0)
                {
                    vertexHelper.AddQuad(rect.Min, rect.Max, Color, Vector2.Zero, Vector2.One);
                    throw new InvalidOperationException("fill failed");
                }

                // The far corner is taken from this one, so a shift carries both sides of the
                // first quad along: with a width of 20 and a shift of 1 it spans 1 to 21, while
                // the next still starts at 20.
                var min = new Vector2(rect.XMin + (q * width) + (q == 0 ? _firstQuadShift : 0f), rect.YMin);
                vertexHelper.AddQuad(min, min + new Vector2(width, rect.Height), Color, new Vector2(q * 0.1f, 0f), new Vector2((q * 0.1f) + 0.1f, 1f));
            }

            if (SecondUv is { } uv)
            {
                // Vertices are read, changed and written back whole, which keeps their other
                // channels. With two quads and a start of 4 only the second quad gets the uv; a
                // start at or past the count changes nothing.
                for (var i = SecondUvFrom; i < vertexHelper.CurrentVertCount; i++)
                {
                    var vertex = default(UiVertex);
                    vertexHelper.PopulateUIVertex(ref vertex, i);
                    vertex.Uv1 = uv;
                    vertexHelper.SetUIVertex(vertex, i);
                }
            }
        }
    }
}
