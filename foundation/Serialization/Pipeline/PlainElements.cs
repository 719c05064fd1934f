using System.Buffers;
using System.Runtime.CompilerServices;

namespace Orvel.Serialization;

/// <summary>
/// The direct read's elements of a list or array of int, long, double, bool or string: a value of the
/// element's own kind goes from its slot into the list, or into a pooled buffer that becomes the
/// array at its exact length, without a box. Any other value (a text into an int, null, a container)
/// is read as the tree road reads its node and stored as the general element steps store it.
/// </summary>
internal abstract class PlainElements
{
    /// <summary>The elements of <paramref name="elementType"/>, or absent when it is not one of the plain types.</summary>
    internal static PlainElements? Of(Type elementType) =>
        elementType == typeof(int) ? new PlainElements<int>()
        : elementType == typeof(long) ? new PlainElements<long>()
        : elementType == typeof(double) ? new PlainElements<double>()
        : elementType == typeof(bool) ? new PlainElements<bool>()
        : elementType == typeof(string) ? new PlainElements<string>()
        : null;

    /// <summary>Whether <paramref name="collection"/> is the platform's list of the element type, which these steps fill.</summary>
    internal abstract bool IsList(object collection);

    /// <summary>The elements of the open array into <paramref name="list"/>, as the general element step adds them; false when the read stops.</summary>
    internal abstract bool ReadList(Serializer serializer, CollectionPlan plan, MetaProperty? property, CollectionShape shape, object list);

    /// <summary>The elements of the open array as a new array in <paramref name="result"/>, failed ones at the default; false when the read stops.</summary>
    internal abstract bool ReadArray(Serializer serializer, CollectionPlan plan, MetaProperty? property, ref object? result);
}

/// <inheritdoc />
internal sealed class PlainElements<T> : PlainElements
{
    internal override bool IsList(object collection) => collection.GetType() == typeof(List<T>);

    internal override bool ReadList(Serializer serializer, CollectionPlan plan, MetaProperty? property, CollectionShape shape, object list)
    {
        var typed = (List<T>)list;
        while (true)
        {
            switch (serializer.ReadPlainElement(plan, property, out T value, out var other))
            {
                case Serializer.ElementRead.Plain:
                    typed.Add(value);
                    break;
                case Serializer.ElementRead.Other:
                    shape.Add(list, other);
                    break;
                case Serializer.ElementRead.Failed:
                    break;
                case Serializer.ElementRead.Closed:
                    return true;
                default:
                    return false;
            }
        }
    }

    internal override bool ReadArray(Serializer serializer, CollectionPlan plan, MetaProperty? property, ref object? result)
    {
        var buffer = ArrayPool<T>.Shared.Rent(16);
        var count = 0;
        try
        {
            while (true)
            {
                var read = serializer.ReadPlainElement(plan, property, out T value, out var other);
                if (read == Serializer.ElementRead.Closed)
                {
                    result = buffer.AsSpan(0, count).ToArray();
                    return true;
                }

                if (read == Serializer.ElementRead.Stopped)
                {
                    return false;
                }

                if (count == buffer.Length)
                {
                    var larger = ArrayPool<T>.Shared.Rent(count * 2);
                    buffer.AsSpan(0, count).CopyTo(larger);
                    ArrayPool<T>.Shared.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
                    buffer = larger;
                }

                buffer[count++] = read == Serializer.ElementRead.Plain ? value : other is T item ? item : default!;
            }
        }
        finally
        {
            ArrayPool<T>.Shared.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
        }
    }

    /// <summary>The value of <paramref name="slot"/> when it is of the element's own kind (see <see cref="PrimitiveConverter.TryReadExact"/>).</summary>
    internal static bool TryRead(JsonSlot slot, out T value)
    {
        bool read;
        if (typeof(T) == typeof(int))
        {
            read = PrimitiveConverter.TryReadInt32(slot, out var i);
            value = Unsafe.As<int, T>(ref i);
        }
        else if (typeof(T) == typeof(long))
        {
            read = PrimitiveConverter.TryReadInt64(slot, out var l);
            value = Unsafe.As<long, T>(ref l);
        }
        else if (typeof(T) == typeof(double))
        {
            read = PrimitiveConverter.TryReadDouble(slot, out var d);
            value = Unsafe.As<double, T>(ref d);
        }
        else if (typeof(T) == typeof(bool))
        {
            read = PrimitiveConverter.TryReadBool(slot, out var b);
            value = Unsafe.As<bool, T>(ref b);
        }
        else
        {
            var text = slot.Text;
            read = text is not null;
            value = Unsafe.As<string?, T>(ref text);
        }

        return read;
    }
}
