using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Orvel.Serialization;

/// <summary>
/// The direct read: text straight to objects, without the tree of the whole value. Plain classes,
/// lists and arrays (see <see cref="DirectPlan"/>) are taken apart token by token, and each step does
/// what the tree road's step does for the same value (the same instances created or filled in place,
/// the same members written, the same depth and member stack); every other value, and every value
/// whose kind is not the one its type is read from, is read as a tree of that value alone and handed
/// to the tree road. An object that holds a key with a meaning of its own ("$" keys, the older
/// wrappers) or that names one member twice makes the whole read start again on the tree road, which
/// is safe because nothing the read reaches runs code of its own (see <see cref="CanReadDirect"/>).
/// </summary>
public sealed partial class Serializer
{
    // The text of the direct read in progress, and whether it gave up for the tree road.
    private JsonParser? _direct;
    private bool _restart;
    private readonly Stack<List<object?>> _arrayItems = new();
    private const int KeptItemsCapacity = 4096;

    /// <summary>
    /// Reads the first value of <paramref name="json"/> as a new <typeparamref name="T"/> straight from
    /// the text: true with what the tree road would give (the default for malformed text), false when
    /// the tree road must read it (no plan for the type, or the text holds "$" keys or made the read give up).
    /// </summary>
    internal bool TryReadDirect<T>(string json, out T? value)
    {
        value = default;
        if (!CanReadDirect(typeof(T)) || DirectPlanOf(typeof(T)) is not { } plan || MayHoldReservedKeys(json))
        {
            return false;
        }

        var reader = JsonParser.OpenReader(json, _config);
        _direct = reader;
        _restart = false;
        try
        {
            object? result = null;
            var read = ReadValue(plan, typeof(T), ref result, null, out _);
            if (_restart)
            {
                return false;
            }

            value = read && result is T typed ? typed : default;
            return true;
        }
        finally
        {
            _direct = null;
            reader.CloseStream();
        }
    }

    // A key that starts with "$" is written `"$` or `"\u0024` in the text; text without either (most
    // text) is read without looking at keys for them. Most text has neither a "$" nor a backslash,
    // which one fast search tells.
    private static bool MayHoldReservedKeys(string json)
    {
        var text = json.AsSpan();
        var first = text.IndexOfAny('$', '\\');
        if (first < 0)
        {
            return false;
        }

        var rest = text[Math.Max(0, first - 1)..];
        return rest.Contains("\"$", StringComparison.Ordinal) || rest.Contains("\"\\u0024", StringComparison.Ordinal);
    }

    // The value at the reader, as TryDeserialize(its node, storageType, ref result, property) reads it.
    // False when the read stops: malformed text, or a restart on the tree road (_restart).
    private bool ReadValue(DirectPlan? plan, Type storageType, ref object? result, MetaProperty? property, out Result outcome)
    {
        return Fits(plan, _direct!.PeekValue()) && CanEnterDirect()
            ? ReadContainer(plan, ref result, property, out outcome)
            : ReadThroughTree(storageType, ref result, property, out outcome);
    }

    private bool ReadThroughTree(Type storageType, ref object? result, MetaProperty? property, out Result outcome)
    {
        outcome = Result.Success;
        if (!_direct!.TryReadValue(out var slot))
        {
            return false;
        }

        outcome = ReadSlot(slot, storageType, ref result, property);
        return true;
    }

    // A value read whole from the text, as the tree road reads its node.
    private Result ReadSlot(JsonSlot slot, Type storageType, ref object? result, MetaProperty? property)
    {
        if (result is null && TryReadPlain(slot, storageType, property, out var plain))
        {
            result = plain;
            return Result.Success;
        }

        return TryDeserialize(new JsonObject(slot), storageType, ref result, property);
    }

    // The checks Enter makes; a value too deep for them is read through its tree, which fails as the tree road does.
    private bool CanEnterDirect() => _references.Depth < MaxDepth && System.Runtime.CompilerServices.RuntimeHelpers.TryEnsureSufficientExecutionStack();

