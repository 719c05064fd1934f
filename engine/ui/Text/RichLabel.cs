using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rich-text label: the plain label's settings, with markup read by default (b, i, u, s, color,
/// size, alpha, sup, sub, br, nobr, link, sprite, mspace, noparse), a text preprocessor slot run on every
/// parse, sprite assets for pictures, links with hit testing and per-character colours.
/// </summary>
/// <remarks>
/// <para>Outside data put into a rich label is the caller's to escape: use <see cref="Escape"/> on it, so
/// no part of it is read as a tag.</para>
/// <para>Hooks for components that localise or rewrite text: <see cref="TextPreprocessor"/> (the slot),
/// <see cref="LabelBase.NeedsParsing"/> (whether the source text will be parsed again) and
/// <see cref="LabelBase.ParseControlCharacters"/> (on by default here). Main thread only.</para>
/// </remarks>
public class RichLabel : LabelBase
{
    private ITextPreprocessor? _preprocessor;

    /// <summary>Creates the label with rich text and control characters on.</summary>
    public RichLabel()
        : base(richText: true, controlCharacters: true)
    {
        Model.Preprocess = Preprocess;
    }

    /// <summary>
    /// The step run on the source text every time the label parses it; its result is what is laid out.
    /// Setting it makes the label parse its text again.
    /// </summary>
    public virtual ITextPreprocessor? TextPreprocessor
    {
        get => _preprocessor;
        set
        {
            if (!ReferenceEquals(_preprocessor, value))
            {
                _preprocessor = value;
                Model.Reparse();
            }
        }
    }

    /// <summary>The sprite asset <c>&lt;sprite&gt;</c> tags look in first; its fallbacks and <see cref="SpriteAsset.Default"/> follow.</summary>
    public SpriteAsset? SpriteAsset
    {
        get => Model.Sprites;
        set => Model.Sprites = value;
    }

    /// <inheritdoc />
    private protected override bool ReparsesSameText => _preprocessor is not null;

    /// <summary><paramref name="text"/> made safe for a rich label: no part of it is read as markup.</summary>
    public static string Escape(string? text) => RichTextMarkup.Escape(text);

    /// <summary>Makes the label parse its text again (for example after its preprocessor's result changed).</summary>
    public void Reparse() => Model.Reparse();

    /// <summary>
    /// The index in <see cref="TextInfo.LinkInfo"/> of the link under <paramref name="screenPoint"/>, seen
    /// through <paramref name="camera"/> (none for a screen-space overlay canvas); -1 when there is none
    /// or the point does not fall on the label's plane.
    /// </summary>
    public int FindIntersectingLink(Vector2 screenPoint, Camera? camera)
    {
        if (Model.NeedsLayout)
        {
            ForceMeshUpdate();
        }

        return RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, camera, out var local)
            ? Model.Info.FindLinkAt(local)
            : -1;
    }

    /// <summary>Paints every drawn character of link <paramref name="linkIndex"/> in <paramref name="color"/> and shows it; false when there is no such link.</summary>
    public bool SetLinkColor(int linkIndex, Color32 color)
    {
        var info = Model.Info;
        if ((uint)linkIndex >= (uint)info.LinkCount)
        {
            return false;
        }

        var link = info.LinkInfo[linkIndex];
        for (var i = link.FirstCharacterIndex; i < link.FirstCharacterIndex + link.CharacterCount; i++)
        {
            if (info.CharacterInfo[i].LinkIndex == linkIndex)
            {
                SetCharacterColor(i, color);
            }
        }

        UpdateVertexData();
        return true;
    }

    /// <summary>The text to parse for <paramref name="text"/>: the preprocessor's result, or the text itself.</summary>
    protected virtual string Preprocess(string text) => _preprocessor is { } step ? step.PreprocessText(text) ?? string.Empty : text;
}
