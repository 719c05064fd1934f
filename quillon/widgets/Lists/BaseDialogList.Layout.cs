using Engine;
using Orvel.UI;

namespace Quillon;

public abstract partial class BaseDialogList
{
    public virtual void CalculateLayoutInputHorizontal() =>
        _cachedPreferredWidth = Math.Max(_cachedPreferredWidth, LayoutUtilityEx.GetPreferredWidth(rectTransform, -1));

    public virtual void CalculateLayoutInputVertical() =>
        _cachedPreferredHeight = Math.Max(_cachedPreferredHeight, LayoutUtilityEx.GetPreferredHeight(rectTransform, -1));

    public virtual float MinWidth => -1;

    /// <summary>The widest size measured so far while a search field in auto mode can narrow the list inside a dialog; else -1.</summary>
    public virtual float PreferredWidth => KeepsSize ? _cachedPreferredWidth : -1;

    public virtual float FlexibleWidth => -1;

    public virtual float MinHeight => -1;

    /// <summary>The tallest size measured so far (see <see cref="PreferredWidth"/>), so the dialog does not shrink while the search narrows the list.</summary>
    public virtual float PreferredHeight => KeepsSize ? _cachedPreferredHeight : -1;

    public virtual float FlexibleHeight => -1;

    public virtual int LayoutPriority => 0;

    private bool KeepsSize => m_SearchInputField != null && m_SearchVisibilityMode == SearchInputFieldVisibilityMode.Auto && activity is MaterialDialogActivity;

    /// <summary>Forgets the measured sizes and marks the dialog for a layout pass.</summary>
    protected void ClearCachedLayout()
    {
        _cachedPreferredWidth = -1;
        _cachedPreferredHeight = -1;
        Engine.UI.LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}
