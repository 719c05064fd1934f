using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine;

namespace Quillon.Reflection;

/// <summary>
/// Copies the value of a marked value member so that the widget never shares a plain object with its
/// template or with other widgets: a plain class (a padding record, an icon description, any other record)
/// becomes a new object with its fields copied, plain-class fields again as new objects; arrays and lists
/// are copied element by element. Kept as they are: values of value types and strings, engine objects
/// (assets and scene objects are referenced, not copied), delegates, events, and the other classes of
/// the .NET library. Read-only fields of a copied object keep the template's object. Copies go at most
/// <see cref="MaxDepth"/> levels deep; deeper objects are shared, so a cycle of objects ends.
/// </summary>
/// <remarks>One copier is compiled per class on first use and kept for the run. Any thread.</remarks>
internal static class StyleValueCopy
{
    /// <summary>How many levels of nested objects are copied.</summary>
    internal const int MaxDepth = 8;

    private static readonly ConcurrentDictionary<Type, Func<object, int, object>?> s_copiers = new();
    private static readonly Func<Type, Func<object, int, object>?> s_makeCopier = MakeCopier;
    private static readonly Func<object, object> s_shallow = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!);

    private static readonly MethodInfo s_copyNested = typeof(StyleValueCopy).GetMethod(nameof(Copy), BindingFlags.Static | BindingFlags.NonPublic, [typeof(object), typeof(int)])!;
    private static readonly MethodInfo s_copyList = typeof(StyleValueCopy).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Whether a member of <paramref name="type"/> is assigned as it is (value types and strings).</summary>
    internal static bool IsPlainValue(Type type) => type.IsValueType || type == typeof(string);

    /// <summary>The copy of <paramref name="value"/> a widget takes from its template.</summary>
    public static object? Copy(object? value) => Copy(value, 0);

    internal static object? Copy(object? value, int depth)
    {
        if (value is null or string or EngineObject or Delegate || depth >= MaxDepth)
        {
            return value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        var copier = s_copiers.TryGetValue(type, out var found) ? found : s_copiers.GetOrAdd(type, s_makeCopier);
        return copier is null ? value : copier(value, depth);
    }

    private static Func<object, int, object>? MakeCopier(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? CopyArray : null;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return s_copyList.MakeGenericMethod(type.GetGenericArguments()[0]).CreateDelegate<Func<object, int, object>>();
        }

        if (StyleMetaPropertyInfo.IsEventType(type) || type.Namespace is "System" || type.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true)
        {
            return null;
        }

        // The object's fields as they are, then each writable field of a class copied again one level down.
        var value = Expression.Parameter(typeof(object), "value");
        var depth = Expression.Parameter(typeof(int), "depth");
        var copy = Expression.Variable(type, "copy");
        var body = new List<Expression> { Expression.Assign(copy, Expression.Convert(Expression.Invoke(Expression.Constant(s_shallow), value), type)) };
        var next = Expression.Increment(depth);
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly && !IsPlainValue(field.FieldType))
                {
                    var nested = Expression.Call(s_copyNested, Expression.Convert(Expression.Field(copy, field), typeof(object)), next);
                    body.Add(Expression.Assign(Expression.Field(copy, field), Expression.Convert(nested, field.FieldType)));
                }
            }
        }

        body.Add(Expression.Convert(copy, typeof(object)));
        return Expression.Lambda<Func<object, int, object>>(Expression.Block([copy], body), value, depth).Compile();
    }

    private static object CopyArray(object value, int depth)
    {
        var array = (Array)((Array)value).Clone();
        if (!IsPlainValue(value.GetType().GetElementType()!))
        {
            for (var i = 0; i < array.Length; i++)
            {
                array.SetValue(Copy(array.GetValue(i), depth + 1), i);
            }
        }

        return array;
    }

    private static object CopyList<T>(object value, int depth)
    {
        var list = (List<T>)value;
        if (IsPlainValue(typeof(T)))
        {
            return new List<T>(list);
        }

        var copy = new List<T>(list.Count);
        foreach (var item in list)
        {
            copy.Add((T)Copy(item, depth + 1)!);
        }

        return copy;
    }
}
