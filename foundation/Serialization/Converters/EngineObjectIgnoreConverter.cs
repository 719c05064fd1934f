using Engine;

namespace Orvel.Serialization;

/// <summary>
/// Keeps engine objects out of JSON: only a behaviour component or scriptable data asset at the top
/// level of a call is written (and read) member by member; any other engine object, and every engine
/// object below the top level, writes as nothing with a failure, so the member holding it is left out.
/// </summary>
/// <remarks>
/// Which engine kinds count as behaviour components or scriptable data assets is registered by the
/// engine binding through <see cref="RegisterMemberWiseKind"/> (at start-up, any thread).
/// </remarks>
public sealed class EngineObjectIgnoreConverter : ReflectedConverter
{
    private static readonly object s_gate = new();
    private static Type[] s_memberWiseKinds = [];

    /// <summary>Counts <paramref name="baseType"/> and the types derived from it as written member by member at the top level.</summary>
    public static void RegisterMemberWiseKind(Type baseType)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        lock (s_gate)
        {
            if (Array.IndexOf(s_memberWiseKinds, baseType) < 0)
            {
                s_memberWiseKinds = [.. s_memberWiseKinds, baseType];
            }
        }
    }

    /// <inheritdoc />
    public override bool CanProcess(Type type) => typeof(EngineObject).IsAssignableFrom(type);

    /// <inheritdoc />
    public override bool RequestCycleSupport(Type storageType) => false;

    /// <inheritdoc />
    public override bool RequestInheritanceSupport(Type storageType) => false;

    /// <summary>Creates nothing: returns a placeholder, which reading rejects.</summary>
    public override object CreateInstance(JsonObject data, Type storageType) => Placeholder.Instance;

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        if (Serializer.CurrentDepth == 1 && IsMemberWise(instance.GetType()))
        {
            return base.TrySerialize(instance, out serialized, storageType);
        }

        serialized = new JsonObject();
        return Result.Fail("Engine object " + instance.GetType().Name + " is not serialized");
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        if (instance is Placeholder || !IsMemberWise(instance.GetType()))
        {
            return Result.Fail("Engine object " + storageType.Name + " is not deserialized");
        }

        try
        {
            return base.TryDeserialize(data, ref instance, storageType);
        }
        catch (InvalidOperationException e)
        {
            return Result.Fail("Engine object " + storageType.Name + " could not be read: " + e.Message);
        }
    }

    private static bool IsMemberWise(Type type) => s_memberWiseKinds.Any(kind => kind.IsAssignableFrom(type));

    private sealed class Placeholder
    {
        public static readonly Placeholder Instance = new();
    }
}
