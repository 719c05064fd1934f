using System.Globalization;
using Engine;
using Orvel.UI;
using Quillon;
using Quillon.Templates;

namespace Gallery;

/// <summary>
/// The tree browsers over about 200 '/'-paths of a catalogue: a plain form choosing one item and a screen
/// form choosing several, which slides into a folder and back out. Each move and choice is logged.
/// </summary>
public sealed class TreePage : GalleryPage
{
    internal const string Prefix = "[TreePage] ";

    /// <summary>Where the window tests work, from the top left.</summary>
    internal static readonly Rect Single = new(30, 80, 360, 480);

    internal static readonly Rect Multiple = new(420, 80, 360, 480);

    internal static readonly string[] Rooms = ["Kitchens", "Bathrooms", "Bedrooms", "Offices", "Living rooms", "Laundries", "Hallways", "Outdoors"];

    internal static readonly string[] Kinds = ["Cabinets", "Shelves", "Doors", "Handles", "Lights"];

    /// <summary>Room/Kind/Model n for every room and kind, five models each: 200 paths.</summary>
    internal static IEnumerable<string> Paths() =>
        from room in Rooms
        from kind in Kinds
        from n in Enumerable.Range(1, 5)
        select $"{room}/{kind}/{kind[..^1]} {n.ToString(CultureInfo.InvariantCulture)}";

    public override string Name => "tree";

    public override string Description => "Tree browsers of 200 catalogue paths: single choice, and several on sliding screens";

    public override void Build(Scene scene)
    {
        StockTemplates.Register();
        var canvas = UiKit.Screen(MaterialColor.grey100);
        UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "title", 30, 20, 900, 36, "Catalogue trees: one choice on the left, several on sliding screens on the right", 20f).Color = MaterialColor.textDark;
        var status = UiKit.Label(canvas, "status", 30, 670, 900, 30, "nothing chosen yet", 16f);
        status.Color = MaterialColor.textDark;
        void Say(string text)
        {
            status.Text = text;
            Log.Info(Prefix + text);
        }

        var single = UiKit.Stock<BaseTreeViewForm>(canvas, ChoiceTemplates.TreeView, Single);
        Wire(single, "single", Say);
        var multiple = UiKit.Stock<TreeScreenViewForm>(canvas, ChoiceTemplates.TreeScreenView, Multiple);
        multiple.isMultiSelect = true;
        Wire(multiple, "multiple", Say);
    }

    private static void Wire(BaseTreeViewForm form, string name, Action<string> say)
    {
        form.AddOptions(Paths());
        form.OnSelectedFolderChangedCallback.AddListener(path => say($"{name} folder: '{path}'"));
        form.OnSelectedIndexesChangedCallback.AddListener(indexes => say($"{name} chose: {string.Join(", ", indexes.Select(i => form.options[i].text))}"));
        if (form is TreeScreenViewForm screens && screens.m_ScreenView is { } view)
        {
            view.onScreenBeginTransition.AddListener(i => say($"{name} slides to screen {i}"));
        }
    }
}
