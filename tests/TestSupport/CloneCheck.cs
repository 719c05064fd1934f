using System.Numerics;
using System.Reflection;
using Engine;

namespace TestSupport;

/// <summary>
/// Finds the settings a component loses when its node is cloned: every public read-write property of a
/// plain type (bool, number, enum, vector, colour, text) or of an engine object type is given a value other
/// than its default, the node is cloned, and each property of the copy is compared with the original's.
/// A reference is set to a fresh asset (kept as it is by the clone) or to a node or component on a new
/// child of the node (which the copy must point at its own counterpart of). Templates are cloned for every
/// row and screen, so a setting kept in a field the cloner does not copy is a lost setting.
/// </summary>
public static class CloneCheck
{
    /// <summary>
    /// The toolkit's read-write properties that are state a component has while it runs, not settings a
    /// template carries: a scroll view's speed and position, an input field's caret and selection, what
    /// masks set on the graphics they hold, what a component finds or is given while it runs.
    /// </summary>
    public static IReadOnlySet<string> ToolkitState { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "Velocity", "NormalizedPosition", "HorizontalNormalizedPosition", "VerticalNormalizedPosition",
        "CaretPosition", "SelectionAnchorPosition", "SelectionFocusPosition", "StringPosition",
        "SelectionStringAnchorPosition", "SelectionStringFocusPosition",

        // Set by masks and rect masks while they run.
        "IsMaskingGraphic", "CanvasRenderer.Cull",

        // Set while running: the sprite a selectable's state swaps in, the input source a module takes
        // from its own node when it wakes, the scroll layout an element finds among its parents.
        "OverrideSprite", "StandaloneInputModuleCompat.InputOverride", "ScrollMaxLayoutElement.ScrollLayoutGroup",
    };

    /// <summary>
    /// The concrete components of <paramref name="assembly"/> that can be added to a node on their own
    /// (public, not abstract, with a parameterless constructor).
    /// </summary>
    public static IEnumerable<Type> Components(Assembly assembly) =>
        assembly.GetExportedTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
                && t.GetConstructor(Type.EmptyTypes) is not null && !typeof(Transform).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    /// <summary>The full names of <see cref="Components"/>, the rows of a clone check.</summary>
    public static IEnumerable<string> ComponentNames(Assembly assembly) => Components(assembly).Select(t => t.FullName!);

    /// <summary>The component of <paramref name="assembly"/> named <paramref name="fullName"/> (a row of <see cref="ComponentNames"/>).</summary>
    public static Type Component(Assembly assembly, string fullName) => Components(assembly).Single(t => t.FullName == fullName);

    /// <summary>
    /// Adds <paramref name="type"/> to a new node under <paramref name="parent"/>, changes its settings,
    /// clones the node and returns the names of the properties whose value the copy does not have
    /// (as "Type.Property: original → copy"). <paramref name="skip"/> names properties that are state, not
    /// settings. A property that refuses the changed value (throws or keeps its value) is left out.
    /// </summary>
    public static IReadOnlyList<string> LostSettings(Type type, Transform parent, IReadOnlySet<string> skip) => LostSettings(type, parent, skip, makeAsset: null);

    /// <summary>
    /// <see cref="LostSettings(Type, Transform, IReadOnlySet{string})"/>, with <paramref name="makeAsset"/>
    /// making a fresh asset of the types this assembly cannot make itself (null when it cannot either).
    /// </summary>
    public static IReadOnlyList<string> LostSettings(Type type, Transform parent, IReadOnlySet<string> skip, Func<Type, object?>? makeAsset)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(skip);
        var node = new Node(type.Name, typeof(RectTransform));
        node.Transform.SetParent(parent, worldPositionStays: false);
        var component = node.GetComponent(type) ?? node.AddComponent(type);
        var properties = Settings(type, skip);

        // The values before the change, to tell "the copy kept the default" from "the change never took".
        var defaults = new object?[properties.Length];
        for (var i = 0; i < properties.Length; i++)
        {
            var property = properties[i];
            try
            {
                defaults[i] = property.GetValue(component);
                if (Changed(property.PropertyType, defaults[i], node, makeAsset) is { } value)
                {
                    property.SetValue(component, value);
                }
            }
            catch (TargetInvocationException)
            {
                // A setting that refuses the value on this bare node; nothing to compare.
            }
        }

        var copy = EngineObject.Instantiate(node, parent).GetComponent(type)!;
        var copyNode = copy.Node;
        var lost = new List<string>();
        for (var i = 0; i < properties.Length; i++)
        {
            var property = properties[i];
            object? original;
            object? copied;
            try
            {
                original = property.GetValue(component);
                copied = property.GetValue(copy);
            }
            catch (TargetInvocationException)
            {
                continue;
            }

            if (IsReference(property.PropertyType))
            {
                // A reference into the cloned tree must point at the copy's counterpart; one outside it stays.
                var expected = Counterpart(original, node, copyNode);
                if (!ReferenceEquals(expected, copied) && !ReferenceEquals(original, defaults[i]))
                {
                    lost.Add($"{type.Name}.{property.Name}: {Describe(expected)} → {Describe(copied)}");
                }
            }
            else if (!Equals(original, copied) && !Equals(original, defaults[i]))
            {
                lost.Add($"{type.Name}.{property.Name}: {original} → {copied}");
            }
        }

