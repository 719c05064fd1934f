using System.Numerics;
using static Engine.Desktop.Tests.UiQuads;

namespace Engine.Desktop.Tests;

// What the device keeps of a batch whose hand-overs are counted besides its buffers: that its indices were
// all in range (so a hand-over that follows needs its changed indices looked at only) and its bounds (so a
// damaged frame places an unchanged batch without looking at its vertices). Each must give way the moment
// the batch no longer matches it.
[Collection("Window")]
public class CountedBatchTests
{
    private static readonly Color32 s_red = new(255, 0, 0, 255);
    private static readonly Color32 s_green = new(0, 255, 0, 255);
    private static readonly Color32 s_blue = new(0, 0, 255, 255);
    private static readonly Color32 s_black = new(0, 0, 0, 255);
    private readonly WindowFixture _fixture;

    public CountedBatchTests(WindowFixture fixture) => _fixture = fixture;

    // Each case: the second hand-over (revision, vertex count, indices, changed index range) after a first of
    // two red quads side by side, all good; whether the right quad's first triangle draws then.
    public static TheoryData<string, int, int, int[], int, int, bool> SecondHandOvers => new()
    {
        { "nothing changed", 2, 8, [0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4], 0, 0, true },
        { "a changed index past the vertices", 2, 8, [0, 1, 2, 2, 3, 0, 4, 5, 9, 6, 7, 4], 6, 9, false },
        { "a negative changed index", 2, 8, [0, 1, 2, 2, 3, 0, 4, 5, -1, 6, 7, 4], 8, 9, false },
        { "fewer vertices under unchanged indices", 2, 4, [0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4], 0, 0, false },
        { "a bad index not named, after a gap", 4, 8, [0, 1, 2, 2, 3, 0, 4, 5, 9, 6, 7, 4], 0, 0, false },
    };

    [WindowTheory]
    [MemberData(nameof(SecondHandOvers))]
    public void A_following_hand_over_has_its_changed_indices_checked_and_a_shrunk_or_unrelated_one_all(
        string change, int revision, int vertexCount, int[] indices, int changedFrom, int changedTo, bool rightDrawn)
    {
        var device = _fixture.Device();
        var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
        UiVertex[] vertices = [.. Quad(0f, 0f, 100f, 100f, s_red), .. Quad(100f, 0f, 200f, 100f, s_red)];
        int[] first = [0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4];
        device.Clear(ClearFlags.All, Color.Black);
        device.DrawUiBatch(Counted(vertices, 8, first, projection, 1, (0, 8), (0, 12)));

        indices.CopyTo(first, 0);
        device.Clear(ClearFlags.All, Color.Black);
        device.DrawUiBatch(Counted(vertices, vertexCount, first, projection, revision, (0, 0), (changedFrom, changedTo)));

        PixelAssert.Is(s_red, device, 50, 50);
        Assert.True(PixelAssert.At(device, 110, 90) == (rightDrawn ? s_red : s_black), change);
    }

    // A hand-over drawn vertex by vertex (a bad index) leaves the buffers behind: the next one, numbered as if
    // it followed, still goes up whole.
    [WindowFact]
    public void A_hand_over_after_one_with_a_bad_index_goes_up_whole()
    {
        var device = _fixture.Device();
        var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
        UiVertex[] vertices = [.. Quad(0f, 0f, 100f, 100f, s_red), .. Quad(100f, 0f, 200f, 100f, s_red)];
        int[] indices = [0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4];
        device.DrawUiBatch(Counted(vertices, 8, indices, projection, 1, (0, 8), (0, 12)));

        Quad(100f, 0f, 200f, 100f, s_green).CopyTo(vertices, 4);
        indices[8] = 9;
        device.DrawUiBatch(Counted(vertices, 8, indices, projection, 2, (4, 8), (8, 9)));

        indices[8] = 6;
        device.Clear(ClearFlags.All, Color.Black);
        device.DrawUiBatch(Counted(vertices, 8, indices, projection, 3, (0, 0), (8, 9)));
        PixelAssert.Is(s_green, device, 190, 10);
    }

