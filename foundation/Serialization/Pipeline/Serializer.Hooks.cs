using System.Reflection;
using System.Runtime.Serialization;

namespace Orvel.Serialization;

public sealed partial class Serializer
{
    private readonly Dictionary<(Type, HookKind), MethodInfo[]> _cachedDefaultSerializationCallbacks = [];

    private enum HookKind
    {
        Serializing,
        Serialized,
        Deserializing,
        Deserialized,
    }

    // Methods marked with the platform's serialization-callback markers, taking a StreamingContext.
    private void InvokeHooks(HookKind kind, Type type, object? instance)
    {
        if (instance is null)
        {
            return;
        }

        if (!_cachedDefaultSerializationCallbacks.TryGetValue((type, kind), out var methods))
        {
            var marker = kind switch
            {
                HookKind.Serializing => typeof(OnSerializingAttribute),
                HookKind.Serialized => typeof(OnSerializedAttribute),
                HookKind.Deserializing => typeof(OnDeserializingAttribute),
                _ => typeof(OnDeserializedAttribute),
            };
            methods = [.. type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.IsDefined(marker, true) && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(StreamingContext))];
            _cachedDefaultSerializationCallbacks[(type, kind)] = methods;
        }

        foreach (var method in methods)
        {
            method.Invoke(instance, [default(StreamingContext)]);
        }
    }
}