        EngineObject.DestroyImmediate(copy.Node);
        EngineObject.DestroyImmediate(node);
        return lost;
    }

    private static PropertyInfo[] Settings(Type type, IReadOnlySet<string> skip) =>
        [.. type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.CanRead && p.CanWrite && p.GetSetMethod() is not null && p.GetIndexParameters().Length == 0
                && IsPlain(p.PropertyType) && !skip.Contains(p.Name) && !skip.Contains($"{type.Name}.{p.Name}")
                && !IsEngineBase(p.DeclaringType!))
            .OrderBy(p => p.Name, StringComparer.Ordinal)];

    private static bool IsEngineBase(Type type) =>
        type == typeof(EngineObject) || type == typeof(Component) || type == typeof(Behaviour);

    private static bool IsPlain(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(float) || type.IsEnum || type == typeof(string)
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Color)
        || IsReference(type);

    private static bool IsReference(Type type) => typeof(EngineObject).IsAssignableFrom(type);

    private static object? Changed(Type type, object? value, Node node, Func<Type, object?>? makeAsset)
    {
        if (type == typeof(string))
        {
            return string.IsNullOrEmpty((string?)value) ? "changed" : value + " changed";
        }

        return IsReference(type) ? OtherReference(type, node, makeAsset) : Changed(value);
    }

    // A node or component on a new child of the node, or a fresh asset; null for a type neither can give.
    private static object? OtherReference(Type type, Node node, Func<Type, object?>? makeAsset)
    {
        if (type == typeof(Node) || typeof(Component).IsAssignableFrom(type))
        {
            var concrete = Concrete(type);
            if (concrete is null)
            {
                return null;
            }

            var child = new Node("reference " + type.Name, typeof(RectTransform));
            child.Transform.SetParent(node.Transform, worldPositionStays: false);
            return concrete == typeof(Node) ? child : child.GetComponent(concrete) ?? child.AddComponent(concrete);
        }

        if (makeAsset?.Invoke(type) is { } made)
        {
            return made;
        }

        if (type.IsAssignableFrom(typeof(Texture2D)))
        {
            return new Texture2D(2, 2, name: "reference");
        }

        if (type == typeof(Sprite))
        {
            return Sprite.Create(new Texture2D(2, 2, name: "reference"));
        }

        return type == typeof(Material) && Shader.Find("UI/Default") is { } shader ? new Material(shader) : null;
    }

    // The type itself when a node can carry it, else the first such type deriving from it (by full name).
    private static Type? Concrete(Type type)
    {
        static bool Addable(Type t) => t == typeof(Node) || (!t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null);
        return Addable(type) ? type : AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.GetReferencedAssemblies().Any(r => r.Name == typeof(EngineObject).Assembly.GetName().Name))
            .SelectMany(a => a.GetExportedTypes())
            .Where(t => type.IsAssignableFrom(t) && Addable(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    // What the copy should hold for an original reference: inside the cloned node, the same place in the copy.
    private static object? Counterpart(object? original, Node node, Node copyNode)
    {
        var target = original switch
        {
            Node n => n,
            Component c => c.Node,
            _ => null,
        };
        if (target is null)
        {
            return original;
        }

        var path = new Stack<int>();
        for (var t = target.Transform; !ReferenceEquals(t.Node, node); t = t.Parent!)
        {
            if (t.Parent is null)
            {
                return original;
            }

            path.Push(t.GetSiblingIndex());
        }

        var found = copyNode.Transform;
        foreach (var index in path)
        {
            found = found.GetChild(index);
        }

        if (original is Node)
        {
            return found.Node;
        }

        var component = (Component)original!;
        var same = target.GetComponents<Component>().Where(c => c.GetType() == component.GetType()).ToList();
        return found.Node.GetComponents<Component>().Where(c => c.GetType() == component.GetType()).ElementAtOrDefault(same.IndexOf(component));
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        Component c => $"{c.GetType().Name} on {c.Node.Name}",
        EngineObject o => $"{o.GetType().Name} {o.Name}#{o.InstanceId}",
        _ => value.ToString() ?? "",
    };

    private static object? Changed(object? value) => value switch
    {
        bool b => !b,
        int i => i == 0 ? 2 : i + 1,
        float f => f is >= 0f and < 0.5f ? f + 0.375f : f - 0.25f,
        Enum e => NextEnumValue(e),
        Vector2 v => v + new Vector2(3f, 5f),
        Vector3 v => v + new Vector3(3f, 5f, 7f),
        Vector4 v => v + new Vector4(3f, 5f, 7f, 11f),
        Color c => new Color(1f - c.R, 1f - c.G, 1f - c.B, c.A > 0.5f ? 0.75f : 1f),
        _ => null,
    };

    private static object? NextEnumValue(Enum value)
    {
        var values = Enum.GetValues(value.GetType());
        if (values.Length < 2)
        {
            return null;
        }

        var index = Array.IndexOf(values, value);
        return values.GetValue((index + 1) % values.Length);
    }
}