    // Each case: where the one quad of a batch stands at its second hand-over in a damaged frame (the damage
    // is 10..40 x 20..60), after a first that stood outside the damage; whether the damage shows it then.
    public static TheoryData<string, float, float, float, float, bool, bool> SecondPlaces => new()
    {
        { "unchanged, outside", 100f, 0f, 150f, 40f, false, false },
        { "moved across the damage", 0f, 0f, 200f, 40f, true, true },
        { "moved wholly inside", 12f, 22f, 38f, 58f, true, true },
        { "moved, still outside", 120f, 100f, 150f, 140f, true, false },
    };

    [WindowTheory]
    [MemberData(nameof(SecondPlaces))]
    public void A_damaged_frame_places_a_batch_by_bounds_it_keeps_only_while_the_vertices_stay(
        string place, float x0, float y0, float x1, float y1, bool moved, bool shown)
    {
        var device = _fixture.Device();
        device.KeepsPicture = true;
        try
        {
            var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
            var vertices = Quad(100f, 0f, 150f, 40f, s_red);
            int[] indices = [0, 1, 2, 2, 3, 0];
            device.Clear(ClearFlags.All, Color.Blue);
            device.Present();
            DamagedFrame(device, Counted(vertices, 4, indices, projection, 1, (0, 4), (0, 6)));

            Quad(x0, y0, x1, y1, s_red).CopyTo(vertices, 0);
            DamagedFrame(device, Counted(vertices, 4, indices, projection, 2, moved ? (0, 4) : (0, 0), (0, 0)));

            var screen = _fixture.Window!.ReadScreen();
            Assert.True(screen[(25 * WindowFixture.Width) + 15] == (shown ? s_red : s_green), place);
            Assert.Equal(s_blue, screen[(25 * WindowFixture.Width) + 5]);
        }
        finally
        {
            device.KeepsPicture = false;
        }
    }

    // Each case: a batch of 100 small quads in a row below the damage (10..40 x 20..60, many runs of
    // triangles), with four vertices inside the damage that no index names, then a change far into the batch
    // handed over as the next revision; whether the damage shows a quad then.
    public static TheoryData<string, bool> FarChanges => new()
    {
        { "the 91st quad's vertices moved into the damage", true },
        { "the first quad's indices renamed to the unnamed vertices", true },
        { "nothing changed", false },
    };

    [WindowTheory]
    [MemberData(nameof(FarChanges))]
    public void A_damaged_frame_finds_a_changed_triangle_far_into_a_large_batch(string change, bool shown)
    {
        var device = _fixture.Device();
        device.KeepsPicture = true;
        try
        {
            var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
            var (vertices, indices) = Row(100, q => (q * 3f, 200f, (q * 3f) + 2f, 202f), s_red, spare: 4);
            Quad(12f, 22f, 38f, 58f, s_red).CopyTo(vertices, 400);
            device.Clear(ClearFlags.All, Color.Blue);
            device.Present();
            DamagedFrame(device, Counted(vertices, 404, indices, projection, 1, (0, 404), (0, 600)));

            (int, int) changedVertices = (0, 0), changedIndices = (0, 0);
            if (change.StartsWith("the 91st", StringComparison.Ordinal))
            {
                Quad(12f, 22f, 38f, 58f, s_red).CopyTo(vertices, 360);
                changedVertices = (360, 364);
            }
            else if (shown)
            {
                int[] renamed = [400, 401, 402, 402, 403, 400];
                renamed.CopyTo(indices, 0);
                changedIndices = (0, 6);
            }

            DamagedFrame(device, Counted(vertices, 404, indices, projection, 2, changedVertices, changedIndices));

            var screen = _fixture.Window!.ReadScreen();
            Assert.True(screen[(25 * WindowFixture.Width) + 15] == (shown ? s_red : s_green), change);
            Assert.Equal(s_blue, screen[(25 * WindowFixture.Width) + 5]);
        }
        finally
        {
            device.KeepsPicture = false;
        }
    }

