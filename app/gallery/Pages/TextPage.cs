/*
 * Builds a gallery page that shows rich text styles at fixed positions on one canvas. Build makes
 * the canvas, then places sample lines down the page, followed by framed boxes for alignment,
 * wrapping, ellipsis, line spacing, best fit and mixed sizes. Its local functions share that
 * canvas, and each frame is added before the text it surrounds. Rich labels take their inline
 * pictures from one sprite asset, drawn pixel by pixel on first use and then kept in a static
 * field.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Gallery;

/// <summary>Every text style: faces, decorations, colours, sizes, scripts, monospace, links, sprites, alignment, wrapping, overflow and best fit.</summary>
public sealed class TextPage : GalleryPage
{
    private static readonly Color32 s_ink = new(235, 235, 240, 255);
    private static readonly Color32 s_frame = new(90, 90, 110, 255);

    public override string Name => "text";

    public override string Description => "every text style: faces, tags, sprites, links, alignment, wrapping, overflow, best fit";

    public override void Build(Scene scene)
    {
        // Rectangles give their top-left corner, from the window's top-left corner.
        var canvas = UiKit.Screen(new Color(0.11f, 0.11f, 0.13f, 1f));
        // Returns the label so that a caller can override one setting, such as Alignment or
        // Overflow, after the shared ones are in place.
        RichLabel Label(Rect rect, string text, float size)
        {
            var label = UiKit.Add<RichLabel>(canvas, "label", rect);
            label.Color = s_ink;
            label.FontSize = size;
            label.SpriteAsset = Sprites();
            label.Text = text;
            return label;
        }

        void Line(float y, string text, float size = 20f) => Label(new Rect(20f, y, 920f, 40f), text, size);
        void Box(Rect rect) => UiKit.Add<Outline>(canvas, "box", rect).Color = s_frame;

        Line(20f, "Regular <b>Bold</b> <i>Italic</i> <b><i>Bold italic</i></b> <u>Underline</u> <s>Strikethrough</s>", 24f);
        Line(60f, "<color=#FF5050>red</color> <color=#50FF50>green</color> <#5090FF>blue</color> <alpha=#80>half alpha</alpha> <color=yellow>yellow</color>");
        Line(95f, "<size=12>12</size> <size=16>16</size> <size=24>24</size> <size=36>36</size> <size=150%>150%</size> H<sub>2</sub>O E=mc<sup>2</sup>");
        Line(140f, "<mspace=0.9em>iiiWWW</mspace> monospace iiiWWW proportional <nobr>no break here</nobr>");
        Line(175f, "Links: <link=\"site\"><u><color=#6CB4FF>open the site</color></u></link> and sprites <sprite=0> <sprite name=\"diamond\"> inline.");
        Line(210f, "Português: ação, coração, põe, café, é, à, ç, ã, õ, Ç, Ã, Õ, É", 22f);
        // The verbatim string keeps its backslashes, so Escape receives \n and \t as two
        // characters each, not as a line break and a tab.
        Line(245f, "<noparse><b>not bold</b></noparse> and escaped: " + RichLabel.Escape("<i>outside data</i>") + ", " + RichLabel.Escape(@"C:\new\temp"));

        // Nine-way alignment.
        var anchors = Enum.GetValues<TextAnchor>();
        for (var i = 0; i < anchors.Length; i++)
        {
            // Integer division picks the row and the remainder the column: i = 5 gives column 2,
            // row 1, so the box starts at (320, 380). The third row ends at 510, above the stacked
            // box at 525.
            var rect = new Rect(20f + (i % 3 * 150f), 310f + (i / 3 * 70f), 140f, 60f);
            Box(rect);
            Label(rect, anchors[i].ToString(), 14f).Alignment = anchors[i];
        }

        // Wrapping, overflow with an ellipsis, line spacing and best fit.
        const string paragraph = "A paragraph that wraps at the width of its box, breaking at spaces and after hyphens: well-known words stay whole.";
        var wrap = new Rect(490f, 300f, 220f, 140f);
        Box(wrap);
        Label(wrap, paragraph, 16f);
        var ellipsis = new Rect(730f, 380f, 210f, 60f);
        Box(ellipsis);
        Label(ellipsis, paragraph, 16f).Overflow = TextOverflow.Ellipsis;
        var spaced = new Rect(730f, 450f, 210f, 80f);
        Box(spaced);
        Label(spaced, "line spacing 1.5\nsecond line", 16f).LineSpacing = 1.5f;
        var fit = new Rect(490f, 450f, 220f, 150f);
        Box(fit);
        var fitted = Label(fit, "Best fit", 12f);
        fitted.Alignment = TextAnchor.MiddleCenter;
        fitted.BestFit = true;
        fitted.MinFontSize = 8f;
        fitted.MaxFontSize = 200f;
        // Adds a Label component directly, since the local Label function would make a RichLabel,
        // which reads the tags as markup.
        var plain = UiKit.Add<Label>(canvas, "plain", new Rect(490f, 606f, 460f, 24f));
        plain.Color = s_ink;
        plain.FontSize = 12f;
        plain.Text = "A plain label shows <b>markup</b> as written.";
        Label(new Rect(20f, 620f, 460f, 80f), "<size=40><b>Large 40</b></size> <size=60><i>60</i></size>", 20f);

        // Lines of mixed sizes stack as line boxes do: each line's top clears the lowest point of the line above.
        var stacked = new Rect(20f, 525f, 460f, 90f);
        Box(stacked);
        // The percentage is relative to the label's own size, so 200% of 16 is 32.
        Label(stacked, "<size=200%>Big gy</size> then small\nthe next line, clear of the descenders: gy", 16f);
    }

    /// <summary>
    /// Null until the first call of Sprites; static, so later labels and later builds reuse the
    /// same texture.
    /// </summary>
    private static SpriteAsset? s_sprites;

    // Two pictures drawn in code: a red disc and a yellow diamond.
    private static SpriteAsset Sprites()
    {
        if (s_sprites != null)
        {
            return s_sprites;
        }

        var sheet = new Texture2D(64, 32, name: "gallery sprites");
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Position relative to the middle of the 32-pixel cell, running from -15.5 to 15.5
                // on both axes. The half pixel keeps the shapes symmetrical.
                var local = new Vector2((x % 32) - 15.5f, y - 15.5f);
                // The disc tests straight-line distance, the diamond the sum of both offsets. At x
                // = 40, y = 8 the offsets are -7.5 and -7.5, which sum to 15, so that pixel stays
                // transparent; x = 41 gives 14 and is filled.
                var inside = x < 32 ? local.Length() < 14f : MathF.Abs(local.X) + MathF.Abs(local.Y) < 15f;
                var color = x < 32 ? new Color(0.95f, 0.3f, 0.3f, 1f) : new Color(1f, 0.85f, 0.2f, 1f);
                sheet.SetPixel(x, y, inside ? color : new Color(0f, 0f, 0f, 0f));
            }
        }

        sheet.Apply();
        s_sprites = new SpriteAsset("gallery", sheet) { PointSize = 26f };
        // These rectangles must match the split at x = 32 in the loop above, and the sprite tags
        // in Build depend on these entries.
        s_sprites.Add("disc", new Rect(0, 0, 32, 32));
        s_sprites.Add("diamond", new Rect(32, 0, 32, 32));
        return s_sprites;
    }
}
