using System.Collections;
using System.Reflection;

namespace Orvel.Serialization;

/// <summary>
/// Plain objects, member by member (<see cref="MetaType"/>). A member that fails to write is left
/// out and one that fails to read keeps its value; their messages are kept and the object still succeeds.
/// </summary>
public class ReflectedConverter : Converter
{
    /// <inheritdoc />
    public override bool CanProcess(Type type) => !type.IsArray && !typeof(ICollection).IsAssignableFrom(type);

    /// <inheritdoc />
    public override object CreateInstance(JsonObject data, Type storageType) =>
        Serializer.Config.MetaTypeCache.Get(storageType, Serializer.Config).CreateInstance();

    /// <inheritdoc />
    public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
    {
        var meta = Serializer.Config.MetaTypeCache.Get(instance.GetType(), Serializer.Config);
        var result = Result.Success;
        serialized = JsonObject.CreateDictionary(Serializer.Config);
        var dict = serialized.AsDictionary;
        foreach (var property in meta.Properties)
        {
            if (!property.CanRead)
            {
                continue;
            }

            var memberResult = Serializer.TrySerialize(property.StorageType, property.Read(instance), out var node, property);
            result.AddMessages(memberResult);
            if (memberResult.Succeeded)
            {
                dict[property.JsonName] = node;
            }
        }

        return result;
    }

    /// <inheritdoc />
    public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
    {
        var result = CheckType(data, JsonObjectType.Object);
        if (result.Failed)
        {
            return result;
        }

        var meta = Serializer.Config.MetaTypeCache.Get(instance.GetType(), Serializer.Config);
        var position = 0;
        foreach (var property in meta.Properties)
        {
            if (!property.CanWrite)
            {
                continue;
            }

            ReadMember(data, property, property.JsonName, instance, ref position, ref result);
            foreach (var fallback in property.FallbackNameArray)
            {
                ReadMember(data, property, fallback, instance, ref position, ref result);
            }
        }

        return result;
    }

    private void ReadMember(JsonObject data, MetaProperty property, string name, object instance, ref int position, ref Result result)
    {
        if (name.Length == 0 || !data.TryGetChildContent(name, ref position, out var content))
        {
            return;
        }

        // A plain value goes straight from the text's slot to the member, unboxed where the member
        // takes it as it is; anything else through its node.
        var type = property.StorageType;
        var plain = (type.IsPrimitive || type == typeof(string)) && Serializer.CanReadPlain(type, property);
        object? value = null;
        try
        {
            if (plain && property.TryWriteExact(instance, content))
            {
                return;
            }
        }
        catch (TargetInvocationException e)
        {
            Reject(data, property, name, instance, e, ref result);
            return;
        }

        if (!plain || !Serializer.TryReadPlain(content, type, property, out value))
        {
            // Containers and objects already in the member are filled in place.
            data.TryGetChild(name, out var node);
            value = property.CanRead && !plain ? property.Read(instance) : null;
            var memberResult = Serializer.TryDeserialize(node, type, ref value, property);
            result.AddMessages(memberResult);
            if (memberResult.Failed)
            {
                return;
            }
        }

        try
        {
            property.Write(instance, value);
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException)
        {
            Reject(data, property, name, instance, e, ref result);
        }
    }

    private static void Reject(JsonObject data, MetaProperty property, string name, object instance, Exception e, ref Result result)
    {
        data.TryGetChild(name, out var node);
        result.AddMessage("Member " + property.MemberName + " of " + instance.GetType().Name + " rejected the value " + node + ": " + (e.InnerException ?? e).Message);
    }
}
