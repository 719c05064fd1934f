using System.Numerics;

namespace Engine.UI;

public abstract partial class LabelBase
{
    // Below this length all glyphs are meshed: drawing a few hidden ones costs less than laying the label
    // out again each time its mask shows another part of it (as every frame of a scroll).
    private const int ClipFromLength = 512;

    // The part of the label its rect mask shows (local space; null: no mask), and whether it changed
    // since the last mesh.
    private Rect? _seen;
    private bool _seenChanged;
    private readonly List<QuadColors> _recoloured = [];

    /// <summary>
    /// Takes the clip of the rect mask above the label (drawing canvas space). For a long text (512
    /// characters or more) only glyphs near the part the clip shows get quads, and the label is laid out
    /// again when that part changes; a shorter text keeps all its quads.
    /// </summary>
    public override void SetClipRect(Rect clipRect, bool validRect)
    {
        base.SetClipRect(clipRect, validRect);
        var seen = validRect && Model.Text.Length >= ClipFromLength ? SeenPart(clipRect) : null;
        if (seen != _seen)
        {
            _seen = seen;
            _seenChanged = true;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the label its rect mask shows (local space) when only glyphs near it get quads; null otherwise.</summary>
    internal Rect? SeenPart() => _seen;

    /// <inheritdoc />
    /// <remarks>The rectangle and the text of the last layout, which may overflow it (lines moved up by a scrolling field stand above it).</remarks>
    protected override Rect CullingRect => TextExtent(RectTransform.Rect);

    /// <summary><paramref name="rect"/> grown to hold the lines of the last layout.</summary>
    internal Rect TextExtent(Rect rect)
    {
        var info = Model.Info;
        if (info.LineCount == 0)
        {
            return rect;
        }

        var (xMin, yMin, xMax, yMax) = (rect.XMin, rect.YMin, rect.XMax, rect.YMax);
        for (var l = 0; l < info.LineCount; l++)
        {
            ref var line = ref info.LineInfo[l];
            xMin = Math.Min(xMin, line.X);
            xMax = Math.Max(xMax, line.X + line.Width);
            yMin = Math.Min(yMin, line.Descender);
            yMax = Math.Max(yMax, line.Ascender);
        }

        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    private void SaveRecoloured()
    {
        _recoloured.Clear();
        var info = Model.Info;
        for (var i = 0; i < info.CharacterCount; i++)
        {
            ref var c = ref info.CharacterInfo[i];
            if (c.MaterialReferenceIndex < 0)
            {
                continue;
            }

            var mesh = info.MeshInfo[c.MaterialReferenceIndex];
            var v = c.VertexIndex;
            var quad = new QuadColors(i, mesh.Colors32.AsSpan(v, 4), mesh.Vertices.AsSpan(v, 4));
            if (!quad.AllAre(c.Color))
            {
                _recoloured.Add(quad);
            }
        }
    }

    private void RestoreRecoloured()
    {
        var info = Model.Info;
        foreach (var quad in _recoloured)
        {
            if (quad.Index < info.CharacterCount && info.CharacterInfo[quad.Index].MaterialReferenceIndex is >= 0 and var k)
            {
                var mesh = info.MeshInfo[k];
                quad.Apply(mesh, info.CharacterInfo[quad.Index].VertexIndex);
                mesh.ChangedFrom(info.CharacterInfo[quad.Index].VertexIndex);
            }
        }

        _recoloured.Clear();
    }

    // The clip in the label's local space (the bounds of its corners there); null without a canvas.
    private Rect? SeenPart(Rect clip)
    {
        var canvas = Canvas;
        if (canvas == null)
        {
            return null;
        }

        var toLocal = canvas.DrawingCanvas.Transform.LocalToWorldMatrix * Transform.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(clip.XMin, clip.YMin, 0f), toLocal);
        var b = Vector3.Transform(new Vector3(clip.XMax, clip.YMin, 0f), toLocal);
        var c = Vector3.Transform(new Vector3(clip.XMin, clip.YMax, 0f), toLocal);
        var d = Vector3.Transform(new Vector3(clip.XMax, clip.YMax, 0f), toLocal);
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}

/// <summary>The live and the drawn colours of one character's four vertices.</summary>
internal readonly struct QuadColors
{
    private readonly Color32 _live0, _live1, _live2, _live3, _drawn0, _drawn1, _drawn2, _drawn3;

    public QuadColors(int index, ReadOnlySpan<Color32> live, ReadOnlySpan<UiVertex> drawn)
    {
        Index = index;
        (_live0, _live1, _live2, _live3) = (live[0], live[1], live[2], live[3]);
        (_drawn0, _drawn1, _drawn2, _drawn3) = (drawn[0].Color, drawn[1].Color, drawn[2].Color, drawn[3].Color);
    }

    public int Index { get; }

    public bool AllAre(Color32 color) =>
        _live0 == color && _live1 == color && _live2 == color && _live3 == color
        && _drawn0 == color && _drawn1 == color && _drawn2 == color && _drawn3 == color;

    public void Apply(MeshInfo mesh, int vertex)
    {
        (mesh.Colors32[vertex], mesh.Colors32[vertex + 1], mesh.Colors32[vertex + 2], mesh.Colors32[vertex + 3]) = (_live0, _live1, _live2, _live3);
        mesh.Vertices[vertex].Color = _drawn0;
        mesh.Vertices[vertex + 1].Color = _drawn1;
        mesh.Vertices[vertex + 2].Color = _drawn2;
        mesh.Vertices[vertex + 3].Color = _drawn3;
    }
}
