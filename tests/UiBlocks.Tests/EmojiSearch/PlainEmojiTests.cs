using Engine;
using Engine.UI;
using Orvel.EmojiSearch;
using TestSupport;

namespace UiBlocks.Tests.EmojiSearch;

/// <summary>Emoji in plain labels and fields: pictures of the shipped sheet, made the labels' default at start.</summary>
public sealed class PlainEmojiTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Zoë 😀", "Z,o,ë, ,sprite")]
    [InlineData("👍🏽 ok", "sprite,-, ,o,k")]
    [InlineData("❤️", "sprite,-")]
    [InlineData("👨‍👩‍👧", "sprite,-,sprite,-,sprite")]
    public void Plain_text_draws_emoji_from_the_default_sheet(string text, string expected)
    {
        EmojiSprites.UseAsDefault();
        var info = new TextGenerator().Layout(text, false, false, new TextGenerationSettings
        {
            Font = FontAsset.Default, FontSize = 20f, Color = new Color32(0, 0, 0, 255), Rect = new Rect(0f, 0f, 500f, 100f), ScaleFactor = 1f,
        });

        var shown = info.CharacterInfo.Take(info.CharacterCount).Select(c =>
            c.ElementType == TextElementType.Sprite ? "sprite" : c.XAdvance - c.Origin == 0f ? "-" : c.Character == ' ' ? " " : c.IsVisible ? char.ConvertFromUtf32(c.Character) : "?");
        // "-" is a character that takes no room (a joiner, a selector, a modifier without its picture).
        Assert.Equal(expected, string.Join(",", shown));
    }
}
