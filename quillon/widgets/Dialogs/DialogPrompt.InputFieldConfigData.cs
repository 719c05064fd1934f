using Engine;
using Engine.UI;

namespace Quillon;

public partial class DialogPrompt
{
    /// <summary>The settings of one prompt field: what its box accepts, its hint, its validator and style values by style property name.</summary>
    [Serializable]
    public class InputFieldConfigData
    {
        [SerializeField] public string m_Text = string.Empty;
        [SerializeField] public string m_HintText = string.Empty;
        [SerializeField] public InputType m_InputType = InputType.Standard;
        [SerializeField] public LineType m_LineType = LineType.SingleLine;
        [SerializeField] public TouchScreenKeyboardType m_KeyboardType = TouchScreenKeyboardType.Default;
        [SerializeField] public ContentType m_ContentType = ContentType.Standard;
        [SerializeField] public CharacterValidation m_CharacterValidation = CharacterValidation.None;
        [SerializeField] public int m_CharacterLimit;
        [SerializeField] public char m_AsteriskChar = '\u2022';
        [SerializeField] public bool m_HideMobileInput = true;
        public ITextValidator? m_CustomTextValidator;
        public Dictionary<string, object?> m_ExtraProperties = new(StringComparer.Ordinal);

        public InputFieldConfigData()
        {
        }

        /// <summary>The settings of <paramref name="field"/>'s box, its hint text, a copy of nothing (the caller chooses the validator) and its style values.</summary>
        public InputFieldConfigData(MaterialInputField? field)
        {
            if (field == null)
            {
                return;
            }

            CopyFrom(field!.inputField);
            m_HintText = field.hintText;
            m_CustomTextValidator = field.customTextValidator;
            foreach (var (name, property) in field.ExtraStylePropertiesMap)
            {
                m_ExtraProperties[name] = StyleUtils.GetGraphicData(property.GetTarget<Graphic>());
            }
        }

        /// <summary>The settings of a plain or rich box.</summary>
        public InputFieldConfigData(InputFieldBase? box) => CopyFrom(box);

        public string text { get => m_Text; set => m_Text = value ?? string.Empty; }

        public string hintText { get => m_HintText; set => m_HintText = value ?? string.Empty; }

        public InputType inputType { get => m_InputType; set => m_InputType = value; }

        public LineType lineType { get => m_LineType; set => m_LineType = value; }

        public TouchScreenKeyboardType keyboardType { get => m_KeyboardType; set => m_KeyboardType = value; }

        public ContentType contentType { get => m_ContentType; set => m_ContentType = value; }

        public CharacterValidation characterValidation { get => m_CharacterValidation; set => m_CharacterValidation = value; }

        public int characterLimit { get => m_CharacterLimit; set => m_CharacterLimit = value; }

        public char asteriskChar { get => m_AsteriskChar; set => m_AsteriskChar = value; }

        public bool hideMobileInput { get => m_HideMobileInput; set => m_HideMobileInput = value; }

        public Dictionary<string, object?> extraProperties { get => m_ExtraProperties; set => m_ExtraProperties = value ?? new(StringComparer.Ordinal); }

        public ITextValidator? customTextValidator { get => m_CustomTextValidator; set => m_CustomTextValidator = value; }

        /// <summary>
        /// Gives <paramref name="materialInput"/>'s box these settings (text, input, line and content types,
        /// character validation, keyboard, limit, asterisk, mobile input) and its placeholder the hint, then the
        /// field its hint and validator, then each style property named in the extra properties its value.
        /// Nothing for no field.
        /// </summary>
        public void Apply(MaterialInputField? materialInput)
        {
            if (materialInput == null)
            {
                return;
            }

            if (materialInput!.inputField is { } box)
            {
                box.Text = m_Text;
                box.InputType = m_InputType;
                box.LineType = m_LineType;
                box.ContentType = m_ContentType;

                // The box turns its content type to custom on every write of the validation: write it only
                // when the content type did not already set it, so a config taken from a field keeps its type.
                if (box.CharacterValidation != m_CharacterValidation)
                {
                    box.CharacterValidation = m_CharacterValidation;
                }

                box.KeyboardType = m_KeyboardType;
                box.CharacterLimit = m_CharacterLimit;
                box.AsteriskChar = m_AsteriskChar;
                box.ShouldHideMobileInput = m_HideMobileInput;
                if (box.Placeholder != null)
                {
                    box.Placeholder.SetGraphicText(m_HintText);
                }
            }

            materialInput.hintText = m_HintText;
            materialInput.customTextValidator = m_CustomTextValidator;
            foreach (var (name, property) in materialInput.ExtraStylePropertiesMap)
            {
                if (m_ExtraProperties.TryGetValue(name, out var value))
                {
                    StyleUtils.ApplyGraphicData(property.GetTarget<Graphic>(), value);
                }
            }
        }

        private void CopyFrom(InputFieldBase? box)
        {
            if (box == null)
            {
                return;
            }

            m_Text = box!.Text;
            m_InputType = box.InputType;
            m_LineType = box.LineType;
            m_KeyboardType = box.KeyboardType;
            m_ContentType = box.ContentType;
            m_CharacterValidation = box.CharacterValidation;
            m_CharacterLimit = box.CharacterLimit;
            m_AsteriskChar = box.AsteriskChar;
            m_HideMobileInput = box.ShouldHideMobileInput;
            if (box.Placeholder.GetGraphicText() is { } hint)
            {
                m_HintText = hint;
            }
        }
    }
}
