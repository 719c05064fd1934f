/*
 * Turns reflected fields, properties, methods and constructors into compiled delegates. Each
 * Compile method builds an expression tree over its delegate's parameters and compiles it, so
 * reflection runs at build time and calls run as ordinary code. Two helpers decide all type
 * mismatches: As turns what a member yields into V, Into turns what the caller gives into the
 * member's type. Callers and constructors fetch their inputs through Argument, so a short or null
 * array is tolerated.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Quillon.Reflection.Extensions;

public static partial class MaterialFastReflection
{
    /// <summary>
    /// Looked up by name as a non-public static method. Making Argument public would leave this
    /// null, and building any tree that takes arguments would then fail.
    /// </summary>
    private static readonly MethodInfo s_argument = typeof(MaterialFastReflection).GetMethod(nameof(Argument), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static MemberGetter<T, V> CompileGetter<T, V>(MemberInfo member)
    {
        var target = Expression.Parameter(typeof(T), "target");
        // A static member must get a null instance, or the expression factory rejects the node.
        // Otherwise T may be a base such as object, and the cast to the declaring type fails at
        // call time for a target of another class.
        var instance = IsStatic(member) ? null : Convert(target, member.DeclaringType!);
        var read = member is FieldInfo field ? Expression.Field(instance, field) : (Expression)Expression.Call(instance, ((PropertyInfo)member).GetGetMethod(true)!);
        return Expression.Lambda<MemberGetter<T, V>>(As(read, typeof(V)), target).Compile();
    }

    private static MemberSetter<T, V> CompileSetter<T, V>(MemberInfo member, Type memberType)
    {
        var target = Expression.Parameter(typeof(T).MakeByRefType(), "target");
        var value = Expression.Parameter(typeof(V), "value");
        var written = Into(value, memberType);
        Expression Write(Expression? instance) => member is FieldInfo field
            ? Expression.Assign(Expression.Field(instance, field), written)
            : Expression.Call(instance, ((PropertyInfo)member).GetSetMethod(true)!, written);

        Expression body;
        var declaring = member.DeclaringType!;
        if (IsStatic(member))
        {
            body = Write(null);
        }
        else if (!declaring.IsValueType || typeof(T) == declaring)
        {
            // A class is written through the reference; a struct target of its own type in place.
            body = Write(Convert(target, declaring));
        }
        else
        {
            // A boxed struct: unbox a copy, write it, box it back into the target.
            var copy = Expression.Variable(declaring, "copy");
            // With T as object and a struct member, the caller's variable ends up holding a new
            // box. Other references to the old box keep the old value.
            body = Expression.Block([copy], Expression.Assign(copy, Expression.Convert(target, declaring)), Write(copy), Expression.Assign(target, Expression.Convert(copy, typeof(T))));
        }

        return Expression.Lambda<MemberSetter<T, V>>(body, target, value).Compile();
    }

    private static MethodCaller<T, V> CompileCaller<T, V>(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(T), "target");
        var args = Expression.Parameter(typeof(object?[]), "args");
        var parameters = method.GetParameters();
        var locals = new List<ParameterExpression>();
        var before = new List<Expression>();
        var after = new List<Expression>();
        var arguments = new Expression[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            // A parameter's declared default is not consulted: a missing int argument arrives as
            // 0. By-ref types are stripped to their element type because a local holds the value,
            // not the reference.
            var read = Into(Expression.Call(s_argument, args, Expression.Constant(i)), type.IsByRef ? type.GetElementType()! : type);
            if (!type.IsByRef)
            {
                arguments[i] = read;
                continue;
            }

            // ref and out arguments go through a local and come back into the array.
            var local = Expression.Variable(type.GetElementType()!, "arg" + i);
            locals.Add(local);
            before.Add(Expression.Assign(local, read));
            // The length test lets a caller omit trailing arguments: with one argument passed, an
            // out value at index 1 is dropped instead of overrunning the array.
            after.Add(Expression.IfThen(Expression.GreaterThan(Expression.ArrayLength(args), Expression.Constant(i)),
                Expression.Assign(Expression.ArrayAccess(args, Expression.Constant(i)), Expression.Convert(local, typeof(object)))));
            arguments[i] = local;
        }

        Expression call = Expression.Call(method.IsStatic ? null : Convert(target, method.DeclaringType!), method, arguments);
        var result = Expression.Variable(typeof(V), "result");
        var body = new List<Expression>(before);
        // A void method has nothing to convert, so the result is set to V's default to give the
        // delegate a value to return.
        body.Add(method.ReturnType == typeof(void) ? Expression.Block(call, Expression.Assign(result, Expression.Default(typeof(V)))) : Expression.Assign(result, As(call, typeof(V))));
        if (after.Count > 0)
        {
            // Runs after the call, when the locals hold their final values. The null test must
            // enclose the copies, since each reads the array's length.
            body.Add(Expression.IfThen(Expression.NotEqual(args, Expression.Constant(null, typeof(object?[]))), Expression.Block(after)));
        }

        // A block evaluates to its last expression, so the result has to stay at the end.
        body.Add(result);
        locals.Add(result);
        return Expression.Lambda<MethodCaller<T, V>>(Expression.Block(locals, body), target, args).Compile();
    }

    private static CtorInvoker<T> CompileCtor<T>(Type type, Type[] paramTypes)
    {
        var args = Expression.Parameter(typeof(object?[]), "args");
        // Abstract types, interfaces included, cannot be instantiated, so they share the path of a
        // missing constructor: a delegate that ignores its input.
        var constructor = type.IsAbstract ? null : MaterialPortableReflection.GetDeclaredConstructor(type, paramTypes);
        if (constructor is null)
        {
            return _ => default;
        }

        var arguments = constructor.GetParameters().Select((p, i) => Into(Expression.Call(s_argument, args, Expression.Constant(i)), p.ParameterType)).ToArray();
        return Expression.Lambda<CtorInvoker<T>>(As(Expression.New(constructor, arguments), typeof(T)), args).Compile();
    }

    // The argument at index, none when the array is missing or shorter.
    private static object? Argument(object?[]? args, int index) => args is not null && index < args.Length ? args[index] : null;

    /// <summary>
    /// A property carries no static flag of its own, so an accessor is asked; the setter serves
    /// when there is no getter.
    /// </summary>
    private static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo field => field.IsStatic,
        PropertyInfo property => (property.GetGetMethod(true) ?? property.GetSetMethod(true))!.IsStatic,
        _ => false,
    };

    private static Expression Convert(Expression expression, Type type) => expression.Type == type ? expression : Expression.Convert(expression, type);

    // A value read as V: converted when every value of the member is a V, else V's default for values of another class.
    private static Expression As(Expression read, Type type)
    {
        if (type.IsAssignableFrom(read.Type))
        {
            return Convert(read, type);
        }

        // The local makes the member run once although its value is both tested and converted. The
        // test is on the exact boxed type, without numeric widening: an int 5 read as long gives
        // 0.
        var boxed = Expression.Variable(typeof(object), "read");
        return Expression.Block([boxed], Expression.Assign(boxed, Expression.Convert(read, typeof(object))),
            Expression.Condition(Expression.TypeIs(boxed, type), Expression.Convert(boxed, type), Expression.Default(type)));
    }

    // A value given as its own class written into a member of another: cast, and none into a value type is its default.
    private static Expression Into(Expression value, Type type)
    {
        if (type.IsAssignableFrom(value.Type))
        {
            return Convert(value, type);
        }

        if (type.IsValueType && !value.Type.IsValueType)
        {
            // Unboxing null would throw, hence the test first. A non-null box of a different type,
            // such as a long for an int, still throws.
            return Expression.Condition(Expression.Equal(value, Expression.Constant(null, value.Type)), Expression.Default(type), Expression.Convert(value, type));
        }

        // Between numeric types this converts unchecked, so a long 5 becomes an int 5 and a larger
        // one is truncated. Types with no conversion, such as int to string, fail while the tree
        // is built, not at the call.
        return Expression.Convert(value, type);
    }
}
