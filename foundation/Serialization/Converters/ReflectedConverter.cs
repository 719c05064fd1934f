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

        var type = property.StorageType;
        var plain = (type.IsPrimitive || type == typeof(string)) && Serializer.CanReadPlain(type, property);
        ReadMemberValue(Serializer, new MemberValue(content, data, name), property, instance, plain, ref result);
    }

    /// <summary>
    /// Writes one member from its value (a tree's child, or a value the direct read took from the text):
    /// a plain value straight from its slot to the member, unboxed where the member takes it as it is;
    /// anything else through its node, filling containers and objects already in the member in place.
    /// A value that fails to read, or that the member rejects, leaves the member as it was, with a message.
    /// </summary>
    internal static void ReadMemberValue(Serializer serializer, in MemberValue source, MetaProperty property, object instance, bool plain, ref Result result)
    {
        var type = property.StorageType;
        var content = source.Content;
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
            Reject(source, property, instance, e, ref result);
            return;
        }

        if (!plain || !serializer.TryReadPlain(content, type, property, out value))
        {
            value = property.CanRead && !plain ? property.Read(instance) : null;
            var memberResult = serializer.TryDeserialize(source.Node(), type, ref value, property);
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
            Reject(source, property, instance, e, ref result);
        }
    }

    private static void Reject(in MemberValue source, MetaProperty property, object instance, Exception e, ref Result result) =>
        result.AddMessage("Member " + property.MemberName + " of " + instance.GetType().Name + " rejected the value " + source.Node() + ": " + (e.InnerException ?? e).Message);

    /// <summary>A member's value as held, and where its node comes from: the tree's child under the name, or a node made of it.</summary>
    internal readonly struct MemberValue
    {
        private readonly JsonObject? _parent;
        private readonly string? _name;

        internal MemberValue(JsonSlot content, JsonObject? parent = null, string? name = null)
        {
            Content = content;
            _parent = parent;
            _name = name;
        }

        internal JsonSlot Content { get; }

        internal JsonObject? Node()
        {
            if (_parent is null)
            {
                return new JsonObject(Content);
            }

            _parent.TryGetChild(_name!, out var node);
            return node;
        }
    }
}