    [WindowFact]
    public void An_empty_damage_draws_nothing_and_the_next_hand_over_still_follows()
    {
        var device = _fixture.Device();
        device.KeepsPicture = true;
        try
        {
            var uploads = device.UiUploads;
            var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
            var vertices = Quad(0f, 0f, 200f, 160f, s_red);
            int[] indices = [0, 1, 2, 2, 3, 0];
            device.Clear(ClearFlags.All, Color.Blue);
            device.Present();
            device.SetScreenDamage(new PixelRect(10, 20, 0, 0));
            device.DrawUiBatch(Counted(vertices, 4, indices, projection, 1, (0, 4), (0, 6)));
            device.Present();
            Assert.Equal(s_blue, _fixture.Window!.ReadScreen()[(25 * WindowFixture.Width) + 15]);

            var fresh = uploads.FreshStores;
            DamagedFrame(device, Counted(vertices, 4, indices, projection, 2, (0, 0), (0, 0)));
            Assert.Equal(fresh, uploads.FreshStores);
            Assert.Equal(s_red, _fixture.Window!.ReadScreen()[(25 * WindowFixture.Width) + 15]);
        }
        finally
        {
            device.KeepsPicture = false;
        }
    }

    // A batch that once held a whole long text selected (a quad per character) and then a short one: its
    // next fresh stores are made at the short one's size, not the long one's, and it still draws.
    [WindowFact]
    public void A_batch_that_shrank_gets_stores_its_size_again()
    {
        var device = _fixture.Device();
        var uploads = device.UiUploads;
        var projection = MathEx.PixelProjection(WindowFixture.Width, WindowFixture.Height);
        var (vertices, indices) = Row(10_000, q => (q % 100, 0f, (q % 100) + 1f, 1f), s_red);
        device.Clear(ClearFlags.All, Color.Black);
        device.DrawUiBatch(Counted(vertices, 40_000, indices, projection, 1, (0, 40_000), (0, 60_000)));
        Quad(0f, 0f, 100f, 100f, s_green).CopyTo(vertices, 0);
        var before = (uploads.FreshStores, uploads.FreshStoreBytes);
        for (var revision = 2; revision <= 4; revision++)
        {
            device.Clear(ClearFlags.All, Color.Black);
            device.DrawUiBatch(Counted(vertices, 4, indices.AsSpan(0, 6).ToArray(), projection, revision, (0, 4), (0, 6)));
        }

        var stores = uploads.FreshStores - before.FreshStores;
        Assert.True(stores > 0, "the short batch was written in place");
        Assert.True((uploads.FreshStoreBytes - before.FreshStoreBytes) / stores < 1_000, $"{(uploads.FreshStoreBytes - before.FreshStoreBytes) / stores} bytes a fresh store");
        PixelAssert.Is(s_green, device, 50, 50);
    }

    private static void DamagedFrame(RaylibGraphicsDevice device, UiBatch batch)
    {
        device.SetScreenDamage(new PixelRect(10, 20, 30, 40));
        device.Clear(ClearFlags.All, Color.Green);
        device.DrawUiBatch(batch);
        device.Present();
    }

    private static UiBatch Counted(UiVertex[] vertices, int vertexCount, int[] indices, Matrix4x4 transform, int revision, (int Start, int End) changedVertices, (int Start, int End) changedIndices) =>
        UiBatch.Create(vertices, indices, null, transform) with
        {
            VertexCount = vertexCount,
            Revision = revision,
            ChangedVertexStart = changedVertices.Start,
            ChangedVertexEnd = changedVertices.End,
            ChangedIndexStart = changedIndices.Start,
            ChangedIndexEnd = changedIndices.End,
        };
}
