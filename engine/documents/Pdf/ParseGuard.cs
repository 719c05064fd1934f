using AngleSharp;
using AngleSharp.Dom;
using AngleSharp.Html.Dom;
using AngleSharp.Html.Parser;

namespace Engine.Documents;

/// <summary>
/// Holds the HTML parser to <see cref="DocumentLimits.MaxDepth"/> and <see cref="DocumentLimits.MaxElements"/>
/// while it builds the tree, so a hostile document fails before any styling, and before its depth makes
/// the parser's scope checks (which walk the open elements) quadratic or its formatting elements, copied
/// again for every paragraph they were left open in, fill memory. One parse; not thread-safe.
/// </summary>
internal sealed class ParseGuard : IElementFactory<Document, HtmlElement>
{
    private readonly IElementFactory<Document, HtmlElement> _elements;
    private IElement? _last;
    private int _created;

    /// <param name="elements">The parser's own element factory, which this one counts for.</param>
    public ParseGuard(IElementFactory<Document, HtmlElement> elements) => _elements = elements;

    /// <summary>Parser options that report every element placed from the markup to this guard.</summary>
    public HtmlParserOptions Options => new() { OnCreated = (element, _) => Placed(element) };

    /// <summary>
    /// Every element the parser makes, those it copies to reopen formatting included. Throws
    /// <see cref="InvalidDataException"/> past <see cref="DocumentLimits.MaxElements"/>.
    /// </summary>
    public HtmlElement Create(Document document, string localName, string? prefix = null, NodeFlags flags = NodeFlags.None)
    {
        if (++_created > DocumentLimits.MaxElements)
        {
            throw new InvalidDataException($"The document holds more than {DocumentLimits.MaxElements:N0} elements.");
        }

        return _elements.Create(document, localName, prefix, flags);
    }

    /// <summary>Checks the whole parsed tree's depth without recursion. Throws <see cref="InvalidDataException"/> past the bound.</summary>
    public static void CheckDepth(IElement root)
    {
        var stack = new Stack<(IElement Element, int Depth)>();
        stack.Push((root, 1));
        while (stack.Count > 0)
        {
            var (element, depth) = stack.Pop();
            if (depth > DocumentLimits.MaxDepth)
            {
                throw TooDeep();
            }

            for (var child = element.FirstElementChild; child is not null; child = child.NextElementSibling)
            {
                stack.Push((child, depth + 1));
            }
        }
    }

    private void Placed(IElement element)
    {
        // The parser reports an element before it places it: the one reported before is in the tree by now.
        // Walking its ancestors stops at the bound, so the check costs at most that many steps an element.
        var depth = 0;
        for (var node = _last; node is not null; node = node.ParentElement)
        {
            if (++depth > DocumentLimits.MaxDepth)
            {
                throw TooDeep();
            }
        }

        _last = element;
    }

    private static InvalidDataException TooDeep() => new($"The document nests elements more than {DocumentLimits.MaxDepth} deep.");
}
