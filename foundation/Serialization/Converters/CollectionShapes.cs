/*
 * Works out by reflection how a collection type can be created, cleared and filled, so that the
 * dictionary and enumerable converters need no code per type. Of builds a shape once per type and
 * caches it; Build decides between dictionary, other collection and no collection at all. The
 * converters check CanAdd, take an instance from Create, empty it with Clear, then fill it with
 * Add, or with Set for dictionaries. Operations prefer the non-generic IList and IDictionary
 * interfaces and fall back to the reflected members found by Build.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvel.Serialization;

/// <summary>How a collection type is filled: element (or key and value) types, its add and clear operations.</summary>
internal sealed class CollectionShape
{
    /// <summary>
    /// Null is cached as well, so a type that is no collection is not inspected again on each
    /// lookup. Shapes hold only per-type data, never an instance.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, CollectionShape?> s_shapes = new();

    private readonly MethodInfo? _add;
    private readonly MethodInfo? _clear;
    private readonly PropertyInfo? _indexer;
    private readonly object? _defaultElement;

    private CollectionShape(Type type, bool isDictionary, Type keyType, Type elementType, MethodInfo? add, MethodInfo? clear, PropertyInfo? indexer)
    {
        Type = type;
        IsDictionary = isDictionary;
        KeyType = keyType;
        ElementType = elementType;
        _add = add;
        _clear = clear;
        _indexer = indexer;
        // Boxed default for elements that cannot hold null, such as 0 for int. It stays null for
        // reference types and for Nullable<T>, where null is itself a valid element.
        _defaultElement = elementType.IsValueType && Nullable.GetUnderlyingType(elementType) is null ? Activator.CreateInstance(elementType) : null;
    }

    public Type Type { get; }

    public bool IsDictionary { get; }

    public Type KeyType { get; }

    /// <summary>The element type of a list, or the value type of a dictionary.</summary>
    public Type ElementType { get; }

    /// <summary>
    /// Must be true before Add or Set is called, because both dereference the reflected member
    /// without a check when the instance has no non-generic interface. A dictionary type without a
    /// settable indexer passes only if it implements IDictionary.
    /// </summary>
    public bool CanAdd => _add is not null || _indexer is not null || typeof(IList).IsAssignableFrom(Type) || typeof(IDictionary).IsAssignableFrom(Type);

    public static CollectionShape? Of(Type type) => s_shapes.GetOrAdd(type, Build);

    /// <summary>
    /// A fixed-size or read-only IList or IDictionary falls through to the reflected Clear method;
    /// a type without a public one keeps its contents.
    /// </summary>
    public void Clear(object collection)
    {
        switch (collection)
        {
            case IList list when !list.IsFixedSize && !list.IsReadOnly:
                list.Clear();
                return;
            case IDictionary dict when !dict.IsFixedSize && !dict.IsReadOnly:
                dict.Clear();
                return;
            default:
                _clear?.Invoke(collection, null);
                return;
        }
    }

    /// <summary>
    /// Adds an element read for the collection; null where the elements are values that cannot be
    /// null adds their default value, as an array of them holds it (the list would throw).
    /// </summary>
    public void Add(object collection, object? item)
    {
        if (collection is IList list)
        {
            list.Add(item ?? _defaultElement);
            return;
        }

        // No default is substituted here, as reflection itself passes a null argument for a
        // value-type parameter as that type's default.
        _add!.Invoke(collection, [item]);
    }

    /// <summary>Stores a pair through the dictionary's indexer, so a repeated key replaces the value; a null value as <see cref="Add"/> adds it.</summary>
    public void Set(object dictionary, object key, object? value)
    {
        if (dictionary is IDictionary dict)
        {
            dict[key] = value ?? _defaultElement;
            return;
        }

        _indexer!.SetValue(dictionary, value, [key]);
    }

    /// <summary>An empty instance; interfaces get the platform's list, set or dictionary.</summary>
    public object Create(SerializerConfig config)
    {
        if (Type.IsInterface || Type.IsAbstract)
        {
            // IDictionary<string, int> gives Dictionary<string, int>, ISet<int> gives
            // HashSet<int>, and IEnumerable<int> gives List<int>. The assignability test below
            // rejects a guess that does not fit, such as a custom abstract collection, which then
            // goes to the meta type.
            var concrete = IsDictionary
                ? typeof(Dictionary<,>).MakeGenericType(KeyType, ElementType)
                : Type.IsGenericType && Type.GetGenericTypeDefinition() == typeof(ISet<>) ? typeof(HashSet<>).MakeGenericType(ElementType)
                : typeof(List<>).MakeGenericType(ElementType);
            if (Type.IsAssignableFrom(concrete))
            {
                return Activator.CreateInstance(concrete)!;
            }
        }

        return config.MetaTypeCache.Get(Type, config).CreateInstance();
    }

    private static CollectionShape? Build(Type type)
    {
        // Strings and arrays are enumerable too, so they have to be excluded explicitly; arrays
        // have their own converter.
        if (type == typeof(string) || type.IsArray || !typeof(IEnumerable).IsAssignableFrom(type))
        {
            return null;
        }

        var flags = BindingFlags.Instance | BindingFlags.Public;
        var clear = type.GetMethod("Clear", flags, Type.EmptyTypes);
        var dictionary = Generic(type, typeof(IDictionary<,>)) ?? Generic(type, typeof(IReadOnlyDictionary<,>));
        if (dictionary is not null || typeof(IDictionary).IsAssignableFrom(type))
        {
            var arguments = dictionary?.GetGenericArguments() ?? [typeof(object), typeof(object)];
            // Matching on value and key type picks the right overload when a type has several
            // indexers. One without a setter is dropped on the next line, so CanAdd does not
            // report it.
            var indexer = dictionary is null ? null : type.GetProperty("Item", arguments[1], [arguments[0]]);
            indexer = indexer?.SetMethod is null ? null : indexer;
            return new CollectionShape(type, true, arguments[0], arguments[1], null, clear, indexer);
        }

        var collection = Generic(type, typeof(ICollection<>));
        var elementType = (collection ?? Generic(type, typeof(IEnumerable<>)))?.GetGenericArguments()[0] ?? typeof(object);
        // Taken from the interface rather than the class, so explicit implementations work:
        // LinkedList<T> has no public Add, yet can be filled this way.
        var add = collection?.GetMethod("Add");
        if (type.IsInterface && add is null && type.IsAssignableFrom(typeof(List<>).MakeGenericType(elementType)))
        {
            // IEnumerable<T>, IReadOnlyList<T> and the like read into a list.
            add = typeof(ICollection<>).MakeGenericType(elementType).GetMethod("Add");
        }

        foreach (var name in (string[])["Add", "Push", "Enqueue"])
        {
            // Name order decides, and an add operation found earlier wins. Stack<T> ends up with
            // Push and Queue<T> with Enqueue, since neither implements ICollection<T>.
            add ??= type.GetMethods(flags).FirstOrDefault(m => m.Name == name && m.GetParameters().Length == 1);
        }

        // With only the non-generic IEnumerable to go by, elementType would be object; a class
        // with Add(int) gets int from the parameter instead.
        if (add is not null && collection is null && Generic(type, typeof(IEnumerable<>)) is null)
        {
            elementType = add.GetParameters()[0].ParameterType;
        }

        return new CollectionShape(type, false, typeof(object), elementType, add, clear, null);
    }

    /// <summary>
    /// The type itself is tested first because GetInterfaces does not include it when it is the
    /// interface being looked for.
    /// </summary>
    private static Type? Generic(Type type, Type definition)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == definition)
        {
            return type;
        }

        return type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == definition);
    }
}
