using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The state machine a model declares in a root node's glTF extras, under "animator": "parameters" (each
/// a "name", a "type" of "float", "int", "bool" or "trigger", and an optional "default"), "states" (each a
/// "name", and optionally a "clip" of the file's animations by name, a "speed", a "speedParameter" naming
/// a float parameter that multiplies it, and "loop"), and an optional "defaultState" (else the first
/// state). Everything goes on one layer. Members it does not know are passed over; anything else that
/// does not fit refuses the whole animator, and the caller logs why (the model itself still imports).
/// </summary>
internal static class GltfAnimator
{
    /// <summary>Parameters an animator may declare.</summary>
    public const int MaxParameters = 256;

    /// <summary>States an animator may declare.</summary>
    public const int MaxStates = 256;

    /// <summary>Characters of one parameter, state or clip name.</summary>
    public const int MaxNameLength = 256;

    /// <summary>
    /// The controller <paramref name="extras"/> declare, or null with <paramref name="refusal"/> null when
    /// they declare none, or null with the reason when what they declare does not fit.
    /// </summary>
    public static AnimatorController? Read(JsonNode? extras, IReadOnlyList<AnimationClip> clips, string name, out string? refusal)
    {
        refusal = null;
        if (extras is not JsonObject holder || !holder.TryGetPropertyValue("animator", out var declared))
        {
            return null;
        }

        try
        {
            return Controller(declared as JsonObject ?? throw Misfit("is not an object"), clips, name);
        }
        catch (FormatException e)
        {
            refusal = e.Message;
            return null;
        }
    }

    private static AnimatorController Controller(JsonObject animator, IReadOnlyList<AnimationClip> clips, string name)
    {
        var controller = new AnimatorController(name);
        try
        {
            var parameters = Array(animator, "parameters", MaxParameters, required: false);
            foreach (var item in parameters)
            {
                var parameter = Parameter(item as JsonObject ?? throw Misfit("has a parameter that is not an object"));
                if (controller.Parameters.Any(p => p.Name == parameter.Name))
                {
                    throw Misfit($"declares the parameter '{parameter.Name}' twice");
                }

                controller.Parameters.Add(parameter);
            }

            var layer = new AnimatorLayer("Base Layer");
            foreach (var item in Array(animator, "states", MaxStates, required: true))
            {
                var state = State(item as JsonObject ?? throw Misfit("has a state that is not an object"), clips, controller.Parameters);
                if (layer.States.Any(s => s.Name == state.Name))
                {
                    throw Misfit($"declares the state '{state.Name}' twice");
                }

                layer.States.Add(state);
            }

            if (layer.States.Count == 0)
            {
                throw Misfit("has no states");
            }

            if (Text(animator, "defaultState", required: false) is { } initial)
            {
                layer.DefaultState = layer.States.Any(s => s.Name == initial) ? initial : throw Misfit($"starts in the state '{initial}', which it does not declare");
            }

            controller.Layers.Add(layer);
            return controller;
        }
        catch (FormatException)
        {
            EngineObject.DestroyImmediate(controller);
            throw;
        }
    }

    private static AnimatorControllerParameter Parameter(JsonObject item)
    {
        var name = Text(item, "name", required: true)!;
        var type = Text(item, "type", required: true) switch
        {
            "float" => AnimatorParameterType.Float,
            "int" => AnimatorParameterType.Int,
            "bool" => AnimatorParameterType.Bool,
            "trigger" => AnimatorParameterType.Trigger,
            var other => throw Misfit($"gives the parameter '{name}' the type '{Clip(other)}' (float, int, bool or trigger)"),
        };
        item.TryGetPropertyValue("default", out var initial);
        return type switch
        {
            AnimatorParameterType.Bool => new AnimatorControllerParameter(name, type, DefaultBool: initial is null ? false : Flag(initial, $"the default of '{name}'")),
            AnimatorParameterType.Trigger => new AnimatorControllerParameter(name, type),
            _ => new AnimatorControllerParameter(name, type, DefaultFloat: initial is null ? 0f : Number(initial, $"the default of '{name}'")),
        };
    }

    private static AnimatorState State(JsonObject item, IReadOnlyList<AnimationClip> clips, IList<AnimatorControllerParameter> parameters)
    {
        var name = Text(item, "name", required: true)!;
        AnimationClip? clip = null;
        if (Text(item, "clip", required: false) is { } clipName)
        {
            clip = clips.FirstOrDefault(c => c.Name == clipName) ?? throw Misfit($"plays the clip '{clipName}' in '{name}', which the file does not have");
        }

        var speedParameter = Text(item, "speedParameter", required: false);
        if (speedParameter is not null && !parameters.Any(p => p.Name == speedParameter && p.Type == AnimatorParameterType.Float))
        {
            throw Misfit($"scales '{name}' by '{speedParameter}', which is no float parameter it declares");
        }

        return new AnimatorState(name, clip)
        {
            Speed = item.TryGetPropertyValue("speed", out var speed) && speed is not null ? Number(speed, $"the speed of '{name}'") : 1f,
            SpeedParameter = speedParameter,
            Loop = item.TryGetPropertyValue("loop", out var loop) && loop is not null && Flag(loop, $"the loop of '{name}'"),
        };
    }

    private static JsonArray Array(JsonObject holder, string key, int most, bool required)
    {
        if (!holder.TryGetPropertyValue(key, out var value) || value is null)
        {
            return required ? throw Misfit($"has no \"{key}\"") : [];
        }

        var array = value as JsonArray ?? throw Misfit($"has \"{key}\" that is not a list");
        return array.Count <= most ? array : throw Misfit($"declares {array.Count:N0} {key}, more than {most:N0}");
    }

    private static string? Text(JsonObject holder, string key, bool required)
    {
        if (!holder.TryGetPropertyValue(key, out var value) || value is null)
        {
            return required ? throw Misfit($"has an entry without \"{key}\"") : null;
        }

        if (value.GetValueKind() != JsonValueKind.String)
        {
            throw Misfit($"has a \"{key}\" that is not text");
        }

        var text = value.GetValue<string>();
        return text.Length is > 0 and <= MaxNameLength ? text : throw Misfit($"has a \"{key}\" that is empty or longer than {MaxNameLength} characters");
    }

    private static float Number(JsonNode value, string what)
    {
        if (value.GetValueKind() != JsonValueKind.Number || !float.IsFinite(value.GetValue<float>()))
        {
            throw Misfit($"gives {what} as something other than a finite number");
        }

        return value.GetValue<float>();
    }

    private static bool Flag(JsonNode value, string what) => value.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Misfit($"gives {what} as something other than true or false"),
    };

    // A name from the file shown in a log line, cut to a readable length.
    private static string Clip(string? text) => text is null ? "" : text.Length <= 40 ? text : text[..40] + "…";

    private static FormatException Misfit(string what) => new("its animator " + what);
}
