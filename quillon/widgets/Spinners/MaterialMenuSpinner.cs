/*
 * Lets a field open a dialog frame built from a template that its owner supplies, and tells
 * listeners about the frame before it appears. Show reads the address through
 * cachedTemplateAddress and hands its path to ShowFrameActivity, whose callback records the frame;
 * IsExpanded, Hide and ClearCache then work on that recorded frame. Changing the address drops the
 * cached one first, and destruction closes a frame that is still open.
 */
using Engine;
using Orvel.Events;

namespace Quillon;

/// <summary>A spinner that opens any dialog frame from its custom template (there is no stock menu). Main thread only.</summary>
public class MaterialMenuSpinner : BaseSpinner<EmptyStyleProperty>
{
    [SerializeField] public MaterialDialogFrameAddress? m_CustomFrameTemplateAddress;
    [SerializeField] public DialogFrameEvent OnShowMenuCallback = new();
    protected MaterialDialogFrame? _CacheDialogFrame;
    protected TemplateAddress? _CachedTemplateAdress;

    [Serializable]
    public sealed class MaterialDialogFrameAddress : SpinnerFrameAddress<MaterialDialogFrame>
    {
        public static explicit operator MaterialDialogFrameAddress(string? path) => new() { AssetPath = path ?? string.Empty };
    }

    [Serializable]
    public class DialogFrameEvent : EventEx<MaterialDialogFrame>
    {
    }

    public virtual MaterialDialogFrameAddress? customFrameTemplateAddress
    {
        get => m_CustomFrameTemplateAddress;
        set
        {
            if (!ReferenceEquals(m_CustomFrameTemplateAddress, value))
            {
                // Must run before the field changes, because ClearCache is handed
                // m_CustomFrameTemplateAddress and should get the old address there.
                ClearCache(false);
                m_CustomFrameTemplateAddress = value;
                _CachedTemplateAdress = value;
            }
        }
    }

    public TemplateAddress? cachedTemplateAddress => _CachedTemplateAdress ??= m_CustomFrameTemplateAddress;

    public override bool IsExpanded() => SpinnerFrames.IsOpen(_CacheDialogFrame);

    /// <summary>Opens the custom frame, raising <see cref="OnShowMenuCallback"/> before it shows; without an address it only closes an open one.</summary>
    public override void Show()
    {
        var address = cachedTemplateAddress;
        if (address == null || address.IsEmpty)
        {
            if (IsExpanded())
            {
                Hide();
            }

            return;
        }

        ShowFrameActivity<MaterialDialogFrame>(_CacheDialogFrame, address.AssetPath, (frame, _) =>
        {
            // Recorded before the event, so a listener that calls IsExpanded or Hide works on this
            // frame and not on the previous one.
            _CacheDialogFrame = frame;
            OnShowMenuCallback.Invoke(frame);
        });
    }

    public override void Hide()
    {
        if (IsExpanded())
        {
            _CacheDialogFrame!.Hide();
        }

        // Runs even when no frame was open, so the hide handling follows each call.
        HandleOnHide();
    }

    public virtual void ClearCache(bool hideIfExpanded) => SpinnerFrames.ClearCache(ref _CachedTemplateAdress, m_CustomFrameTemplateAddress, _CacheDialogFrame, hideIfExpanded);

    protected override void OnDestroy()
    {
        ClearCache(true);
        base.OnDestroy();
    }
}
