namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    /// <summary>What the making of a run's pieces carries from one inline item to the next.</summary>
    private sealed class RunState
    {
        /// <summary>White space before: the next collapsible space adds nothing, and a break may come first.</summary>
        public bool AfterSpace { get; set; } = true;

        /// <summary>The last piece made was a word part or an atomic box (the next word part is glued to it).</summary>
        public bool AfterContent { get; set; }

        /// <summary>The text so far ends inside a word (for <c>text-transform: capitalize</c>).</summary>
        public bool InWord;
    }

    /// <summary>
    /// The run's content as measured pieces, made as they are asked for, white space handled as each style
    /// says. <paramref name="measuring"/>: for a run's narrowest and widest lines, where atomic boxes are
    /// sized from their own bounds instead of being laid out.
    /// </summary>
    private IEnumerable<Piece> Pieces(InlineRun run, float width, bool measuring)
    {
        var state = new RunState();
        foreach (var item in run.Items)
        {
            switch (item)
            {
                case BreakItem b:
                    yield return new Piece { Kind = PieceKind.Break, Style = b.Style };
                    (state.AfterSpace, state.AfterContent, state.InWord) = (true, false, false);
                    break;
                case AtomicItem a:
                    yield return measuring ? AtomicBounds(a) : Atomic(a, width);
                    (state.AfterSpace, state.AfterContent, state.InWord) = (false, true, false);
                    break;
                case TextItem t:
                    foreach (var piece in TextPieces(t, state))
                    {
                        yield return piece;
                    }

                    break;
                case AnchorItem anchor:
                    yield return new Piece { Kind = PieceKind.Text, Style = anchor.Style, Anchor = anchor.Name, Glued = !state.AfterSpace };
                    break;
            }
        }
    }

    private IEnumerable<Piece> TextPieces(TextItem item, RunState state)
    {
        var st = item.Style;
        var text = TextTransform.Apply(st.TextTransform, item.Text, ref state.InWord);
        var preserve = st.WhiteSpace is "pre" or "pre-wrap";
        var keepBreaks = preserve || st.WhiteSpace == "pre-line";
        var face = Fonts.Face(st);
        var wordStart = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            var c = i < text.Length ? text[i] : ' ';
            var space = c is ' ' or '\t' or '\n' or '\r' or '\f';
            if (!space)
            {
                wordStart = wordStart < 0 ? i : wordStart;
                continue;
            }

            if (wordStart >= 0)
            {
                foreach (var piece in WordPieces(text, wordStart, i, item, face, glued: !state.AfterSpace && state.AfterContent))
                {
                    yield return piece;
                }

                (state.AfterSpace, state.AfterContent, wordStart) = (false, true, -1);
            }

            if (i == text.Length)
            {
                break;
            }

            if (c == '\n' && keepBreaks)
            {
                yield return new Piece { Kind = PieceKind.Break, Style = st };
                (state.AfterSpace, state.AfterContent) = (true, false);
                continue;
            }

            if (preserve)
            {
                var spaces = c == '\t' ? 8 : 1;
                yield return new Piece { Kind = PieceKind.Space, Text = Spaces[..spaces], Style = st, Face = face, Width = spaces * FontSet.Width(face, " ", st.FontSize), Link = item.Link };
            }
            else if (!state.AfterSpace)
            {
                yield return new Piece { Kind = PieceKind.Space, Text = Spaces[..1], Style = st, Face = face, Width = FontSet.Width(face, " ", st.FontSize), Link = item.Link };
            }

            (state.AfterSpace, state.AfterContent) = (true, false);
        }
    }

    private static readonly ReadOnlyMemory<char> Spaces = "        ".AsMemory();

    /// <summary>The word <paramref name="text"/>[<paramref name="start"/>..<paramref name="end"/>) cut where it may break (see <see cref="LineBreaks"/>).</summary>
    private IEnumerable<Piece> WordPieces(string text, int start, int end, TextItem item, TrueTypeFace face, bool glued)
    {
        var from = start;
        for (var i = start; i < end; i++)
        {
            int to, next;
            var hyphen = false;
            if (LineBreaks.IsInvisibleBreak(text[i]))
            {
                // A soft hyphen shows only where the line breaks inside the word, never at its end.
                (to, next, hyphen) = (i, i + 1, text[i] == LineBreaks.SoftHyphen && i + 1 < end);
            }
            else if (LineBreaks.BreaksAfter(text.AsSpan(start, end - start), i - start))
            {
                (to, next) = (i + 1, i + 1);
            }
            else
            {
                continue;
            }

            foreach (var piece in FacePieces(text, from, to, item, face, glued, hyphen))
            {
                yield return piece;
            }

            (glued, from) = (false, next);
        }

        foreach (var piece in FacePieces(text, from, end, item, face, glued, hyphen: false))
        {
            yield return piece;
        }
    }

    /// <summary>The part of a word from <paramref name="start"/> to <paramref name="end"/>, split where characters need a fallback face.</summary>
    private IEnumerable<Piece> FacePieces(string text, int start, int end, TextItem item, TrueTypeFace chosen, bool glued, bool hyphen)
    {
        var from = start;
        TrueTypeFace? current = null;
        for (var i = start; i < end; i++)
        {
            var at = i;
            var face = Fonts.FaceFor(chosen, text.ConvertToUtf32OrSelf(ref i));
            if (current is not null && face != current)
            {
                yield return TextPiece(text, from, at, item, current, glued, hyphen: false);
                (from, glued) = (at, true);
            }

            current = face;
        }

        if (end > from)
        {
            yield return TextPiece(text, from, end, item, current ?? chosen, glued, hyphen);
        }
    }

    private static Piece TextPiece(string text, int start, int end, TextItem item, TrueTypeFace face, bool glued, bool hyphen) => new()
    {
        Kind = PieceKind.Text, Text = text.AsMemory(start, end - start), Style = item.Style, Face = face,
        Width = FontSet.Width(face, text.AsSpan(start, end - start), item.Style.FontSize), Link = item.Link, Glued = glued, Hyphen = hyphen,
    };

    /// <summary>
    /// Hands out a run's pieces in order, made as they are first looked at; a line looks ahead through a
    /// glued group and puts back what it cuts off. Holds only the pieces looked at and not yet taken.
    /// </summary>
    private sealed class PieceReader(IEnumerable<Piece> pieces) : IDisposable
    {
        private readonly IEnumerator<Piece> _source = pieces.GetEnumerator();
        private readonly List<Piece> _ahead = [];
        private int _head;

        public bool TryPeek(int k, out Piece piece)
        {
            while (_ahead.Count - _head <= k)
            {
                if (!_source.MoveNext())
                {
                    piece = null!;
                    return false;
                }

                _ahead.Add(_source.Current);
            }

            piece = _ahead[_head + k];
            return true;
        }

        public Piece Peek(int k) => TryPeek(k, out var piece) ? piece : throw new InvalidOperationException("No piece is left.");

        public Piece Take()
        {
            var piece = Peek(0);
            _head++;
            if (_head == _ahead.Count)
            {
                _ahead.Clear();
                _head = 0;
            }
            else if (_head > 64 && _head * 2 > _ahead.Count)
            {
                _ahead.RemoveRange(0, _head);
                _head = 0;
            }

            return piece;
        }

        /// <summary>Puts <paramref name="piece"/> before the next one.</summary>
        public void PushFront(Piece piece)
        {
            if (_head > 0)
            {
                _ahead[--_head] = piece;
            }
            else
            {
                _ahead.Insert(0, piece);
            }
        }

        public void Dispose() => _source.Dispose();
    }
}
