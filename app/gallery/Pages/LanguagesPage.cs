/*
 * Shows text lines and emoji samples that change language while the page runs. Build first sets up
 * a node holding the LocaleManager and the LanguageSwitch, activates it, and then adds the labels,
 * whose texts are lookup keys rather than display text. From then on LanguageSwitch drives the
 * page by advancing the manager's CurrentIndex. The emoji sequences are literal and stay the same
 * in both languages; only the captions beside them are localized.
 */
using Engine;
using Engine.UI;
using Orvel.EmojiSearch;
using Orvel.EmojiSearch.UI;
using Orvel.Localization;
using Orvel.Localization.UI;

namespace Gallery;

/// <summary>
/// One screen in two languages, switched at run time with the space bar (and, with <c>--frames</c>, every
/// 60 frames), and emoji sequences (families, skin tones, flags) drawn as single sprites in rich labels.
/// </summary>
public sealed class LanguagesPage : GalleryPage
{
    private static readonly Color32 s_ink = new(235, 235, 240, 255);

    public override string Name => "languages";

    public override string Description => "a screen in Portuguese and English switched at run time, emoji sequences as sprites";

    public override void Build(Scene scene)
    {
        var manager = new Node("Locale");
        // The node stays inactive while its components are added and configured, so they do not
        // wake before the languages and the starting language are set. Activating it earlier would
        // start the manager unconfigured.
        manager.SetActive(false);
        var locale = manager.AddComponent<LocaleManager>();
        // The order matters: LanguageSwitch steps through this list by index.
        locale.LocalizationDatas =
        [
            new LocalizationData("pt-BR", "Português") { ResourcesFilePath = "Languages/pt-BR" },
            new LocalizationData("en-US", "English") { ResourcesFilePath = "Languages/en-US" },
        ];
        locale.AlwaysPickFromSystemLanguage = false;
        // Matches the name of the first entry above; the system language is not consulted, so the
        // page opens the same way on each machine.
        locale.StartingLanguage = "pt-BR";
        manager.AddComponent<LanguageSwitch>();
        manager.SetActive(true);

        var canvas = UiKit.Screen(new Color(0.11f, 0.11f, 0.13f, 1f));
        // Boxes are 50 high, while some lines are only 40 apart, so neighbouring boxes overlap by
        // 10 pixels.
        T Line<T>(float y, float size, string text)
            where T : LabelBase
        {
            var label = UiKit.Add<T>(canvas, "line", new Rect(30f, y, 900f, 50f));
            label.Color = s_ink;
            label.FontSize = size;
            label.Text = text;
            return label;
        }

        Line<RichLocaleText>(30f, 34f, "title");
        Line<RichLocaleText>(80f, 18f, "subtitle");
        Line<RichLocaleText>(130f, 22f, "customer");
        Line<RichLocaleText>(170f, 22f, "items");
        // A plain Label gets its localization from a separate component, unlike the RichLocaleText
        // lines; it is added after Line has stored the key as the text.
        Line<Label>(210f, 22f, "total").Node.AddComponent<TextLocalize>();

        var emoji = EmojiSprites.Load();
        void Emoji(float y, string key, string sequences)
        {
            Line<RichLocaleText>(y, 20f, key);
            var label = UiKit.Add<RichEmojiText>(canvas, "emoji", new Rect(240f, y, 700f, 50f));
            label.Color = Color.White;
            label.FontSize = 36f;
            label.SpriteAsset = emoji;
            label.Text = sequences;
        }

        // U+200D joins code points into one picture and a space ends a sequence, so this line
        // holds five pictures. Losing a joiner would split one into separate emoji.
        Emoji(290f, "families", "\U0001F468\u200D\U0001F469\u200D\U0001F467 \U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466 \U0001F469\u200D\U0001F469\u200D\U0001F466 \U0001F468\u200D\U0001F527 \U0001F469\U0001F3FD\u200D\U0001F4BB");
        Emoji(370f, "tones", "\U0001F44D\U0001F3FB \U0001F44D\U0001F3FC \U0001F44D\U0001F3FD \U0001F44D\U0001F3FE \U0001F44D\U0001F3FF \U0001F44B\U0001F3FD \U0001F91D\U0001F3FE");
        // Each flag is a pair of regional indicator symbols, so the two halves must stay adjacent
        // and in order.
        Emoji(450f, "flags", "\U0001F1E7\U0001F1F7 \U0001F1F5\U0001F1F9 \U0001F1FA\U0001F1F8 \U0001F1EA\U0001F1F8 \U0001F1E6\U0001F1F7 \U0001F1F2\U0001F1FD \U0001F1E6\U0001F1F4");
    }

    /// <summary>Switches between the two languages on the space bar, and every 60 frames.</summary>
    private sealed class LanguageSwitch : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            // The key test short-circuits, so a frame with a space press switches once and is not
            // counted; the 60-frame interval counts only the other frames.
            if (Input.GetKeyDown(KeyCode.Space) || ++_frames % 60 == 0)
            {
                // Relies on Build putting this component on the manager's own node.
                var manager = Node.GetComponent<LocaleManager>()!;
                // The remainder wraps the last index to the first: with two languages 0 goes to 1
                // and 1 back to 0. An empty list would divide by zero.
                manager.CurrentIndex = (manager.CurrentIndex + 1) % manager.LocalizationDatas.Count;
            }
        }
    }
}
