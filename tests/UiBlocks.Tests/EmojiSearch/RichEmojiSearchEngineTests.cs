/*
 * Checks how RichEmojiSearchEngine turns emoji sequences into sprite tags, from the names of a
 * SpriteAsset's sprites to the rewritten text. Most tests build small assets whose names spell
 * code points joined by dashes; the last uses the shipped sheet. The engine keeps a lookup table
 * per asset, so a sprite added after the table is built stays unknown until the cache is cleared
 * or the table rebuilt.
 */
using Engine;
using Engine.UI;
using Orvel.EmojiSearch;
using Orvel.EmojiSearch.Utilities;
using TestSupport;

namespace UiBlocks.Tests.EmojiSearch;

public sealed class RichEmojiSearchEngineTests : IDisposable
{
    private const string Man = "\U0001F468";
    private const string Woman = "\U0001F469";
    private const string Girl = "\U0001F467";
    private const string Joiner = "\u200D";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each row is a label, the input and the expected text. In the third, the search goes on past
    /// man-joiner-woman in hope of a longer match, meets "x" and must return to the last match,
    /// leaving the second joiner in the text.
    /// </summary>
    public static TheoryData<string, string, string> Texts() => new()
    {
        { "a flag pair keeps the sprite's name as written", "BR: \U0001F1E7\U0001F1F7!", "BR: <sprite name=\"1F1E7-1F1F7\">!" },
        { "the longest known sequence wins", $"{Man}{Joiner}{Woman}{Joiner}{Girl}", "<sprite name=\"1F468-200D-1F469-200D-1F467\">" },
        { "a known sequence before the start of a longer one", $"{Man}{Joiner}{Woman}{Joiner}x", $"<sprite name=\"1F468-200D-1F469\">{Joiner}x" },
        { "escapes spell a sequence and vanish with it", @"a\U0001F468\u200D\U0001F469b", "a<sprite name=\"1F468-200D-1F469\">b" },
        { "an escape with a digit that is not hexadecimal is text", @"\U0001F46G\u200D", @"\U0001F46G\u200D" },
        { "a lone code point is left to the label", $"{Man} e {Woman}", $"{Man} e {Woman}" },
        { "text without emoji is unchanged", "Orçamento nº 12", "Orçamento nº 12" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Sequences_become_sprite_tags(string name, string text, string expected)
    {
        // The first name is a prefix of the second, which the longest-match rows need; "1f600" has
        // no dash and so forms no sequence.
        var asset = Asset("main", "1F468-200D-1F469", "1F468-200D-1F469-200D-1F467", "1F1E7-1F1F7", "1f600");
        var changed = RichEmojiSearchEngine.ParseEmojiCharSequence(asset, ref text);
        Assert.True(expected == text, $"{name}: got {text}");
        // The return value must be true exactly when a tag was written, so it is derived from the
        // expected text.
        Assert.Equal(expected.Contains("<sprite", StringComparison.Ordinal), changed);
    }

    [Fact]
    public void Names_without_a_dash_add_nothing_and_the_first_sprite_of_a_sequence_wins()
    {
        var fallback = Asset("fallback", "1F1E7-1F1F7", "1F44D-1F3FB");
        // Spells the same flag as the fallback's first sprite, in lower case and with an
        // extension; both must lead to one key.
        var asset = Asset("main", "1f600", "1f1e7-1f1f7.png");
        asset.Fallbacks.Add(fallback);
        // Repeats the fallback's thumb, so the default asset adds only its second sprite.
        SpriteAsset.Default = Asset("default", "1F44D-1F3FB", "1F44B-1F3FC");

        var map = RichEmojiSearchEngine.GetAllCharSequences(asset);
        Assert.Equal("1f1e7-1f1f7.png", map["\U0001F1E7\U0001F1F7"]);
        // The comparison is ordered: the asset's own sprites come first, then its fallbacks', then
        // the default asset's.
        Assert.Equal(["1f1e7-1f1f7.png", "1F44D-1F3FB", "1F44B-1F3FC"], map.Values);
        // The extension is dropped and each code point padded to eight lower-case hexadecimal
        // digits: 200D becomes 0000200d.
        Assert.Equal("0001f4680000200d0001f469", RichEmojiSearchEngine.BuildNameInEmojiSurrogateFormat("1F468-200D-1F469.png"));
    }

    [Fact]
    public void Tables_are_kept_until_the_cache_is_cleared_or_rebuilt()
    {
        var asset = Asset("main", "1F1E7-1F1F7");
        Assert.True(RichEmojiSearchEngine.TryUpdateSequenceLookupTable(asset, false));
        asset.Add("1F1F5-1F1F9", new Rect(0, 0, 32, 32));
        // False means that the existing table was kept, which is why the new flag is not found on
        // the next line.
        Assert.False(RichEmojiSearchEngine.TryUpdateSequenceLookupTable(asset, false));
        Assert.Null(RichEmojiSearchEngine.GetSpriteNameFromCharSequence(asset, "\U0001F1F5\U0001F1F9"));

        RichEmojiSearchEngine.ClearCache(asset);
        // No update call is needed after clearing: the lookup builds the missing table itself.
        Assert.Equal("1F1F5-1F1F9", RichEmojiSearchEngine.GetSpriteNameFromCharSequence(asset, "\U0001F1F5\U0001F1F9"));
        Assert.False(RichEmojiSearchEngine.TryUpdateSequenceLookupTable(null, false));
    }

    [Fact]
    public void The_shipped_sheet_names_families_skin_tones_and_flags()
    {
        var sheet = EmojiSprites.Load();
        Assert.NotNull(sheet);
        Assert.True(sheet.SpriteSheet!.Width >= 256);
        var text = $"{Man}{Joiner}{Woman}{Joiner}{Girl} \U0001F44D\U0001F3FD \U0001F1F5\U0001F1F9 \U0001F600";
        Assert.True(RichEmojiSearchEngine.ParseEmojiCharSequence(sheet, ref text));
        Assert.Equal("<sprite name=\"1F468-200D-1F469-200D-1F467\"> <sprite name=\"1F44D-1F3FD\"> <sprite name=\"1F1F5-1F1F9\"> \U0001F600", text);
        // The lone face stayed plain text above, yet the sheet has a picture for it by code point,
        // so a label can still draw it.
        Assert.True(sheet.IndexOfUnicode(0x1F600) >= 0);
    }

    /// <summary>
    /// The sprites share one rectangle, since these tests look at names and never at pixels.
    /// </summary>
    private static SpriteAsset Asset(string name, params string[] sprites)
    {
        var asset = new SpriteAsset(name, new Texture2D(64, 64));
        foreach (var sprite in sprites)
        {
            asset.Add(sprite, new Rect(0, 0, 32, 32));
        }

        return asset;
    }
}
