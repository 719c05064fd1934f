using Engine;
using Engine.Device;
using Orvel.Events;
using Quillon;

namespace DRV.UI;

public partial class OpenRichHyperlink
{
    /// <summary>What a configured link does.</summary>
    public enum HyperLinkActionModeEnum
    {
        None = 0,
        OpenUrl = 1,
        OpenToast = 2,
        OpenDialog = 3,
    }

    /// <summary>The event that carries the action that ran.</summary>
    [Serializable]
    public class HyperLinkActionEvent : EventEx<HyperLinkActionData>
    {
    }

    /// <summary>One configured action: the link id it answers to, its mode and what the mode shows or opens.</summary>
    [Serializable]
    public class HyperLinkActionData
    {
        [SerializeField] protected string? m_id;
        [SerializeField] protected HyperLinkActionModeEnum m_mode = HyperLinkActionModeEnum.OpenDialog;

        // Action mode configs.
        [SerializeField] protected string m_actionUrl = string.Empty;
        [SerializeField] protected string m_actionTitle = string.Empty;
        [SerializeField] protected string m_actionDescription = string.Empty;

        // Use this if the description is too long for public variables.
        [SerializeField] protected TextAsset? m_actionDescriptionTextAsset;
        [SerializeField] protected MaterialIconEnum m_actionImg = MaterialIconEnum.INFO;

        // Callbacks.
        [SerializeField] protected HyperLinkActionEvent m_onActionExecuted = new();

        public string? Id { get => m_id; set => m_id = value; }

        public HyperLinkActionModeEnum Mode { get => m_mode; set => m_mode = value; }

        public string ActionUrl { get => m_actionUrl; set => m_actionUrl = value ?? string.Empty; }

        public string ActionTitle { get => m_actionTitle; set => m_actionTitle = value ?? string.Empty; }

        public string ActionDescription { get => m_actionDescription; set => m_actionDescription = value ?? string.Empty; }

        public TextAsset? ActionDescriptionTextAsset { get => m_actionDescriptionTextAsset; set => m_actionDescriptionTextAsset = value; }

        public MaterialIconEnum ActionImg { get => m_actionImg; set => m_actionImg = value; }

        public HyperLinkActionEvent OnActionExecuted => m_onActionExecuted;

        /// <summary>Prepares the action; it needs nothing and answers false.</summary>
        public virtual bool Init() => false;

        /// <summary>Runs the action by its mode, then raises <see cref="OnActionExecuted"/> with itself.</summary>
        public virtual void Execute()
        {
            var body = !string.IsNullOrEmpty(m_actionDescription) ? m_actionDescription : m_actionDescriptionTextAsset?.Text ?? string.Empty;
            switch (m_mode)
            {
                case HyperLinkActionModeEnum.OpenDialog:
                    ScreenFeedback.ShowAlert(new ScreenAlert(body, m_actionTitle, m_actionImg) { Async = true });
                    break;
                case HyperLinkActionModeEnum.OpenToast:
                    ScreenFeedback.ShowToast(body);
                    break;
                case HyperLinkActionModeEnum.OpenUrl when m_actionUrl.Length > 0:
                    SystemOpener.Current.OpenUrl(m_actionUrl);
                    break;
            }

            m_onActionExecuted.Invoke(this);
        }
    }
}
