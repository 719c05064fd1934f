namespace Orvel.Serialization;

/// <summary>
/// Selects a member for serialization even when it is not public, and names it in JSON; on an enum
/// value, the value's JSON name.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class SerializePropertyAttribute : Attribute
{
    private string _name = string.Empty;
    private string[] _fallbackNames = [];

    /// <summary>Selected under the member's own name.</summary>
    public SerializePropertyAttribute()
    {
    }

    /// <summary>Selected under <paramref name="name"/>, also read from <paramref name="fallbackNames"/>.</summary>
    public SerializePropertyAttribute(string name, params string[] fallbackNames)
    {
        Name = name;
        FallbackNames = fallbackNames;
    }

    /// <summary>The JSON name, trimmed; the empty text when none is given.</summary>
    public string Name
    {
        get => _name;
        set => _name = value?.Trim() ?? string.Empty;
    }

    /// <summary>Further names accepted when reading: trimmed, in order, without empty ones, repeats or <see cref="Name"/>.</summary>
    public IReadOnlyList<string> FallbackNames
    {
        get => _fallbackNames;
        set
        {
            var names = new List<string>();
            foreach (var raw in value ?? [])
            {
                var name = raw?.Trim() ?? string.Empty;
                if (name.Length > 0 && name != _name && !names.Contains(name))
                {
                    names.Add(name);
                }
            }

            _fallbackNames = [.. names];
        }
    }

    /// <summary>A converter kind used for this member only (made when the member description is built); it needs a constructor without parameters.</summary>
    public Type? Converter { get; set; }
}
