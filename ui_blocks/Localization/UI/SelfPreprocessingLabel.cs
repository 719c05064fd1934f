using Engine;
using Engine.UI;

namespace Orvel.Localization.UI;

/// <summary>
/// A rich-text label that is its own text preprocessor: a preprocessor set on it (or found on it when it
/// installs itself) runs after its own step, then control characters written as backslash-n and backslash-t
/// become a line feed and a tab. Base of the self-localizing and the emoji labels.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class SelfPreprocessingLabel : RichLabel, ITextPreprocessor
{
    [SerializeField]
    private float m_monospaceDistEm;

    [SerializeField]
    private ITextPreprocessor? m_SecondaryPreprocessor;

    /// <summary>When not 0, every character is drawn this many em wide (needs rich text on).</summary>
    public float MonospaceDistEm
    {
        get => m_monospaceDistEm;
        set
        {
            if (m_monospaceDistEm != value)
            {
                m_monospaceDistEm = value;
                Reparse();
            }
        }
    }

    /// <summary>A further preprocessor run after this label's own step; setting it installs the own step again.</summary>
    public override ITextPreprocessor? TextPreprocessor
    {
        get => m_SecondaryPreprocessor;
        set
        {
            m_SecondaryPreprocessor = value;
            InitTextPreProcessor();
            Reparse();
        }
    }

    /// <summary>The text the label parses for <paramref name="text"/>.</summary>
    public virtual string PreprocessText(string text)
    {
        PreprocessText(text, out var parsed, false);
        return parsed;
    }

    /// <summary>This label's step on <paramref name="text"/>; true when it changed something.</summary>
    public abstract bool PreprocessText(string text, out string parsedString, bool forceApply);

    /// <summary>Makes this label its own preprocessor, keeping one that was set before as the secondary one.</summary>
    public virtual void InitTextPreProcessor()
    {
        if (ReferenceEquals(m_SecondaryPreprocessor, this))
        {
            m_SecondaryPreprocessor = null;
        }

        var current = base.TextPreprocessor;
        if (!ReferenceEquals(current, this))
        {
            if (current is not null)
            {
                m_SecondaryPreprocessor = current;
            }

            base.TextPreprocessor = this;
        }
    }

    /// <summary>"&lt;mspace=Nem&gt;" before <paramref name="text"/> when the monospace width is not 0; true then.</summary>
    public virtual bool ApplyMonoSpacingValues(string text, out string outText)
    {
        outText = m_monospaceDistEm != 0f ? LocalizedText.ApplyMonoSpacing(text, m_monospaceDistEm) : text;
        return m_monospaceDistEm != 0f;
    }

    /// <summary>The secondary preprocessor's result for <paramref name="text"/>, with control characters read when the label parses them.</summary>
    protected string FinishPreprocessing(string text)
    {
        var output = m_SecondaryPreprocessor is null ? text : m_SecondaryPreprocessor.PreprocessText(text) ?? string.Empty;
        return ParseControlCharacters ? LocalizedText.ControlCharacters(output) : output;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        InitTextPreProcessor();
        base.Awake();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        InitTextPreProcessor();
        base.OnEnable();
    }
}
