using System.Globalization;
using Engine;
using Engine.UI;
using Orvel.Localization;

namespace Orvel.EmojiSearch;

/// <summary>The emoji sprite sheet shipped with the build (Resources/Emoji), as a sprite asset.</summary>
public static class EmojiSprites
{
    /// <summary>Where the sheet lies among the build's resources.</summary>
    public const string SheetPath = "Emoji/emoji";

    /// <summary>Where its index lies: lines of name;x;y;width;height;unicode, pixels from the bottom-left corner.</summary>
    public const string IndexPath = "Emoji/emoji-index";

    /// <summary>
    /// A new sprite asset over the shipped sheet, its pictures named by their code points (for example
    /// 1F468-200D-1F469); null, with a warning, when the sheet or its index is missing. Main thread only.
    /// </summary>
    public static RichEmojiSpriteAsset? Load()
    {
        var sheet = Resources.Load<Texture2D>(SheetPath);
        var index = Resources.Load<TextAsset>(IndexPath);
        if (sheet == null || index == null)
        {
            Log.Warning($"[EmojiSprites] the emoji sheet '{SheetPath}' or its index '{IndexPath}' is missing");
            return null;
        }

        var asset = new RichEmojiSpriteAsset("Emoji", sheet) { PointSize = 32f };
        foreach (var row in CsvUtils.Parse(index.Text, new CsvConfig(';', "\r\n", '"')))
        {
            if (row.Length < 6 || row[0].StartsWith("//", StringComparison.Ordinal)
                || !float.TryParse(row[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(row[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                || !float.TryParse(row[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var width)
                || !float.TryParse(row[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var height)
                || !int.TryParse(row[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out var unicode))
            {
                continue;
            }

            asset.Add(row[0], new Rect(x, y, width, height), unicode);
        }

        return asset;
    }

    /// <summary>
    /// Makes the shipped sheet the labels' default sprite asset, loaded when a text first needs a picture
    /// (an emoji no font draws). Main thread only; called once at start-up by the programs.
    /// </summary>
    public static void UseAsDefault() => SpriteAsset.UseDefault(Load);
}
