using Engine;
using Engine.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// Icons of both icon fonts in a named grid: Material Design icons by their enumeration names (the
/// alert icons first), drawn by the plain icon graphic, and the framework's own "circle", drawn by the
/// plain and the rich icon graphic.
/// </summary>
public sealed class IconsPage : GalleryPage
{
    internal const float CellWidth = 94f;
    internal const float CellHeight = 76f;
    internal const float IconSize = 40f;
    internal const int Columns = 10;

    /// <summary>The big circle of "Quillon Icons" the window test reads.</summary>
    internal static readonly Rect CircleArea = new(40, 600, 96, 96);

    internal static readonly Color IconColor = MaterialColor.amber400;

    /// <summary>The icons of the grid, in order.</summary>
    internal static readonly MaterialIconEnum[] Shown =
    [
        MaterialIconEnum.BUILD, MaterialIconEnum.DELETE, MaterialIconEnum.ERROR, MaterialIconEnum.HOURGLASS_EMPTY, MaterialIconEnum.QUESTION_ANSWER,
        MaterialIconEnum.STOP, MaterialIconEnum.SEARCH, MaterialIconEnum.SHARE, MaterialIconEnum.SETTINGS, MaterialIconEnum.CAMERA_ALT,
        .. Enum.GetValues<MaterialIconEnum>().Where((_, i) => i % 16 == 0).Take(50),
    ];

    public override string Name => "icons";

    public override string Description => "Material Design and Quillon icon fonts in a named grid";

    public override void Build(Scene scene)
    {
        var screen = UiKit.Screen();
        UiKit.Label(screen, "title", 20, 6, 600, 24, "Material Design Icons (plain icon graphic)", 16f);
        for (var i = 0; i < Shown.Length; i++)
        {
            var x = 10f + (i % Columns * CellWidth);
            var y = 34f + (i / Columns * CellHeight);
            var icon = Icon<VectorImage>(screen, MaterialIconHelper.NameOf(Shown[i]), x + ((CellWidth - IconSize) / 2f), y, IconSize, MaterialIconHelper.GetIcon(Shown[i]));
            icon.Color = IconColor;
            UiKit.Label(screen, "name", x, y + IconSize + 2f, CellWidth - 4f, 18f, Shown[i].ToString(), 9f).Alignment = TextAnchor.MiddleCenter;
        }

        UiKit.Label(screen, "quillon title", 20, CircleArea.Y - 28f, 600, 24, "Quillon Icons: circle, plain and rich", 16f);
        var circle = QuillonIconHelper.GetIcon("circle");
        Icon<VectorImage>(screen, "circle plain", CircleArea.X, CircleArea.Y, CircleArea.Width, circle).Color = IconColor;
        Icon<VectorImageRich>(screen, "circle rich", CircleArea.XMax + 40f, CircleArea.Y, CircleArea.Width, circle).Color = MaterialColor.lightBlue300;
    }

    /// <summary>The top-left corner of grid cell <paramref name="index"/>'s icon.</summary>
    internal static (float X, float Y) IconOrigin(int index) =>
        (10f + (index % Columns * CellWidth) + ((CellWidth - IconSize) / 2f), 34f + (index / Columns * CellHeight));

    private static T Icon<T>(Transform parent, string name, float x, float y, float size, ImageData? data) where T : LabelBase, IVectorImage
    {
        var icon = UiKit.Place(parent, name, x, y, size, size).Node.AddComponent<T>();
        icon.RaycastTarget = false;
        icon.vectorImageData = data?.vectorImageData ?? new VectorImageData();
        return icon;
    }
}