    // Whether the value that starts with next is the kind the plan takes apart.
    private static bool Fits([NotNullWhen(true)] DirectPlan? plan, char next) =>
        (next == '{' && plan is ObjectPlan) || (next == '[' && plan is CollectionPlan);

    // An object or a collection as InternalDeserialize reads it: the same nesting step and member
    // stack around the converter's work.
    private bool ReadContainer(DirectPlan plan, ref object? result, MetaProperty? property, out Result outcome)
    {
        if (!TryTarget(plan, result, out var target))
        {
            return ReadThroughTree(plan.Type, ref result, property, out outcome);
        }

        result = target;
        outcome = Result.Success;
        _references.Enter();
        _metaProperties.Push(property);
        try
        {
            return plan is ObjectPlan objectPlan ? ReadMembers(objectPlan, target) : ReadCollection((CollectionPlan)plan, ref result, property);
        }
        finally
        {
            Exit();
        }
    }

    // What the tree road fills: the existing object when it is of exactly the type, else a new one;
    // false when none can be made (the tree road then fails the value with its message).
    private static bool TryTarget(DirectPlan plan, object? existing, out object target)
    {
        if (existing is not null && existing.GetType() == plan.Type)
        {
            target = existing;
            return true;
        }

        try
        {
            target = plan.CreateInstance();
            return true;
        }
        catch (InvalidOperationException)
        {
            target = null!;
            return false;
        }
    }

    private bool ReadMembers(ObjectPlan plan, object target)
    {
        var reader = _direct!;
        if (!reader.TryOpenObject())
        {
            return false;
        }

        ulong written = 0;
        var next = 0;
        var messages = Result.Success;
        while (true)
        {
            if (!reader.TryNextKey(out var key, out _, out var closed))
            {
                return false;
            }

            if (closed)
            {
                return true;
            }

            if (plan.IsSpecial(key))
            {
                _restart = true;
                return false;
            }

            var index = plan.Find(key, ref next);
            if (index < 0)
            {
                if (!reader.TrySkipValue())
                {
                    return false;
                }
            }
            else
            {
                // A second value for one member (a repeated key, or another of its names): the tree
                // road keeps the one its rules choose, so it reads this text.
                var bit = 1UL << index;
                if ((written & bit) != 0)
                {
                    _restart = true;
                    return false;
                }

                written |= bit;
                if (!ReadMember(plan.Members[index], target, ref messages))
                {
                    return false;
                }
            }

            reader.PassSeparator();
        }
    }

    // One member, as ReflectedConverter reads it from a tree's child.
    private bool ReadMember(DirectMember member, object instance, ref Result messages)
    {
        var property = member.Property;
        var next = _direct!.PeekValue();
        var plan = next is '{' or '[' ? member.Plan(this) : null;
        if (Fits(plan, next))
        {
            var value = property.CanRead ? property.Read(instance) : null;
            if (!ReadValue(plan, property.StorageType, ref value, property, out var memberResult))
            {
                return false;
            }

            if (memberResult.Succeeded)
            {
                try
                {
                    property.Write(instance, value);
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException)
                {
                    messages.AddMessage("Member " + property.MemberName + " of " + instance.GetType().Name + " rejected its value: " + (e.InnerException ?? e).Message);
                }
            }

            return true;
        }

        if (!_direct.TryReadValue(out var slot))
        {
            return false;
        }

        var plain = member.TakesPlainValues(this) && _references.Depth < MaxDepth;
        ReflectedConverter.ReadMemberValue(this, new ReflectedConverter.MemberValue(slot), property, instance, plain, ref messages);
        return true;
    }

