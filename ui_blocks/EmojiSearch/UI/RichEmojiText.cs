using Engine.UI;
using Orvel.EmojiSearch.Utilities;
using Orvel.Localization.UI;

namespace Orvel.EmojiSearch.UI;

/// <summary>
/// A rich-text label that shows emoji made of several code points as single sprites: before it parses its
/// text, every known sequence becomes a sprite tag (see <see cref="RichEmojiSearchEngine"/>). It is its own
/// text preprocessor; a preprocessor set on it runs after the emoji step.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class RichEmojiText : SelfPreprocessingLabel
{
    private bool _emojiParsingRequired;
    private Action? _onVerticesDirty;

    /// <summary>Whether the next parse scans for emoji (the rich-text option when the text last needed parsing).</summary>
    public bool EmojiParsingRequired => _emojiParsingRequired;

    /// <summary>Replaces known sequences by sprite tags (while rich text is on, or when forced), then the monospace width, the secondary step and control characters.</summary>
    public override bool PreprocessText(string text, out string parsedString, bool forceApply)
    {
        var output = text ?? string.Empty;
        var changed = false;
        if (forceApply || RichText)
        {
            changed = RichEmojiSearchEngine.ParseEmojiCharSequence(SpriteAsset, ref output);
            ApplyMonoSpacingValues(output, out output);
        }

        parsedString = FinishPreprocessing(output);
        return changed;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _onVerticesDirty ??= OnVerticesDirty;
        RegisterDirtyVerticesCallback(_onVerticesDirty);
        base.Awake();
    }

    private void OnVerticesDirty()
    {
        if (NeedsParsing)
        {
            _emojiParsingRequired = RichText;
        }
    }
}
