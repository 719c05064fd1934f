using System.Linq.Expressions;
using System.Reflection;

namespace Orvel.Serialization;

/// <summary>
/// Compiled getters and setters of serialized members, with the outcomes of reflection's own
/// (an absent value stores the default, a value of the wrong type is an <see cref="ArgumentException"/>,
/// a setter's exception arrives wrapped in a <see cref="TargetInvocationException"/>).
/// </summary>
/// <remarks>Members of structs and read-only fields keep reflection, which changes a boxed struct in place and writes read-only fields.</remarks>
internal static class MemberAccessors
{
    public static Func<object, object?> Reader(MemberInfo member)
    {
        if (member is PropertyInfo { GetMethod: null })
        {
            // Reflection's own failure for a property without a getter.
            return context => ((PropertyInfo)member).GetValue(context);
        }

        var declaring = member.DeclaringType!;
        var context = Expression.Parameter(typeof(object), "context");
        var target = declaring.IsValueType ? (Expression)Expression.Unbox(context, declaring) : Expression.Convert(context, declaring);
        var read = Expression.Convert(Expression.MakeMemberAccess(target, member), typeof(object));
        var compiled = Expression.Lambda<Func<object, object?>>(read, context).Compile();
        return member is PropertyInfo ? ctx => Invoke(compiled, ctx) : compiled;
    }

    public static Action<object, object?> Writer(MemberInfo member)
    {
        var declaring = member.DeclaringType!;
        if (declaring.IsValueType || member is FieldInfo { IsInitOnly: true } || member is PropertyInfo { SetMethod: null })
        {
            return member is FieldInfo field ? field.SetValue : ((PropertyInfo)member).SetValue;
        }

        var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        var context = Expression.Parameter(typeof(object), "context");
        var value = Expression.Parameter(typeof(object), "value");
        Expression stored = Expression.Convert(value, memberType);
        if (memberType.IsValueType && Nullable.GetUnderlyingType(memberType) is null)
        {
            stored = Expression.Condition(Expression.Equal(value, Expression.Constant(null)), Expression.Default(memberType), stored);
        }

        var assign = Expression.Assign(Expression.MakeMemberAccess(Expression.Convert(context, declaring), member), stored);
        var compiled = Expression.Lambda<Action<object, object?>>(assign, context, value).Compile();
        return (ctx, v) =>
        {
            if (v is not null && !memberType.IsInstanceOfType(v))
            {
                throw new ArgumentException("Object of type '" + v.GetType() + "' cannot be converted to type '" + memberType + "'.");
            }

            if (member is FieldInfo)
            {
                compiled(ctx, v);
                return;
            }

            Invoke(compiled, ctx, v);
        };
    }

    /// <summary>
    /// A setter taking the value unboxed (an <c>Action&lt;object, T&gt;</c> for an int, long, double,
    /// bool or string member of a class), or nothing where <see cref="Writer"/> alone serves.
    /// </summary>
    public static Delegate? TypedWriter(MemberInfo member)
    {
        var declaring = member.DeclaringType!;
        if (declaring.IsValueType || member is FieldInfo { IsInitOnly: true } || member is PropertyInfo { SetMethod: null })
        {
            return null;
        }

        var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        return memberType == typeof(int) ? Typed<int>(member, declaring)
            : memberType == typeof(long) ? Typed<long>(member, declaring)
            : memberType == typeof(double) ? Typed<double>(member, declaring)
            : memberType == typeof(bool) ? Typed<bool>(member, declaring)
            : memberType == typeof(string) ? Typed<string?>(member, declaring)
            : null;
    }

    private static Action<object, T> Typed<T>(MemberInfo member, Type declaring)
    {
        var context = Expression.Parameter(typeof(object), "context");
        var value = Expression.Parameter(typeof(T), "value");
        var assign = Expression.Assign(Expression.MakeMemberAccess(Expression.Convert(context, declaring), member), value);
        var compiled = Expression.Lambda<Action<object, T>>(assign, context, value).Compile();
        return member is FieldInfo ? compiled : (ctx, v) => Invoke(compiled, ctx, v);
    }

    private static object? Invoke(Func<object, object?> getter, object context)
    {
        try
        {
            return getter(context);
        }
        catch (Exception e)
        {
            throw new TargetInvocationException(e);
        }
    }

    private static void Invoke<T>(Action<object, T> setter, object context, T value)
    {
        try
        {
            setter(context, value);
        }
        catch (Exception e)
        {
            throw new TargetInvocationException(e);
        }
    }
}
