using System.Globalization;
using System.Numerics;
using DRV;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Gallery;

/// <summary>The catalogue page's rows: a band, green when the price table prices the row, under the row's text.</summary>
internal static class CatalogueRows
{
    public static readonly CultureInfo Money = CultureInfo.GetCultureInfo("pt-br");

    /// <summary>A row template: a band inset by one unit with a left-aligned label over it.</summary>
    public static Node Row<T>(float width, float height, float textSize)
        where T : CatalogueRow
    {
        var node = new Node(typeof(T).Name, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = new Vector2(width, height);
        var band = ListsPage.Stretched(rect, "band");
        band.OffsetMin = new Vector2(1f, 1f);
        band.OffsetMax = new Vector2(-1f, -1f);
        var image = band.Node.AddComponent<Image>();
        var text = ListsPage.Stretched(rect, "text");
        text.OffsetMin = new Vector2(8f, 0f);
        var label = text.Node.AddComponent<Label>();
        label.Color = UiKit.Ink;
        label.FontSize = textSize;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        var row = node.AddComponent<T>();
        row.LabelField = label;
        row.Background = image;
        return node;
    }
}

/// <summary>A row of the catalogue page, striped by index or green when <see cref="IsPriced"/>.</summary>
internal abstract class CatalogueRow : LabelViewElement
{
    [SerializeField]
    private Image? _background;

    public Image? Background
    {
        get => _background;
        set => _background = value;
    }

    protected abstract bool IsPriced(object? data);

    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        base.ApplyReload(oldArgs, newArgs);
        if (_background != null)
        {
            _background.Color = IsPriced(newArgs.Data) ? CataloguePage.Priced : ListsPage.Stripe(false, newArgs.DataIndex % 2 == 0);
        }
    }
}

/// <summary>An accessory: name, code and current price.</summary>
internal sealed class AccessoryRow : CatalogueRow
{
    public override string GetStringValue(object? data) => data is AccessoryData accessory
        ? $"{accessory.Name}  ·  {accessory.Code}  ·  {accessory.Price.ToString("c2", CatalogueRows.Money)}"
        : base.GetStringValue(data);

    protected override bool IsPriced(object? data) => data is AccessoryData accessory && accessory.Price != accessory.PriceValueInternal;
}

/// <summary>An application: code, brand and vehicle, then its adapters.</summary>
internal sealed class ApplicationRow : CatalogueRow
{
    public override string GetStringValue(object? data) => data is ApplicationData application
        ? $"{application.Code}  {application.Brand}  ·  {application.ApplicationDescription}\n{Adapters(application)}"
        : base.GetStringValue(data);

    protected override bool IsPriced(object? data) => false;

    private static string Adapters(ApplicationData application) =>
        string.Join("  ", new[] { application.GetPressureAdapterString(), application.GetConectorAdapterString(), application.GetReturnAdapterString() }.Where(s => s.Length > 0));
}
