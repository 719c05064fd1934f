using System.Reflection;

namespace Orvel.Serialization;

/// <summary>
/// Turns objects into <see cref="JsonObject"/> trees and back through an ordered list of converters,
/// keeping object identity inside one call ("$id"/"$ref"), writing type markers ("$type"), wrapping
/// values that carry metadata ("$content") and reading type versions ("$version").
/// </summary>
/// <remarks>
/// <para>Not re-entrant: its caches, reference state and member stack belong to one call at a time.
/// Share one between threads only through <c>Orvel.SerializationUtils</c>, which locks it and falls back
/// to a private copy.</para>
/// <para>Data problems (wrong kinds, unparsable values, unknown or unregistered type names, bad
/// "$ref"/"$id", a value whose type cannot be created, such as an abstract or interface type with no
/// usable "$type") come back in the <see cref="Result"/>, failing that value only. Programming errors
/// (no converter, a converter added twice) throw <see cref="InvalidOperationException"/>.</para>
/// </remarks>
public sealed partial class Serializer
{
    /// <summary>The deepest nesting of values one call handles; deeper values fail with a message.</summary>
    public const int MaxDepth = 1000;

    private readonly SerializerConfig _config;
    private readonly List<Converter> _availableConverters = [];
    private readonly Dictionary<Type, DirectConverter> _availableDirectConverters = [];
    private readonly Dictionary<Type, BaseConverter> _cachedConverters = [];
    private readonly Dictionary<Type, BaseConverter> _memberConverters = [];
    private readonly List<ObjectProcessor> _processors = [];
    private readonly Dictionary<Type, ObjectProcessor[]> _cachedProcessors = [];
    private readonly Dictionary<Type, PrimitiveConverter?> _plainValueConverters = [];
    private readonly CyclicReferenceManager _references = new();
    private readonly LazyCycleDefinitionWriter _lazyReferenceWriter = new();
    private readonly Stack<MetaProperty?> _metaProperties = new();

    // Kinds added after construction, replayed by the copy constructor.
    private readonly List<Type> _addedConverterKinds = [];
    private readonly List<Type> _addedProcessorKinds = [];
    private int _busy;

    /// <summary>
    /// A serializer with the built-in converters, one <see cref="SerializationCallbackProcessor"/>, then
    /// every kind in <see cref="ConverterRegister"/>. An absent config means <see cref="SerializerConfig.DefaultConfig"/>.
    /// </summary>
    public Serializer(SerializerConfig? config = null)
    {
        _config = config ?? SerializerConfig.DefaultConfig;
        BaseConverter[] builtIn =
        [
            new NullableConverter(), new GuidConverter(), new TypeConverter(), new DateConverter(), new EnumConverter(),
            new PrimitiveConverter(), new ArrayConverter(), new DictionaryConverter(), new IEnumerableConverter(),
            new KeyValuePairConverter(), new JsonObjectConverter(), new WeakReferenceConverter(), new ReflectedConverter(),
        ];
        foreach (var converter in builtIn)
        {
            converter.Serializer = this;
            _availableConverters.Add((Converter)converter);
        }

        _processors.Add(new SerializationCallbackProcessor());
        foreach (var kind in ConverterRegister.Converters)
        {
            AddConverter(NewInstance<BaseConverter>(kind));
        }
    }

    /// <summary>
    /// A serializer with <paramref name="other"/>'s configuration and fresh instances of the same
    /// converter and processor kinds in the same order. Any thread may call it while the other is in use.
    /// </summary>
    public Serializer(Serializer other)
        : this((other ?? throw new ArgumentNullException(nameof(other)))._config)
    {
        foreach (var kind in other._addedConverterKinds.ToArray())
        {
            if (!ConverterRegister.Converters.Contains(kind))
            {
                AddConverter(NewInstance<BaseConverter>(kind));
            }
        }

        foreach (var kind in other._addedProcessorKinds.ToArray())
        {
            AddProcessor(NewInstance<ObjectProcessor>(kind));
        }
    }

    /// <summary>The configuration.</summary>
    public SerializerConfig Config => _config;

    /// <summary>Nesting depth of the current call (0 between calls).</summary>
    public int CurrentDepth => _references.Depth;

    /// <summary>The member being processed, or nothing at the top level and for elements outside a member.</summary>
    public MetaProperty? CurrentMetaProperty => _metaProperties.Count > 0 ? _metaProperties.Peek() : null;

    /// <summary>Shared state for converters, by type.</summary>
    public Dictionary<Type, object> Context { get; } = [];

    /// <summary>
    /// Adds a converter: a <see cref="DirectConverter"/> serves exactly its model type; a
    /// <see cref="Converter"/> is tried before all others. Throws when the converter already belongs to
    /// a serializer or is of neither kind.
    /// </summary>
    public void AddConverter(BaseConverter converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        if (converter.IsBound)
        {
            throw new InvalidOperationException("Cannot add a single converter instance to multiple Converters -- please construct a new instance for " + converter);
        }

        switch (converter)
        {
            case DirectConverter direct:
                _availableDirectConverters[direct.ModelType] = direct;
                break;
            case Converter ordered:
                _availableConverters.Insert(0, ordered);
                break;
            default:
                throw new InvalidOperationException("Unable to add converter " + converter
                    + "; the type association strategy is unknown. Please use either DirectConverter or Converter as your base type.");
        }

        converter.Serializer = this;
        _addedConverterKinds.Add(converter.GetType());
        _cachedConverters.Clear();
        _plainValueConverters.Clear();
        ForgetDirectPlans();
    }