    private bool ReadCollection(CollectionPlan plan, ref object? result, MetaProperty? property)
    {
        if (!_direct!.TryOpenList())
        {
            return false;
        }

        var plain = _references.Depth < MaxDepth ? plan.PlainElements(this) : null;
        if (plan.IsArray)
        {
            if (plain is not null)
            {
                return plain.ReadArray(this, plan, property, ref result);
            }

            if (!ReadArrayElements(plan, property, out var array))
            {
                return false;
            }

            result = array;
            return true;
        }

        var shape = CollectionShape.Of(result!.GetType()) ?? CollectionShape.Of(plan.Type)!;
        shape.Clear(result);
        return plain is not null && plain.IsList(result)
            ? plain.ReadList(this, plan, property, shape, result)
            : ReadElements(plan, property, shape, result, null);
    }

    /// <summary>How one element read for <see cref="PlainElements"/> came out.</summary>
    internal enum ElementRead
    {
        /// <summary>The read stops: malformed text, or a restart on the tree road.</summary>
        Stopped,

        /// <summary>The "]" was read instead.</summary>
        Closed,

        /// <summary>A value of the element's own kind.</summary>
        Plain,

        /// <summary>Another value, read as its node is.</summary>
        Other,

        /// <summary>A value that failed to read.</summary>
        Failed,
    }

    /// <summary>
    /// The next element of an open array of plain elements (see <see cref="PlainElements"/>), and the
    /// separator after it: a value of the element's own kind in <paramref name="value"/>, any other as
    /// the general element step reads it in <paramref name="other"/>.
    /// </summary>
    internal ElementRead ReadPlainElement<T>(CollectionPlan plan, MetaProperty? property, out T value, out object? other)
    {
        var reader = _direct!;
        value = default!;
        other = null;
        if (!reader.TryNextElementStart(out var closed))
        {
            return ElementRead.Stopped;
        }

        if (closed)
        {
            return ElementRead.Closed;
        }

        if (!reader.TryReadValue(out var slot))
        {
            return ElementRead.Stopped;
        }

        var read = PlainElements<T>.TryRead(slot, out value) ? ElementRead.Plain
            : ReadSlot(slot, plan.ElementType, ref other, property).Succeeded ? ElementRead.Other
            : ElementRead.Failed;
        reader.PassSeparator();
        return read;
    }

    // As ArrayConverter: every element read (absent when it failed), then the array of them.
    private bool ReadArrayElements(CollectionPlan plan, MetaProperty? property, out Array array)
    {
        // The elements wait in a list kept for the next array at this nesting, so reading arrays
        // leaves no grown lists behind; one grown past KeptItemsCapacity is dropped, so a serializer
        // does not hold the room of the largest array it ever read.
        var items = _arrayItems.Count > 0 ? _arrayItems.Pop() : [];
        try
        {
            array = Array.Empty<object>();
            if (!ReadElements(plan, property, null, null, items))
            {
                return false;
            }

            array = Array.CreateInstance(plan.ElementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i] is { } item)
                {
                    array.SetValue(item, i);
                }
            }

            return true;
        }
        finally
        {
            items.Clear();
            if (items.Capacity <= KeptItemsCapacity)
            {
                _arrayItems.Push(items);
            }
        }
    }

    // Each element as ReadElement reads it, for the collection's member; added to the collection when
    // it read (IEnumerableConverter), or kept in order with the failed ones absent (ArrayConverter).
    private bool ReadElements(CollectionPlan plan, MetaProperty? property, CollectionShape? shape, object? collection, List<object?>? items)
    {
        var reader = _direct!;
        var elementPlan = plan.ElementPlan(this);
        while (true)
        {
            if (!reader.TryNextElementStart(out var closed))
            {
                return false;
            }

            if (closed)
            {
                return true;
            }

            object? item = null;
            if (!ReadValue(elementPlan, plan.ElementType, ref item, property, out var itemResult))
            {
                return false;
            }

            if (items is not null)
            {
                items.Add(itemResult.Succeeded ? item : null);
            }
            else if (itemResult.Succeeded)
            {
                shape!.Add(collection!, item);
            }

            reader.PassSeparator();
        }
    }
}
