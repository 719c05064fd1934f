using System.Numerics;

namespace Engine.UI;

internal sealed partial class TextLayout
{
    // Where the mesh build stood at each line start of the last build: the character, the visible count
    // so far, whether a visible character so far is underlined or struck through, and (from
    // _markCounts[Counts] on, one per mesh made so far) each mesh's vertex count.
    private readonly List<(int Character, int Visible, bool Decorated, int Counts, int Meshes)> _marks = [];
    private readonly List<int> _markCounts = [];
    private bool _marksValid;
    private int _markedFrom;
    private float _markedScale;
    private Vector2 _markedOffset;

    // The end of the lines in view, from the first one on, whose characters the last fill kept as they
    // were (-1: none).
    private int _keptInViewTo = -1;

    /// <summary>Makes the next mesh build make every quad again (the meshes' vertices or colours were changed from outside).</summary>
    public void ForgetQuads() => _marksValid = false;

    /// <summary>
    /// Sets the meshes back to where the last build stood at the end of the kept lines in view when the
    /// build that follows makes the same quads up to there (same first character in view, scale and pixel
    /// fraction): those characters' quads are the last build's. Otherwise empties them. Returns the first
    /// character whose quads are made, the visible count before it, and whether a visible character before
    /// it is underlined or struck through.
    /// </summary>
    private (int Kept, int Visible, bool Decorated) KeepQuads(int from, float scaleFactor, Vector2 pixelOffset)
    {
        var info = Info;
        var keep = _marksValid && _keptInViewTo > from && from == _markedFrom && scaleFactor.Equals(_markedScale) && pixelOffset == _markedOffset
            ? FindMark(_keptInViewTo) : -1;
        _marksValid = false;
        _meshOfTexture.Clear();
        if (keep < 0)
        {
            foreach (var mesh in info.MeshInfo)
            {
                mesh.VertexCount = 0;
                mesh.ChangedFrom(0);
            }

            _marks.Clear();
            _markCounts.Clear();
            _markedFrom = from;
            _markedScale = scaleFactor;
            _markedOffset = pixelOffset;
            return (from, 0, false);
        }

        var (character, visible, decorated, counts, meshes) = _marks[keep];
        for (var k = 0; k < info.MeshInfo.Count; k++)
        {
            var mesh = info.MeshInfo[k];
            if (k < meshes)
            {
                mesh.VertexCount = _markCounts[counts + k];
                _meshOfTexture[mesh.Texture!] = k;
            }
            else
            {
                mesh.VertexCount = 0;
            }

            mesh.ChangedFrom(mesh.VertexCount);
        }

        // The marks after the kept one are made again by this build.
        _markCounts.RemoveRange(counts, _markCounts.Count - counts);
        _marks.RemoveRange(keep, _marks.Count - keep);
        return (character, visible, decorated);
    }

    // At the first character of a line, and past the last one in view: where the build stands.
    private void Mark(int i, int visible, bool decorated, bool end = false)
    {
        var info = Info;
        if ((!end && i > _markedFrom && info.CharacterInfo[i].LineNumber == info.CharacterInfo[i - 1].LineNumber)
            || (_marks.Count > 0 && _marks[^1].Character >= i))
        {
            return;
        }

        _marks.Add((i, visible, decorated, _markCounts.Count, _meshOfTexture.Count));
        for (var k = 0; k < _meshOfTexture.Count; k++)
        {
            _markCounts.Add(info.MeshInfo[k].VertexCount);
        }
    }

    private int FindMark(int character) => Find(_marks, character, static mark => mark.Character);
}
