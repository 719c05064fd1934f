/*
 * Feeds megabyte-long emoji texts and overlong sprite names to RichEmojiSearchEngine and to a
 * RichEmojiText label, and holds the memory they allocate to a budget that grows linearly with the
 * text. The engine tests measure through Bounded.Run with a five-second limit, while the label
 * test reads the thread's allocation counter around one frame. xUnit creates the class anew for
 * each case, so each one runs in its own TestWorld.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.EmojiSearch;
using Orvel.EmojiSearch.UI;
using Orvel.EmojiSearch.Utilities;
using TestSupport;

namespace UiBlocks.Tests.EmojiSearch;

/// <summary>
/// Emoji text made to allocate gigabytes: the work per escape and the length of a sequence are bounded,
/// so preprocessing is one pass with a bounded cost per character, and the label lays the rest out.
/// </summary>
public sealed class HostileEmojiTests : IDisposable
{
    private const int Megabyte = 1 << 20;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Lengths are in UTF-16 units, not bytes. The verbatim strings hold escapes spelled out with a
    /// backslash, the others the characters themselves, so both the unescaping and the sequence
    /// search get long input.
    /// </summary>
    public static TheoryData<string, string> Texts() => new()
    {
        { "a megabyte of escaped joiners", Repeat(@"\u200D", Megabyte) },
        { "a megabyte of code point escapes", Repeat(@"\U0001F468", Megabyte) },
        { "a family begun over and over, escaped", Repeat(@"\U0001F468\u200D\U0001F469\u200D", Megabyte) },
        { "a family begun over and over", Repeat("\U0001F468\u200D\U0001F469\u200D", Megabyte) },
        { "a megabyte of flags", Repeat("\U0001F1F5\U0001F1F9", Megabyte) },
        { "escapes cut short", Repeat(@"\U0001F46\u20", Megabyte) },
        { "a megabyte of backslashes", new string('\\', Megabyte) },
    };

    /// <summary>
    /// Discovery enumeration is off so that the megabyte strings are produced when the test runs
    /// and not while tests are being listed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts), DisableDiscoveryEnumeration = true)]
    public void Hostile_emoji_text_is_preprocessed_in_one_pass_with_bounded_memory(string name, string text)
    {
        var sheet = EmojiSprites.Load()!;
        var asset = LongNamed(sheet);
        // Building the lookup table beforehand keeps its allocations out of the measured parse.
        RichEmojiSearchEngine.TryUpdateSequenceLookupTable(asset, true);

        var (result, allocated) = Bounded.Run(() =>
        {
            // The parser replaces the string it gets by reference; a local copy keeps the input's
            // length available for the limits below.
            var parsed = text;
            RichEmojiSearchEngine.ParseEmojiCharSequence(asset, ref parsed);
            return parsed;
        }, TimeSpan.FromSeconds(5));

        // The replaced text is at most the sprite tags' length over the two units a sequence takes.
        Assert.InRange(result.Length, 0, 20L * text.Length);
        // At two bytes a character this allows four copies of the result and two of the input,
        // plus a megabyte. A result as long as the input may thus cost 8 + 4 + 1 = 13 MB.
        Assert.True(allocated <= (8L * result.Length) + (4L * text.Length) + Megabyte, $"{name}: {allocated >> 20} MB allocated");
    }

    [Fact]
    public void A_sprite_named_for_a_sequence_past_the_longest_stands_for_nothing()
    {
        var asset = LongNamed(EmojiSprites.Load()!);
        var (map, allocated) = Bounded.Run(() => RichEmojiSearchEngine.GetAllCharSequences(asset), TimeSpan.FromSeconds(5));
        // The lower bound of 2 holds because a key spells at least two code points; the upper one
        // shows that the overlong names were left out, not cut to fit.
        Assert.All(map.Keys, sequence => Assert.InRange(sequence.Length, 2, RichEmojiSearchEngine.MaxSequenceLength));
        Assert.InRange(allocated, 0, 64L * Megabyte);
    }

    [Fact]
    public void A_megabyte_emoji_label_in_a_scroll_view_is_laid_out_in_bounded_memory()
    {
        var root = new Node("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        var view = new Node("View", typeof(RectTransform));
        var viewRect = (RectTransform)view.Transform;
        viewRect.SetParent(root.Transform, worldPositionStays: false);
        viewRect.SizeDelta = new Vector2(400f, 300f);
        view.AddComponent<RectMask2D>();
        var node = new Node("Label", typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(viewRect, worldPositionStays: false);
        rect.SizeDelta = new Vector2(400f, 300f);
        // The fitter makes the label as tall as its whole text, so it grows far beyond the
        // 300-unit view that masks it.
        node.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = node.AddComponent<RichEmojiText>();
        label.SpriteAsset = EmojiSprites.Load();
        // Runs the first layout before the measurement, so set-up costs are not charged to the
        // text.
        _world.Step();

        var text = Repeat(@"\U0001F468\u200D\U0001F469\u200D\U0001F467 ok ", Megabyte);
        // The counter covers this thread alone and never goes down on a collection, so short-lived
        // garbage counts too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        label.Text = text;
        _world.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(label.TextInfo.CharacterCount > 0);
        Assert.True(allocated <= 400L * text.Length, $"{allocated / text.Length} bytes allocated per character");
    }

    /// <summary>
    /// Takes one unit more than the division gives, so the joined text is never too short, then
    /// cuts it to the exact length. For length 10 and a six-character unit, two copies give 12
    /// characters, cut to 10; the cut may fall inside an escape or a surrogate pair.
    /// </summary>
    private static string Repeat(string unit, int length) =>
        string.Concat(Enumerable.Repeat(unit, (length / unit.Length) + 1))[..length];

    // The shipped sheet as a fallback of an asset whose sprites are named for sequences far too long.
    private static SpriteAsset LongNamed(SpriteAsset sheet)
    {
        var asset = new SpriteAsset("long names", new Texture2D(8, 8));
        // Each repeat is a surrogate pair and a joiner, three UTF-16 units: this name spells a
        // sequence of 150,000 units, the next one 60.
        asset.Add(string.Join("-", Enumerable.Repeat("1F468-200D", 50_000)), new Rect(0, 0, 8, 8));
        asset.Add(string.Join("-", Enumerable.Repeat("1F468-200D", 20)), new Rect(0, 0, 8, 8));
        asset.Fallbacks.Add(sheet);
        return asset;
    }
}
