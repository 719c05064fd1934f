using System.Text;
using Engine;
using Engine.UI;

namespace Gallery;

/// <summary>3,000 glyphs: 30 lines of 100 characters in several sizes and styles.</summary>
public sealed class GlyphsPage : GalleryPage
{
    /// <summary>Lines on the page; each holds <see cref="Columns"/> glyphs.</summary>
    public const int Rows = 30;

    public const int Columns = 100;

    /// <summary>The top of the first line's box, from the top of the window, in pixels.</summary>
    public const float FirstLineTop = 10f;

    /// <summary>The distance between line boxes in pixels.</summary>
    public const float LineStep = 23f;

    public const float FontSize = 14f;

    public override string Name => "glyphs";

    public override string Description => "3,000 glyphs: 30 lines of 100 characters";

    public override (int Width, int Height) WindowSize => (960, 720);

    public override void Build(Scene scene)
    {
        var canvas = UiKit.Screen(new Color(0f, 0f, 0f, 1f));
        for (var row = 0; row < Rows; row++)
        {
            var label = UiKit.Add<Label>(canvas, "line " + row, new Rect(10f, FirstLineTop + (row * LineStep), 940f, LineStep));
            label.FontSize = FontSize;
            label.FontStyle = (FontStyles)(row % 4);
            label.Color = new Color32(255, 255, 255, 255);
            label.Text = Line(row);
        }
    }

    /// <summary>The characters of line <paramref name="row"/>: no spaces, so every one is a glyph.</summary>
    public static string Line(int row)
    {
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789çãõéÇÃÕÉáíóú";
        var text = new StringBuilder(Columns);
        for (var i = 0; i < Columns; i++)
        {
            text.Append(letters[((row * 7) + i) % letters.Length]);
        }

        return text.ToString();
    }
}
