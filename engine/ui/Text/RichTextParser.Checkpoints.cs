namespace Engine.UI;

internal sealed partial class RichTextParser
{
    // A rich parse notes where it stands every CheckpointSpacing elements while its tags nest no deeper
    // than MaxSavedDepth in all (so a note costs a bounded copy): the elements so far, the open tags, and
    // how far into the text it has read. The next parse of an edited text goes on from the last note
    // whose reading ended before the first changed character.
    private const int CheckpointSpacing = 128;
    private const int MaxSavedDepth = 16;

    private readonly List<Checkpoint> _checkpoints = [];
    private readonly List<Color32> _savedColors = [];
    private readonly List<byte> _savedAlphas = [];
    private readonly List<SizeSpec> _savedSizes = [];
    private readonly List<(float Scale, float Offset)> _savedScripts = [];
    private readonly List<(float Value, bool Em)> _savedMonospaces = [];
    private readonly List<LineAlign> _savedAligns = [];
    private SpriteAsset? _lastSprites;
    private int _nextCheckpoint;

    // The text read so far (a tag's search for its end and a noparse body's for its close reach ahead).
    private int _readTo;

    private void ForgetCheckpoints()
    {
        _checkpoints.Clear();
        _savedColors.Clear();
        _savedAlphas.Clear();
        _savedSizes.Clear();
        _savedScripts.Clear();
        _savedMonospaces.Clear();
        _savedAligns.Clear();
        _nextCheckpoint = CheckpointSpacing;
        _readTo = 0;
    }

    private void ReadTo(int end) => _readTo = Math.Max(_readTo, end);

    // At the top of the parse loop, source at the next character to read.
    private void NoteCheckpoint(int source)
    {
        if (_elements.Count < _nextCheckpoint
            || _colors.Count + _alphas.Count + _sizes.Count + _scripts.Count + _monospaces.Count + _aligns.Count > MaxSavedDepth)
        {
            return;
        }

        _nextCheckpoint = _elements.Count + CheckpointSpacing;

        // A character's reading may look at the one after it (a surrogate pair, a control sequence).
        _checkpoints.Add(new Checkpoint
        {
            Source = source,
            Elements = _elements.Count,
            LinkIds = _linkIds.Count,
            Styles = (_bold, _italic, _underline, _strike, _noBreak, _link),
            ReadSprites = ReadSprites,
            ReadTo = Math.Max(_readTo, source + 1),
            Close = _close,
            SearchedTo = _searchedTo,
            Colors = Save(_colors, _savedColors),
            Alphas = Save(_alphas, _savedAlphas),
            Sizes = Save(_sizes, _savedSizes),
            Scripts = Save(_scripts, _savedScripts),
            Monospaces = Save(_monospaces, _savedMonospaces),
            Aligns = Save(_aligns, _savedAligns),
        });
    }

    /// <summary>
    /// For a rich parse after one in the same mode with the same sprites: takes the parse back to the last
    /// note whose reading ended before the first character the new text changes, and returns where parsing
    /// goes on (0: nothing kept, the results are cleared by the caller).
    /// </summary>
    private int KeepRichPrefix(string text, bool controlCharacters, SpriteAsset? sprites)
    {
        if (_lastText is null || !_lastRich || _lastControl != controlCharacters || !ReferenceEquals(_lastSprites, sprites) || _checkpoints.Count == 0)
        {
            return 0;
        }

        var common = text.AsSpan().CommonPrefixLength(_lastText);
        int low = 0, high = _checkpoints.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_checkpoints[middle].ReadTo <= common)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        if (low == 0)
        {
            return 0;
        }

        var at = _checkpoints[low - 1];
        _checkpoints.RemoveRange(low, _checkpoints.Count - low);
        _elements.RemoveRange(at.Elements, _elements.Count - at.Elements);
        _linkIds.RemoveRange(at.LinkIds, _linkIds.Count - at.LinkIds);
        (_bold, _italic, _underline, _strike, _noBreak, _link) = at.Styles;
        ReadSprites = at.ReadSprites;
        _readTo = at.ReadTo;
        _close = at.Close;
        _searchedTo = at.SearchedTo;
        Restore(_colors, _savedColors, at.Colors);
        Restore(_alphas, _savedAlphas, at.Alphas);
        Restore(_sizes, _savedSizes, at.Sizes);
        Restore(_scripts, _savedScripts, at.Scripts);
        Restore(_monospaces, _savedMonospaces, at.Monospaces);
        Restore(_aligns, _savedAligns, at.Aligns);
        _nextCheckpoint = at.Elements + CheckpointSpacing;
        return at.Source;
    }

    private static (int Start, int Count) Save<T>(List<T> stack, List<T> saved)
    {
        var start = saved.Count;
        saved.AddRange(stack);
        return (start, stack.Count);
    }

    // Sets the stack back to what was saved and drops what was saved after it.
    private static void Restore<T>(List<T> stack, List<T> saved, (int Start, int Count) at)
    {
        stack.Clear();
        for (var i = 0; i < at.Count; i++)
        {
            stack.Add(saved[at.Start + i]);
        }

        saved.RemoveRange(at.Start + at.Count, saved.Count - at.Start - at.Count);
    }

    private struct Checkpoint
    {
        public int Source;
        public int Elements;
        public int LinkIds;
        public (int Bold, int Italic, int Underline, int Strike, int NoBreak, int Link) Styles;
        public bool ReadSprites;
        public int ReadTo;
        public int Close;
        public int SearchedTo;
        public (int Start, int Count) Colors;
        public (int Start, int Count) Alphas;
        public (int Start, int Count) Sizes;
        public (int Start, int Count) Scripts;
        public (int Start, int Count) Monospaces;
        public (int Start, int Count) Aligns;
    }
}
