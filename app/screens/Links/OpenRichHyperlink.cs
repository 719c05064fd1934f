using Engine;
using Engine.Device;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Events;

namespace DRV.UI;

/// <summary>
/// Makes the links of the rich-text label on the same node clickable: a tap on a link runs every
/// configured action with its id, in list order. An id with no action is opened by the system only when
/// it is an absolute http or https address whose host is in <see cref="AllowedUrlHosts"/> (none by
/// default); links come from text that may hold outside data, so an arbitrary address is never opened.
/// Every tap on a link with a non-empty id raises <see cref="OnHyperlinkExecuted"/>. Taps do nothing
/// while the component or a canvas group above it forbids interaction. Main thread only.
/// </summary>
public partial class OpenRichHyperlink : Behaviour, IPointerClickHandler
{
    [SerializeField] protected bool m_interactable = true;
    [SerializeField] protected List<HyperLinkActionData> m_hyperlinkActions = [];
    [SerializeField] protected List<string> m_allowedUrlHosts = [];

    // Callbacks.
    [SerializeField] protected StrEvent m_onHyperlinkExecuted = new();

    private bool _groupsAllowInteraction = true;
    private RichLabel? _richText;

    /// <summary>The event that carries a clicked link id.</summary>
    [Serializable]
    public class StrEvent : EventEx<string>
    {
    }

    /// <summary>Whether taps are heard; setting stores the value and re-applies nothing (the alpha follows at the next canvas-group change).</summary>
    public bool Interactable { get => m_interactable; set => m_interactable = value; }

    public List<HyperLinkActionData> HyperlinkActions => m_hyperlinkActions;

    /// <summary>Hosts whose http and https links without an action are opened by the system (ordinal, case-insensitive).</summary>
    public List<string> AllowedUrlHosts => m_allowedUrlHosts;

    public StrEvent OnHyperlinkExecuted => m_onHyperlinkExecuted;

    /// <summary>The rich-text label on the same node, looked up at first use and kept.</summary>
    public RichLabel? RichTextComponent => _richText != null ? _richText : _richText = Node.GetComponent<RichLabel>();

    protected override void OnEnable() => InitAllActions();

    protected override void OnCanvasGroupChanged()
    {
        base.OnCanvasGroupChanged();
        RecalculateIsInteractable();
        ApplyCanvasGroupChanged();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsInteractable() || RichTextComponent is not { } label)
        {
            return;
        }

        var index = label.FindIntersectingLink(eventData.Position, GetCamera());
        if (index >= 0)
        {
            ExecuteActionWithId(label.TextInfo.LinkInfo[index].Id);
        }
    }

    /// <summary>Runs the actions of every <see cref="HyperLinkActionData"/> with <paramref name="p_linkId"/> (see the type's summary); an empty id does nothing.</summary>
    public virtual void ExecuteActionWithId(string? p_linkId)
    {
        if (string.IsNullOrEmpty(p_linkId))
        {
            return;
        }

        var matched = false;
        foreach (var action in m_hyperlinkActions.ToArray())
        {
            if (action is not null && string.Equals(action.Id, p_linkId, StringComparison.Ordinal))
            {
                matched = true;
                action.Execute();
            }
        }

        if (!matched && IsAllowedUrl(p_linkId))
        {
            SystemOpener.Current.OpenUrl(p_linkId);
        }

        m_onHyperlinkExecuted.Invoke(p_linkId);
    }

    /// <summary>Calls every action's <see cref="HyperLinkActionData.Init"/>; true when any answered true.</summary>
    public virtual bool InitAllActions()
    {
        var any = false;
        foreach (var action in m_hyperlinkActions)
        {
            any |= action?.Init() ?? false;
        }

        return any;
    }

    /// <summary>The camera the nearest canvas above draws with; none for a screen-space overlay.</summary>
    public virtual Camera? GetCamera()
    {
        var canvas = Node.GetComponentInParent<Canvas>();
        return canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.WorldCamera;
    }

    /// <summary>Walks the canvas groups upwards: one that forbids interaction forbids it; one that ignores its parents ends the walk.</summary>
    public virtual void RecalculateIsInteractable()
    {
        _groupsAllowInteraction = true;
        for (var transform = Transform; transform != null; transform = transform.Parent)
        {
            var group = transform.Node.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled)
            {
                continue;
            }

            if (!group.Interactable)
            {
                _groupsAllowInteraction = false;
                return;
            }

            if (group.IgnoreParentGroups)
            {
                return;
            }
        }
    }

    public virtual bool IsInteractable() => _groupsAllowInteraction && m_interactable;

    /// <summary>Recalculates, then draws the component's own canvas group at alpha 1 when interactable and 0.5 otherwise.</summary>
    public virtual void ApplyCanvasGroupChanged()
    {
        RecalculateIsInteractable();
        var own = Node.GetComponent<CanvasGroup>();
        if (own != null)
        {
            own.Alpha = IsInteractable() ? 1f : 0.5f;
        }
    }

    /// <summary>
    /// Paints every drawn character of link <paramref name="linkIndex"/> in <paramref name="color"/> and
    /// returns, for each of them, a copy of its four vertex colours (never the label's live arrays); empty
    /// when there is no such link.
    /// </summary>
    public virtual List<Color32[]> SetLinkToColor(int linkIndex, Color32 color)
    {
        var painted = new List<Color32[]>();
        if (RichTextComponent is not { } label || !label.SetLinkColor(linkIndex, color))
        {
            return painted;
        }

        var info = label.TextInfo;
        var link = info.LinkInfo[linkIndex];
        for (var i = link.FirstCharacterIndex; i < link.FirstCharacterIndex + link.CharacterCount; i++)
        {
            if (info.CharacterInfo[i].LinkIndex == linkIndex && info.CharacterInfo[i].IsVisible)
            {
                painted.Add([color, color, color, color]);
            }
        }

        return painted;
    }

    private bool IsAllowedUrl(string id) =>
        Uri.TryCreate(id, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && m_allowedUrlHosts.Any(host => string.Equals(host, uri.Host, StringComparison.OrdinalIgnoreCase));
}
