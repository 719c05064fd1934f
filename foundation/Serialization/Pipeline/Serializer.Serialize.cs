/*
 * Turns an object into a JsonObject tree through nested steps, each of which may add keys to the
 * node the inner one returns. TrySerialize runs processors and hooks around InternalSerialize,
 * which tracks depth, the current member and object identity. InheritanceStep adds "$type";
 * VersioningStep, the innermost, calls the converter and adds "$version". The reference state is
 * shared by nested calls, so a successful Enter must be matched by one Exit.
 */
namespace Orvel.Serialization;

public sealed partial class Serializer
{
    /// <summary>
    /// Writes <paramref name="instance"/>, stored as <paramref name="storageType"/>, into
    /// <paramref name="data"/> (a null node for an absent instance). Before- and after-serialize hooks run
    /// around it. The call's reference state ends when the outermost call returns.
    /// </summary>
    public Result TrySerialize(Type storageType, object? instance, out JsonObject data, MetaProperty? property = null)
    {
        ArgumentNullException.ThrowIfNull(storageType);
        var processors = GetProcessors(storageType);
        foreach (var processor in processors)
        {
            processor.OnBeforeSerialize(storageType, instance);
        }

        // Hooks are looked up by the runtime type, processors by the storage type. For a null
        // instance no hook runs, but the processors still do.
        InvokeHooks(HookKind.Serializing, instance?.GetType() ?? storageType, instance);
        Result result;
        if (instance is null)
        {
            data = new JsonObject();
            result = Result.Success;
        }
        else
        {
            result = InternalSerialize(storageType, instance, out data, property);
        }

        // Runs after a failed result too; a processor can replace data here, but the returned
        // result stays as it was.
        foreach (var processor in processors)
        {
            processor.OnAfterSerialize(storageType, instance, ref data);
        }

        InvokeHooks(HookKind.Serialized, instance?.GetType() ?? storageType, instance);
        return result;
    }

    /// <summary>Writes <paramref name="instance"/> stored as <typeparamref name="T"/>.</summary>
    public Result TrySerialize<T>(T instance, out JsonObject data, MetaProperty? property = null) =>
        TrySerialize(typeof(T), instance, out data, property);

    private Result InternalSerialize(Type storageType, object instance, out JsonObject data, MetaProperty? property)
    {
        // A refused Enter returns before the push and the try, so Exit never pops a member that
        // was not pushed.
        if (!Enter(out var tooDeep))
        {
            data = new JsonObject();
            return tooDeep;
        }

        _metaProperties.Push(property);
        try
        {
            var instanceType = instance.GetType();
            var converter = GetConverter(instanceType, property);
            if (!converter.RequestCycleSupport(instanceType))
            {
                return InheritanceStep(storageType, instance, converter, out data);
            }

            if (_references.IsReference(instance))
            {
                data = JsonObject.CreateDictionary(_config);
                _lazyReferenceWriter.WriteReference(_references.GetReferenceId(instance), data.AsDictionary);
                return Result.Success;
            }

            // Marking must come before the converter runs: a child that points back to this
            // instance then takes the IsReference branch and writes a reference instead of
            // recursing.
            _references.MarkSerialized(instance);
            var id = _references.GetReferenceId(instance);
            var result = InheritanceStep(storageType, instance, converter, out data);
            if (result.Succeeded)
            {
                EnsureDictionary(data);
                _lazyReferenceWriter.WriteDefinition(id, data);
            }

            return result;
        }
        finally
        {
            Exit();
        }
    }

    private Result InheritanceStep(Type storageType, object instance, BaseConverter converter, out JsonObject data)
    {
        var result = VersioningStep(instance, converter, out data);
        if (result.Failed || _config.TypeWriterOption == TypeWriterEnum.Never)
        {
            return result;
        }

        var instanceType = instance.GetType();
        // Unless the option is Always, the marker is wanted only when the types differ: a Dog
        // stored as Animal qualifies, a Dog stored as Dog does not.
        var wanted = _config.TypeWriterOption == TypeWriterEnum.Always || instanceType != storageType;
        if (wanted && StorageAllowsInheritance(storageType))
        {
            EnsureDictionary(data);
            data.AsDictionary["$type"] = new JsonObject(SerializableTypes.MarkerName(TypeMarkerType(instanceType)));
        }

        return result;
    }

    private bool StorageAllowsInheritance(Type storageType)
    {
        try
        {
            return GetConverter(storageType, null).RequestInheritanceSupport(storageType);
        }
        catch (InvalidOperationException)
        {
            // A storage type no converter serves (an interface of a collection kind, say) still holds
            // instances of other types.
            return true;
        }
    }

    /// <summary>
    /// The fallback type is named only when the attribute sits on the instance's own type, not a
    /// base, and its name resolves.
    /// </summary>
    private static Type TypeMarkerType(Type instanceType)
    {
        var fallback = (TypeFallbackAttribute?)Attribute.GetCustomAttribute(instanceType, typeof(TypeFallbackAttribute), inherit: false);
        return fallback is not null && SerializableTypes.TryResolve(fallback.TypeName, out var type) ? type : instanceType;
    }

    private Result VersioningStep(object instance, BaseConverter converter, out JsonObject data)
    {
        var instanceType = instance.GetType();
        var result = converter.TrySerialize(instance, out data, instanceType);
        data ??= new JsonObject();
        if (result.Succeeded && VersionedType.TryGet(instanceType, out var version))
        {
            // A plain node 5 becomes {"$content": 5} here, giving "$version" an object to go in; a
            // later EnsureDictionary then leaves it unchanged.
            EnsureDictionary(data);
            data.AsDictionary["$version"] = new JsonObject(version.VersionString);
        }

        return result;
    }
}
