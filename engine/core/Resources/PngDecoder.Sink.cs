namespace Engine;

internal static partial class PngDecoder
{
    /// <summary>One pass over the picture: its first pixel and the steps between its pixels.</summary>
    private readonly record struct Pass(int X, int Y, int Dx, int Dy);

    /// <summary>
    /// Takes the inflated image data as it comes, gathers each row with its filter byte, and once a row is
    /// whole unfilters it and writes its pixels (rows bottom-up, each pass's pixels at their places).
    /// Throws <see cref="CompleteException"/> when data comes after the last row, so no more is inflated.
    /// </summary>
    private sealed class RowSink : Stream
    {
        // Row buffers reach this far past the row, so a pixel can be loaded as one 8-byte word.
        private const int Slack = 16;

        private readonly Header _header;
        private readonly Lookup _lookup;
        private readonly Pass[] _passes;
        private readonly Color32[] _output;
        private int _pass = -1;
        private int _row;
        private int _filled;
        private int _passWidth;
        private int _passHeight;
        private int _rowBytes;
        private int _bpp;
        private byte[] _current = [];
        private byte[] _previous = [];

        public RowSink(in Header header, Lookup lookup, Pass[] passes, Color32[] output)
        {
            (_header, _lookup, _passes, _output) = (header, lookup, passes, output);
            NextPass();
        }

        /// <summary>True once every row of every pass has been written.</summary>
        public bool Complete => _pass == _passes.Length;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (buffer.Length > 0)
            {
                if (Complete)
                {
                    throw new CompleteException();
                }

                var take = Math.Min(buffer.Length, _rowBytes + 1 - _filled);
                buffer[..take].CopyTo(_current.AsSpan(_filled));
                buffer = buffer[take..];
                _filled += take;
                if (_filled == _rowBytes + 1)
                {
                    WriteRow();
                }
            }
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        private void WriteRow()
        {
            var pass = _passes[_pass];
            var row = _current.AsSpan(1, _rowBytes + Slack);
            Unfilter(_current[0], row, _previous.AsSpan(1, _rowBytes + Slack), _rowBytes, _bpp);
            var y = _header.Height - 1 - (pass.Y + (_row * pass.Dy));
            var target = _output.AsSpan(y * _header.Width, _header.Width);
            Expand(row[.._rowBytes], _header, _lookup, _passWidth, target, pass.X, pass.Dx);
            (_current, _previous) = (_previous, _current);
            _filled = 0;
            if (++_row == _passHeight)
            {
                NextPass();
            }
        }

        /// <summary>Moves to the next pass that has pixels (an interlaced picture of a few pixels skips some).</summary>
        private void NextPass()
        {
            while (++_pass < _passes.Length)
            {
                var pass = _passes[_pass];
                _passWidth = (_header.Width - pass.X + pass.Dx - 1) / pass.Dx;
                _passHeight = (_header.Height - pass.Y + pass.Dy - 1) / pass.Dy;
                if (_passWidth > 0 && _passHeight > 0)
                {
                    break;
                }
            }

            if (Complete)
            {
                return;
            }

            _rowBytes = (int)((((long)_passWidth * _header.Channels * _header.Depth) + 7) / 8);
            _bpp = Math.Max(1, _header.Channels * _header.Depth / 8);
            if (_current.Length < _rowBytes + 1 + Slack)
            {
                _current = new byte[_rowBytes + 1 + Slack];
                _previous = new byte[_rowBytes + 1 + Slack];
            }

            // The row before a pass's first row is all zeros.
            Array.Clear(_previous);
            _row = 0;
        }

        /// <summary>Thrown to stop inflating once every row is written.</summary>
        public sealed class CompleteException : Exception
        {
        }
    }
}
