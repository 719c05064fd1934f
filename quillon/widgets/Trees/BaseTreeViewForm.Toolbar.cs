using Engine;
using Engine.UI;
using Quillon;

namespace Orvel.UI;

public partial class BaseTreeViewForm
{
    /// <summary>A toolbar over a tree: its content (shown for real trees), the folder path, and back and home buttons.</summary>
    [Serializable]
    public class Toolbar
    {
        [SerializeField] public Transform? m_Content;
        [SerializeField] public Graphic? m_FolderPathTextField;
        [SerializeField] public MaterialButton? m_BackButton;
        [SerializeField] public MaterialButton? m_HomeButton;

        /// <summary>
        /// Shows the content when <paramref name="contentActive"/>, writes <paramref name="path"/>, and gives the
        /// buttons the two actions (once each); they take input exactly while the path is not empty.
        /// </summary>
        public void SetupToolbar(bool contentActive, string? path, Action? moveToFolderParentAction, Action? moveToFolderRootAction)
        {
            m_Content?.Node.SetActive(contentActive);
            m_FolderPathTextField.SetGraphicText(path ?? string.Empty);
            var enabled = !string.IsNullOrEmpty(path);
            Wire(m_BackButton, moveToFolderParentAction, enabled);
            Wire(m_HomeButton, moveToFolderRootAction, enabled);
        }

        private static void Wire(MaterialButton? button, Action? action, bool enabled)
        {
            if (button == null)
            {
                return;
            }

            if (action != null)
            {
                button.onClick.RemoveListener(action);
                button.onClick.AddListener(action);
            }

            button.interactable = enabled;
            if (button.canvasGroup is { } group)
            {
                group.Interactable = enabled;
                group.BlocksRaycasts = enabled;
            }
        }
    }
}
