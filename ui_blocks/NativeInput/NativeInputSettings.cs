using Engine;
using Orvel.Internal.NativeInputPlugin;

namespace Orvel.UI;

/// <summary>The scene settings of a native-input text field, copied with the field when it is cloned.</summary>
[Serializable]
internal sealed class NativeInputSettings
{
    /// <summary>The content that moves when the keyboard covers the field; null: the field's own rectangle.</summary>
    [SerializeField]
    internal RectTransform? m_PanContent;

    /// <summary>"Always try drag scrollview content even when inputfield is selected".</summary>
    [SerializeField]
    internal bool m_ScrollFriendlyMode = true;

    [SerializeField]
    internal NativeInputPluginMaskModeEnum m_RectMaskMode = NativeInputPluginMaskModeEnum.Manual;

    /// <summary>The rectangle that clips the native box.</summary>
    [SerializeField]
    internal RectTransform? m_RectMaskContent;

    [SerializeField]
    internal bool m_ShowDoneButton = true;

    [SerializeField]
    internal bool m_ShowClearButton;

    [SerializeField]
    internal ReturnKeyType m_ReturnKeyType = ReturnKeyType.Done;
}