    /// <summary>Adds a processor after the existing ones; the processor cache is emptied.</summary>
    public void AddProcessor(ObjectProcessor processor)
    {
        ArgumentNullException.ThrowIfNull(processor);
        _processors.Add(processor);
        _addedProcessorKinds.Add(processor.GetType());
        _cachedProcessors.Clear();
        _plainValueConverters.Clear();
        ForgetDirectPlans();
    }

    /// <summary>Takes the serializer for one call without waiting; false when a call (on any thread, this one included) holds it.</summary>
    internal bool TryAcquire() => Interlocked.CompareExchange(ref _busy, 1, 0) == 0;

    internal void Release() => Volatile.Write(ref _busy, 0);

    /// <summary>The converter for <paramref name="type"/>, honouring the member's own converter; throws when none serves it.</summary>
    public BaseConverter GetConverter(Type type, MetaProperty? property)
    {
        if (property?.ConverterType is { } memberKind)
        {
            if (!_memberConverters.TryGetValue(memberKind, out var own))
            {
                own = NewInstance<BaseConverter>(memberKind);
                own.Serializer = this;
                _memberConverters[memberKind] = own;
            }

            return own;
        }

        if (_cachedConverters.TryGetValue(type, out var cached))
        {
            return cached;
        }

        BaseConverter? chosen = null;
        if (type.GetCustomAttribute<SerializeObjectAttribute>()?.Converter is { } typeKind)
        {
            chosen = NewInstance<BaseConverter>(typeKind);
            chosen.Serializer = this;
        }
        else if (_availableDirectConverters.TryGetValue(type, out var direct))
        {
            chosen = direct;
        }
        else
        {
            foreach (var converter in _availableConverters)
            {
                if (converter.CanProcess(type))
                {
                    chosen = converter;
                    break;
                }
            }
        }

        if (chosen is null)
        {
            throw new InvalidOperationException("Internal error -- could not find a converter for " + type);
        }

        _cachedConverters[type] = chosen;
        return chosen;
    }

    /// <summary>Whether <paramref name="key"/> is one of "$ref", "$id", "$type", "$version", "$content".</summary>
    public static bool IsReservedKeyword(string key) => key is "$ref" or "$id" or "$type" or "$version" or "$content";

    /// <summary>Makes <paramref name="data"/> an object: a non-object node becomes {"$content": its former value}.</summary>
    public static void EnsureDictionary(JsonObject data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.IsDictionary)
        {
            return;
        }

        var content = data.Clone();
        data.BecomeDictionary();
        data.AsDictionary["$content"] = content;
    }

    // The built-in primitive converter when it alone serves the type: no processor runs for it and
    // it has no hooks. Reading such a value from a node that is neither null nor an object then
    // skips the steps that would do nothing for it (hooks, processors, "$" keys, nesting state).
    private PrimitiveConverter? PlainValueConverter(Type type)
    {
        if (!_plainValueConverters.TryGetValue(type, out var plain))
        {
            plain = GetProcessors(type).Length == 0 && !HasHooks(type) && !HasHooks(typeof(object)) ? GetConverter(type, null) as PrimitiveConverter : null;
            _plainValueConverters[type] = plain;
        }

        return plain;
    }

    /// <summary>
    /// Reads <paramref name="content"/>, a child not yet made a node, as a new value of
    /// <paramref name="storageType"/> when the outcome is surely the one <see cref="TryDeserialize(JsonObject?, Type, ref object?, MetaProperty?)"/>
    /// would give for its node: no member converter, nothing but the built-in primitive converter
    /// at work (see <see cref="PlainValueConverter"/>) and a value already of the target's kind.
    /// False otherwise, and the caller reads the child's node.
    /// </summary>
    internal bool TryReadPlain(JsonSlot content, Type storageType, MetaProperty? property, out object? value)
    {
        value = null;
        if (!CanReadPlain(storageType, property) || !PrimitiveConverter.TryReadExact(content, storageType, out var exact))
        {
            return false;
        }

        value = exact;
        return true;
    }

    /// <summary>Whether a plain value of <paramref name="storageType"/> may be read for <paramref name="property"/> without its node (see <see cref="TryReadPlain"/>).</summary>
    internal bool CanReadPlain(Type storageType, MetaProperty? property) =>
        _references.Depth < MaxDepth && ServesPlainly(storageType, property);

    /// <summary>Whether only the built-in primitive converter is at work for a value of <paramref name="storageType"/> in <paramref name="property"/> (no processor, no hooks, no member converter).</summary>
    internal bool ServesPlainly(Type storageType, MetaProperty? property) =>
        property?.ConverterType is null && PlainValueConverter(storageType) is not null;

    private ObjectProcessor[] GetProcessors(Type type)
    {
        if (_cachedProcessors.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var own = type.GetCustomAttribute<SerializeObjectAttribute>()?.Processor;
        cached = own is not null ? [NewInstance<ObjectProcessor>(own)] : [.. _processors.Where(p => p.CanProcess(type))];
        _cachedProcessors[type] = cached;
        return cached;
    }

    private static T NewInstance<T>(Type kind)
        where T : class =>
        Activator.CreateInstance(kind) as T ?? throw new InvalidOperationException(kind + " is not a " + typeof(T).Name);

    private bool Enter(out Result failure)
    {
        if (_references.Depth >= MaxDepth || !System.Runtime.CompilerServices.RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            failure = Result.Fail("Maximum nesting depth of " + MaxDepth + " exceeded");
            return false;
        }

        failure = Result.Success;
        _references.Enter();
        return true;
    }

    private void Exit()
    {
        _metaProperties.Pop();
        if (_references.Exit())
        {
            _lazyReferenceWriter.Clear();
        }
    }
}
