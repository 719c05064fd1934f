using Engine;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// A short tip (a text with an optional glyph) shown in the stock tooltip alert while the pointer rests on
/// the widget: it opens on pointer enter and closes on pointer exit, beside the widget or as a dialog.
/// Main thread only.
/// </summary>
public class MaterialTooltip : BaseSpinner<EmptyStyleProperty>
{
    [SerializeField] public string? m_TipText = string.Empty;
    [SerializeField] public VectorImageData? m_TipImageData;
    [SerializeField] public DialogAlertAddress? m_CustomFrameTemplateAddress;
    [SerializeField] public AlertEvent OnShowTooltipCallback = new();
    protected DialogAlert? _CacheDialogFrame;
    protected TemplateAddress? _CachedTemplateAdress;

    public MaterialTooltip()
    {
        m_UIShowTriggerMode = SpinnerUIEventTriggerMode.OnPointerEnter;
        m_UIHideTriggerMode = SpinnerUIEventTriggerMode.OnPointerExit;
        m_OpenDialogAsync = false;
    }

    [Serializable]
    public sealed class DialogAlertAddress : SpinnerFrameAddress<DialogAlert>
    {
        public static explicit operator DialogAlertAddress(string? path) => new() { AssetPath = path ?? string.Empty };
    }

    [Serializable]
    public class AlertEvent : EventEx<DialogAlert>
    {
    }

    /// <summary>Always false: a tip opens at once. A stored true is reset on reading; setting is ignored.</summary>
    public override bool OpenDialogAsync
    {
        get => m_OpenDialogAsync = false;
        set
        {
        }
    }

    /// <summary>The tip's text; an open tip keeps what it shows until it opens again.</summary>
    public string tipText
    {
        get => m_TipText ??= string.Empty;
        set => m_TipText = value;
    }

    public VectorImageData? tipImageData
    {
        get => m_TipImageData;
        set => m_TipImageData = value;
    }

    public virtual DialogAlertAddress? customFrameTemplateAddress
    {
        get => m_CustomFrameTemplateAddress;
        set
        {
            if (!ReferenceEquals(m_CustomFrameTemplateAddress, value))
            {
                ClearCache(false);
                m_CustomFrameTemplateAddress = value;
                _CachedTemplateAdress = value;
            }
        }
    }

    public TemplateAddress? cachedTemplateAddress => _CachedTemplateAdress ??= m_CustomFrameTemplateAddress;

    public override bool IsExpanded() => SpinnerFrames.IsOpen(_CacheDialogFrame);

    /// <summary>Opens the tip when there is something to show (a text, or a glyph with data); otherwise closes an open one.</summary>
    public override void Show()
    {
        var path = SpinnerFrames.PathOf(cachedTemplateAddress, TemplateManager.ResourceTemplates?.dialogTooltip, "Dialogs/DialogTooltip");
        var hasTip = tipText.Length > 0 || m_TipImageData?.ContainsData() == true;
        if (string.IsNullOrEmpty(path) || !hasTip)
        {
            if (IsExpanded())
            {
                Hide();
            }

            return;
        }

        ShowFrameActivity(_CacheDialogFrame, path, (alert, _) =>
        {
            _CacheDialogFrame = alert;
            if (alert == null)
            {
                return;
            }

            alert.Initialize(string.Empty, null, null, tipText, new ImageData(m_TipImageData), null, null);
            OnShowTooltipCallback.Invoke(alert);
        });
    }

    public override void Hide()
    {
        if (IsExpanded())
        {
            _CacheDialogFrame!.Hide();
        }

        HandleOnHide();
    }

    public virtual void ClearCache(bool hideIfExpanded) => SpinnerFrames.ClearCache(ref _CachedTemplateAdress, m_CustomFrameTemplateAddress, _CacheDialogFrame, hideIfExpanded);

    protected override void OnDestroy()
    {
        ClearCache(true);
        base.OnDestroy();
    }
}
