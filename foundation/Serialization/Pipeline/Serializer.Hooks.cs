/*
 * Finds and runs the methods a type marks with the platform's serialization-callback attributes.
 * Hooks sorts them by kind on a type's first use and caches the outcome, null included.
 * InvokeHooks picks one kind's array and calls its methods, while PlainValueConverter asks
 * HasHooks before taking its shortcut.
 */
using System.Reflection;
using System.Runtime.Serialization;

namespace Orvel.Serialization;

public sealed partial class Serializer
{
    private readonly Dictionary<Type, MethodInfo[][]?> _cachedDefaultSerializationCallbacks = [];

    private enum HookKind
    {
        Serializing,
        Serialized,
        Deserializing,
        Deserialized,
    }

    /// <summary>
    /// Keep this in HookKind order: the enum's integer indexes the arrays built from it, so
    /// Deserializing (2) picks the OnDeserializing methods.
    /// </summary>
    private static readonly Type[] s_hookMarkers =
        [typeof(OnSerializingAttribute), typeof(OnSerializedAttribute), typeof(OnDeserializingAttribute), typeof(OnDeserializedAttribute)];

    // Methods marked with the platform's serialization-callback markers, taking a StreamingContext.
    private void InvokeHooks(HookKind kind, Type type, object? instance)
    {
        if (instance is null || Hooks(type) is not { } byKind)
        {
            return;
        }

        foreach (var method in byKind[(int)kind])
        {
            method.Invoke(instance, [default(StreamingContext)]);
        }
    }

    private bool HasHooks(Type type) => Hooks(type) is not null;

    // The hook methods of each kind, or nothing when the type has none.
    private MethodInfo[][]? Hooks(Type type)
    {
        if (!_cachedDefaultSerializationCallbacks.TryGetValue(type, out var byKind))
        {
            var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(StreamingContext)).ToArray();
            // Null depends on the signature alone, so a type with only unmarked StreamingContext
            // methods gets four empty arrays.
            byKind = methods.Length == 0 ? null : [.. s_hookMarkers.Select(marker => methods.Where(m => m.IsDefined(marker, true)).ToArray())];
            _cachedDefaultSerializationCallbacks[type] = byKind;
        }

        return byKind;
    }
}
