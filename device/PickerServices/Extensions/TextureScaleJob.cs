using System.Runtime.ExceptionServices;
using Engine;

namespace Orvel.PickerServices.Extensions;

/// <summary>
/// One scaling of a pixel array, filled in bands of result rows. Workers only read the source and the
/// column tables and write their own rows of the result; neighbour indexes are clamped to the last row
/// and column, so every size (1 × N, N × 1, up or down) stays inside the source.
/// </summary>
internal sealed class TextureScaleJob
{
    private readonly ReadOnlyMemory<Color32> _source;
    private readonly Color32[] _result;
    private readonly int _width;
    private readonly int _height;
    private readonly int _newWidth;
    private readonly int _newHeight;
    private readonly bool _bilinear;
    private readonly float _ratioX;
    private readonly float _ratioY;
    private readonly int[] _columns;
    private readonly int[] _nextColumns;
    private readonly float[] _columnWeights;

    public TextureScaleJob(ReadOnlyMemory<Color32> source, int width, int height, int newWidth, int newHeight, bool bilinear)
    {
        _source = source;
        _width = width;
        _height = height;
        _newWidth = newWidth;
        _newHeight = newHeight;
        _bilinear = bilinear;
        // Every entry is written by exactly one band; the pages are first touched there, in parallel.
        _result = GC.AllocateUninitializedArray<Color32>(newWidth * newHeight);

        // Bilinear steps span the source's pixel centres (w − 1 per result width); point steps its pixels.
        _ratioX = bilinear ? (width - 1f) / newWidth : (float)width / newWidth;
        _ratioY = bilinear ? (height - 1f) / newHeight : (float)height / newHeight;
        _columns = new int[newWidth];
        _nextColumns = new int[newWidth];
        _columnWeights = new float[newWidth];
        for (var x = 0; x < newWidth; x++)
        {
            var at = _ratioX * x;
            var column = Math.Min((int)at, width - 1);
            _columns[x] = column;
            _nextColumns[x] = Math.Min(column + 1, width - 1);
            _columnWeights[x] = at - column;
        }
    }

    /// <summary>
    /// Fills the result over the smaller of <paramref name="bands"/> and the result's height (at least one):
    /// every band but the last on a thread of its own, the last on the calling thread; returns when all
    /// ended. The first band failure is thrown again here.
    /// </summary>
    public Color32[] Run(int bands, Action<int>? onBand)
    {
        bands = Math.Clamp(bands, 1, _newHeight);
        var rowsPerBand = _newHeight / bands;
        var failures = new Exception?[bands];
        var workers = new Thread[bands - 1];
        for (var band = 0; band < workers.Length; band++)
        {
            var index = band;
            workers[band] = new Thread(() => RunBand(index, index * rowsPerBand, (index + 1) * rowsPerBand, onBand, failures))
            {
                IsBackground = true,
                Name = "Texture scale band " + index,
            };
            workers[band].Start();
        }

        RunBand(bands - 1, (bands - 1) * rowsPerBand, _newHeight, onBand, failures);
        foreach (var worker in workers)
        {
            worker.Join();
        }

        if (failures.FirstOrDefault(f => f is not null) is { } failure)
        {
            ExceptionDispatchInfo.Capture(failure).Throw();
        }

        return _result;
    }

    private void RunBand(int band, int start, int end, Action<int>? onBand, Exception?[] failures)
    {
        try
        {
            onBand?.Invoke(band);
            for (var y = start; y < end; y++)
            {
                if (_bilinear)
                {
                    BilinearRow(y);
                }
                else
                {
                    PointRow(y);
                }
            }
        }
        catch (Exception e)
        {
            // Kept for the caller: an exception left on a worker would end the process.
            failures[band] = e;
        }
    }

    private void PointRow(int y)
    {
        var source = _source.Span.Slice(Math.Min((int)(_ratioY * y), _height - 1) * _width, _width);
        var row = _result.AsSpan(y * _newWidth, _newWidth);
        var columns = _columns;
        for (var x = 0; x < row.Length; x++)
        {
            row[x] = source[columns[x]];
        }
    }

    private void BilinearRow(int y)
    {
        var at = _ratioY * y;
        var lower = Math.Min((int)at, _height - 1);
        var weight = at - lower;
        var bottom = _source.Span.Slice(lower * _width, _width);
        var top = _source.Span.Slice(Math.Min(lower + 1, _height - 1) * _width, _width);
        var row = _result.AsSpan(y * _newWidth, _newWidth);
        for (var x = 0; x < row.Length; x++)
        {
            int c0 = _columns[x], c1 = _nextColumns[x];
            var wx = _columnWeights[x];
            row[x] = new Color32(
                Mix(bottom[c0].R, bottom[c1].R, top[c0].R, top[c1].R, wx, weight),
                Mix(bottom[c0].G, bottom[c1].G, top[c0].G, top[c1].G, wx, weight),
                Mix(bottom[c0].B, bottom[c1].B, top[c0].B, top[c1].B, wx, weight),
                Mix(bottom[c0].A, bottom[c1].A, top[c0].A, top[c1].A, wx, weight));
        }
    }

    private static byte Mix(byte a, byte b, byte c, byte d, float wx, float wy)
    {
        float lowerRow = a + ((b - a) * wx);
        float upperRow = c + ((d - c) * wx);
        var value = lowerRow + ((upperRow - lowerRow) * wy) + 0.5f;
        return value <= 0f ? (byte)0 : value >= 255f ? (byte)255 : (byte)value;
    }
}
