namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    /// <summary>
    /// The run's content as measured pieces, white space handled as each style says, made one at a time
    /// as they are asked for (one state, no buffer of the run): a word is cut where it may break (see
    /// <see cref="LineBreaks"/>) and where its characters need a fallback face. <paramref name="measuring"/>:
    /// for a run's narrowest and widest lines, where atomic boxes are sized from their own bounds instead
    /// of being laid out.
    /// </summary>
    private sealed class PieceSource(LayoutEngine engine, InlineRun run, float width, bool measuring)
    {
        private int _item;

        // The text item being read: its transformed text, where reading stands, and its style's ways.
        private TextItem? _textItem;
        private string _text = string.Empty;
        private int _at;
        private TrueTypeFace _face = null!;
        private bool _preserve;
        private bool _keepBreaks;

        // The word being cut: its end, and the part up to its next break opportunity.
        private int _wordStart;
        private int _wordEnd = -1;
        private int _partEnd;
        private int _partNext;
        private bool _partHyphen;

        // White space before: a collapsible space adds nothing; content before: the next word part is glued to it.
        private bool _afterSpace = true;
        private bool _afterContent;
        private bool _glued;
        private bool _inWord;

        public bool TryNext(out Piece piece)
        {
            while (true)
            {
                if (_wordEnd >= 0)
                {
                    if (WordPart() is { } part)
                    {
                        piece = part;
                        return true;
                    }

                    continue;
                }

                if (_textItem is { } item)
                {
                    if (TryText(item, out piece))
                    {
                        return true;
                    }

                    // Either a word starts, or the text has ended.
                    _textItem = _wordEnd >= 0 ? item : null;
                    continue;
                }

                if (_item >= run.Items.Count)
                {
                    piece = null!;
                    return false;
                }

                switch (run.Items[_item++])
                {
                    case BreakItem b:
                        (_afterSpace, _afterContent, _inWord) = (true, false, false);
                        piece = new Piece { Kind = PieceKind.Break, Style = b.Style };
                        return true;
                    case AtomicItem a:
                        (_afterSpace, _afterContent, _inWord) = (false, true, false);
                        piece = measuring ? engine.AtomicBounds(a) : engine.Atomic(a, width);
                        return true;
                    case TextItem t:
                        var st = t.Style;
                        (_textItem, _text, _at) = (t, TextTransform.Apply(st.TextTransform, t.Text, ref _inWord), 0);
                        (_face, _preserve, _keepBreaks) = (engine.Fonts.Face(st), st.WhiteSpace is "pre" or "pre-wrap", st.WhiteSpace is "pre" or "pre-wrap" or "pre-line");
                        continue;
                    case AnchorItem anchor:
                        piece = new Piece { Kind = PieceKind.Text, Style = anchor.Style, Anchor = anchor.Name, Glued = !_afterSpace };
                        return true;
                }
            }
        }

        /// <summary>The next space or break of the text, or the start of its next word (false then, after setting the word up).</summary>
        private bool TryText(TextItem item, out Piece piece)
        {
            var st = item.Style;
            while (_at < _text.Length)
            {
                var c = _text[_at];
                if (c is not (' ' or '\t' or '\n' or '\r' or '\f'))
                {
                    _wordStart = _at;
                    _wordEnd = _at;
                    while (_wordEnd < _text.Length && _text[_wordEnd] is not (' ' or '\t' or '\n' or '\r' or '\f'))
                    {
                        _wordEnd++;
                    }

                    _glued = !_afterSpace && _afterContent;
                    (_afterSpace, _afterContent) = (false, true);
                    FindPart();
                    piece = null!;
                    return false;
                }

                _at++;
                if (c == '\n' && _keepBreaks)
                {
                    (_afterSpace, _afterContent) = (true, false);
                    piece = new Piece { Kind = PieceKind.Break, Style = st };
                    return true;
                }

                var spaces = _preserve ? (c == '\t' ? 8 : 1) : _afterSpace ? 0 : 1;
                (_afterSpace, _afterContent) = (true, false);
                if (spaces > 0)
                {
                    piece = new Piece { Kind = PieceKind.Space, Text = Spaces[..spaces], Style = st, Face = _face, Width = spaces * FontSet.Width(_face, " ", st.FontSize), Link = item.Link };
                    return true;
                }
            }

            piece = null!;
            return false;
        }

        /// <summary>Where the word's part from <see cref="_at"/> ends: at its next break opportunity, or at the word's end.</summary>
        private void FindPart()
        {
            var word = _text.AsSpan(_wordStart, _wordEnd - _wordStart);
            for (var i = _at; i < _wordEnd; i++)
            {
                if (LineBreaks.IsInvisibleBreak(_text[i]))
                {
                    // A soft hyphen shows only where the line breaks inside the word, never at its end.
                    (_partEnd, _partNext, _partHyphen) = (i, i + 1, _text[i] == LineBreaks.SoftHyphen && i + 1 < _wordEnd);
                    return;
                }

                if (LineBreaks.BreaksAfter(word, i - _wordStart))
                {
                    (_partEnd, _partNext, _partHyphen) = (i + 1, i + 1, false);
                    return;
                }
            }

            (_partEnd, _partNext, _partHyphen) = (_wordEnd, _wordEnd, false);
        }

        /// <summary>The next piece of the word (the run of its current part drawn by one face), or null when the word ends with nothing drawn (a zero-width space).</summary>
        private Piece? WordPart()
        {
            while (_wordEnd >= 0)
            {
                if (_at >= _partEnd)
                {
                    NextPart();
                    continue;
                }

                var from = _at;
                var face = engine.Fonts.FaceFor(_face, _text.ConvertToUtf32OrSelf(ref _at));
                _at++;
                while (_at < _partEnd)
                {
                    var next = _at;
                    if (engine.Fonts.FaceFor(_face, _text.ConvertToUtf32OrSelf(ref next)) != face)
                    {
                        break;
                    }

                    _at = next + 1;
                }

                var piece = TextPiece(from, _at, face, _glued, _at == _partEnd && _partHyphen);
                _glued = true;
                if (_at == _partEnd)
                {
                    NextPart();
                }

                return piece;
            }

            return null;
        }

        /// <summary>Moves past the current part: to the word's next part (a break opportunity before it), or out of the word.</summary>
        private void NextPart()
        {
            _at = _partNext;
            if (_at >= _wordEnd)
            {
                _wordEnd = -1;
                return;
            }

            _glued = false;
            FindPart();
        }

        private Piece TextPiece(int start, int end, TrueTypeFace face, bool glued, bool hyphen) => new()
        {
            Kind = PieceKind.Text, Text = _text.AsMemory(start, end - start), Style = _textItem!.Style, Face = face,
            Width = FontSet.Width(face, _text.AsSpan(start, end - start), _textItem.Style.FontSize), Link = _textItem.Link, Glued = glued, Hyphen = hyphen,
        };
    }

    private static readonly ReadOnlyMemory<char> Spaces = "        ".AsMemory();

    /// <summary>
    /// Hands out a run's pieces in order, made as they are first looked at; a line looks ahead through a
    /// glued group and puts back what it cuts off. Holds only the pieces looked at and not yet taken.
    /// </summary>
    private sealed class PieceReader(PieceSource source)
    {
        private readonly List<Piece> _ahead = [];
        private int _head;

        public bool TryPeek(int k, out Piece piece)
        {
            while (_ahead.Count - _head <= k)
            {
                if (!source.TryNext(out var made))
                {
                    piece = null!;
                    return false;
                }

                _ahead.Add(made);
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
    }
}
