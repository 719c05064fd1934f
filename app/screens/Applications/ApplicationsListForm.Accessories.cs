using System.Text;
using DRV.UI;
using Engine.UI;
using Quillon;

namespace DRV.Applications.UI;

public partial class ApplicationsListForm
{
    /// <summary>The id of the summary's link that opens the whole list of accessories.</summary>
    public const string ViewAllAccessoriesLink = "viewAllAccessories";

    /// <summary>The title of the alert listing every accessory.</summary>
    public const string AllAccessoriesTitle = "Acessórios inclusos";

    /// <summary>The accessory names of the selected tab; an empty set when no tab is selected or the map has none for it.</summary>
    public NameSet GetAllAccessories() =>
        SelectedTab(ensureValid: false) is { } tab && _accessories is not null && _accessories.TryGetValue(tab.TestType, out var names) && names is not null
            ? names
            : [];

    /// <summary>
    /// Rich text naming the first <paramref name="maxAccessories"/> of <paramref name="values"/>: "A", "A e B",
    /// "A, B e C"; when names are left out, the shown ones are joined by ", " and followed by "... " and the
    /// link <see cref="ViewAllAccessoriesLink"/> ("Ver todos"). No name gives "-". Each name is escaped, so
    /// it shows as written.
    /// </summary>
    public static string GetDescriptionFromList(IReadOnlyCollection<string>? values, int maxAccessories) => Describe(values, maxAccessories, escape: true);

    /// <summary>For the "viewAllAccessories" link: an alert listing every accessory of the selected tab. Other ids do nothing.</summary>
    protected virtual void HandleOnAccessoriesLinkClicked(string linkID)
    {
        if (linkID != ViewAllAccessoriesLink)
        {
            return;
        }

        // The whole list has no link, and the alert's body is a plain label: the names go in as written.
        var all = GetAllAccessories();
        ScreenFeedback.ShowAlert(new ScreenAlert(Describe(all, all.Count, escape: false), AllAccessoriesTitle, MaterialIconEnum.BUILD));
    }

    private static string Describe(IReadOnlyCollection<string>? values, int maxAccessories, bool escape)
    {
        var count = values?.Count ?? 0;
        var shown = Math.Min(count, maxAccessories);
        if (shown <= 0)
        {
            return "-";
        }

        var text = new StringBuilder();
        var i = 0;
        foreach (var value in values!)
        {
            if (i == shown)
            {
                break;
            }

            if (i > 0)
            {
                text.Append(i == count - 1 ? " e " : ", ");
            }

            text.Append(escape ? RichTextMarkup.Escape(value) : value);
            i++;
        }

        if (shown < count)
        {
            text.Append("... <u><link=\"").Append(ViewAllAccessoriesLink).Append("\">Ver todos</link></u>");
        }

        return text.ToString();
    }
}
