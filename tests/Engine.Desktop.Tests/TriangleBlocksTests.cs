using System.Numerics;
using static Engine.Desktop.Tests.UiQuads;

namespace Engine.Desktop.Tests;

// The runs of triangles a counted batch keeps must stand, after every hand-over, as a fresh measure of that
// hand-over would: a run missed after its vertices or indices changed would hide a damaged triangle.
public class TriangleBlocksTests
{
    private static readonly Color32 s_white = new(255, 255, 255, 255);

    // 100 quads in a row (200 triangles: three full runs and one of eight), then one edit handed over as
    // the revision after; each edit says what changed (vertex and index ranges) as the batch would.
    public static TheoryData<string> Edits => new() { "a vertex of the last run moved", "a vertex of a middle run moved", "an index of the first run renamed to a far vertex", "grown by quads", "shrunk by quads", "after a gap in the revisions", "nothing" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void After_each_hand_over_the_runs_are_what_a_fresh_measure_gives(string edit)
    {
        var (vertices, indices) = Quads(100);
        var blocks = new TriangleBlocks();
        blocks.Refresh(HandOver(1, (0, vertices.Length), (0, indices.Length)), vertices, indices);
        var revision = 2;
        (int, int) changedVertices = (0, 0), changedIndices = (0, 0);
        switch (edit)
        {
            case "a vertex of the last run moved":
                vertices[398].Position = new Vector3(900f, 900f, 0f);
                changedVertices = (398, 399);
                break;
            case "a vertex of a middle run moved":
                vertices[150].Position = new Vector3(-50f, 700f, 0f);
                changedVertices = (150, 151);
                break;
            case "an index of the first run renamed to a far vertex":
                indices[4] = 399;
                changedIndices = (4, 5);
                break;
            case "grown by quads":
                (vertices, indices) = Quads(130);
                changedVertices = (400, 520);
                changedIndices = (600, 780);
                break;
            case "shrunk by quads":
                (vertices, indices) = Quads(70);
                break;
            case "after a gap in the revisions":
                vertices[10].Position = new Vector3(1000f, -40f, 0f);
                revision = 3;
                break;
        }

        blocks.Refresh(HandOver(revision, changedVertices, changedIndices), vertices, indices);

        var fresh = new TriangleBlocks();
        fresh.Refresh(HandOver(1, (0, vertices.Length), (0, indices.Length)), vertices, indices);
        Assert.Equal(fresh.Count, blocks.Count);
        Assert.All(Enumerable.Range(0, fresh.Count), run => Assert.Equal(fresh[run], blocks[run]));
        Assert.Equal(fresh.All, blocks.All);
    }

    private static (UiVertex[] Vertices, int[] Indices) Quads(int count) => Row(count, q => (q * 6f, 0f, (q * 6f) + 5f, 5f), s_white);

    private static UiBatch HandOver(int revision, (int Start, int End) changedVertices, (int Start, int End) changedIndices) =>
        new()
        {
            Revision = revision,
            ChangedVertexStart = changedVertices.Start,
            ChangedVertexEnd = changedVertices.End,
            ChangedIndexStart = changedIndices.Start,
            ChangedIndexEnd = changedIndices.End,
        };
}
