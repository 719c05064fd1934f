using Orvel.Serialization;

namespace Orvel;

/// <summary>
/// The one door between objects and JSON text or trees. Any thread may call it: a shared serializer
/// runs one call at a time, and a call that finds it busy (on another thread, or re-entered from a hook
/// on this one) works on a private copy with the same configuration and converters.
/// </summary>
/// <remarks>
/// No operation reports messages: text that does not parse and values that do not convert show only
/// as default or partial values, and so do values whose type cannot be created (an abstract or interface
/// type with no "$type", or with an unknown or unregistered one). Programming errors of the serializer
/// (no converter for a type) reach the caller as <see cref="InvalidOperationException"/>, with the
/// shared serializer released.
/// </remarks>
public static class SerializationUtils
{
    private static readonly Lazy<Serializer> s_defaultSerializer = new(CreateDefaultSerializer, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Serializer> s_defaultPolymorphicSerializer = new(
        () => new Serializer(new SerializerConfig { MemberSerialization = MemberSerialization.Default, TypeWriterOption = TypeWriterEnum.WhenNeeded }),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shared serializer used when none is passed: default member selection, never writes "$type", engine objects left out.</summary>
    public static Serializer DefaultSerializer => s_defaultSerializer.Value;

    /// <summary>The shared serializer that writes "$type" when a member holds a derived type.</summary>
    public static Serializer DefaultPolymorphicSerializer => s_defaultPolymorphicSerializer.Value;

    /// <summary>The text of <paramref name="obj"/> stored as <typeparamref name="T"/>; the empty text for an absent object.</summary>
    public static string ToJson<T>(T obj, bool prettyPrint = false, Serializer? serializer = null)
    {
        if (obj is null)
        {
            return string.Empty;
        }

        var tree = Run(serializer, s => ToTree(s, obj));
        return prettyPrint ? JsonPrinter.PrettyJson(tree) : JsonPrinter.CompressedJson(tree);
    }

    /// <summary>
    /// A new <typeparamref name="T"/> read from <paramref name="json"/>; the default value for empty,
    /// malformed or null text. For <see cref="JsonObject"/> the parsed tree itself.
    /// </summary>
    /// <remarks>
    /// A top-level array read as a list or array type that no processor or own converter handles is
    /// read element by element, without a tree of the whole text: hooks of elements read before
    /// malformed text is met have then already run, though the result is still the default.
    /// </remarks>
    public static T? FromJson<T>(string? json, Serializer? serializer = null)
    {
        if (string.IsNullOrEmpty(json))
        {
            return default;
        }

        return Run(serializer, s =>
        {
            if (!typeof(JsonObject).IsAssignableFrom(typeof(T)))
            {
                if (s.TryReadDirect<T>(json, out var direct))
                {
                    return direct;
                }

                var stream = s.CanReadStreamed(typeof(T)) ? JsonParser.OpenArrayStream(json, s.Config) : null;
                if (stream is not null)
                {
                    return FromStream<T>(s, stream);
                }
            }

            if (JsonParser.Parse(json, s.Config, out var tree).Failed || tree is null)
            {
                return default;
            }

            return typeof(JsonObject).IsAssignableFrom(typeof(T)) ? (T)(object)tree : FromTree<T>(s, tree);
        });
    }

    /// <summary>Fills <paramref name="target"/> in place from <paramref name="json"/>; members absent from the text keep their values.</summary>
    public static void FromJsonOverwrite(string? json, object target, Serializer? serializer = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrEmpty(json))
        {
            return;
        }

        Run<object?>(serializer, s =>
        {
            if (JsonParser.Parse(json, s.Config, out var tree).Succeeded && tree is { IsNull: false })
            {
                object? filled = target;
                s.TryDeserialize(tree, target.GetType(), ref filled);
            }

            return null;
        });
    }

    /// <summary>The tree of <paramref name="obj"/> stored as <typeparamref name="T"/>; a null node for an absent object.</summary>
    public static JsonObject ToJsonObject<T>(T obj, Serializer? serializer = null) =>
        obj is null ? new JsonObject() : Run(serializer, s => ToTree(s, obj));

    /// <summary>A <typeparamref name="T"/> read from <paramref name="jsonObject"/>; for <see cref="JsonObject"/> the tree itself.</summary>
    public static T? FromJsonObject<T>(JsonObject? jsonObject, Serializer? serializer = null)
    {
        if (jsonObject is null)
        {
            return default;
        }

        return typeof(JsonObject).IsAssignableFrom(typeof(T)) ? (T)(object)jsonObject : Run(serializer, s => FromTree<T>(s, jsonObject));
    }

    /// <summary>As <see cref="FromJsonObject{T}(JsonObject?, Serializer?)"/>, with a new serializer made for the call from <paramref name="config"/>.</summary>
    public static T? FromJsonObject<T>(JsonObject? jsonObject, SerializerConfig config) =>
        FromJsonObject<T>(jsonObject, new Serializer(config));

    private static Serializer CreateDefaultSerializer()
    {
        var serializer = new Serializer(new SerializerConfig { MemberSerialization = MemberSerialization.Default, TypeWriterOption = TypeWriterEnum.Never });
        serializer.AddConverter(new EngineObjectIgnoreConverter());
        return serializer;
    }

    private static JsonObject ToTree<T>(Serializer serializer, T obj)
    {
        serializer.TrySerialize(typeof(T), obj, out var tree);
        return tree;
    }

    private static T? FromTree<T>(Serializer serializer, JsonObject tree)
    {
        object? result = null;
        serializer.TryDeserialize(tree, typeof(T), ref result);
        return result is T typed ? typed : default;
    }

    // A top-level array read element by element: no tree of the whole document is ever alive.
    private static T? FromStream<T>(Serializer serializer, JsonParser stream)
    {
        try
        {
            object? result = null;
            serializer.TryDeserializeStreamed(stream, typeof(T), ref result);
            return stream.FinishStream().Succeeded && result is T typed ? typed : default;
        }
        finally
        {
            stream.CloseStream();
        }
    }

    private static TResult Run<TResult>(Serializer? serializer, Func<Serializer, TResult> operation)
    {
        var shared = serializer ?? DefaultSerializer;
        var used = shared.TryAcquire() ? shared : new Serializer(shared);
        if (!ReferenceEquals(used, shared))
        {
            used.TryAcquire();
        }

        try
        {
            return operation(used);
        }
        finally
        {
            used.Release();
        }
    }
}
