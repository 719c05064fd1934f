using System.Text;
using Engine;
using Orvel.Serialization;

namespace DRV.Model;

/// <summary>
/// What the settings file beside a catalogue model says of its model objects, read from JSON:
/// <c>{"highPolyModel":"…","document":"&lt;StreamingAssets&gt;/Docs/a.pdf","expandMultiplier":1.6,
/// "actionFrame":"Viewer/Model Actions","parts":["Base","Door"],"subAssemblies":[{"node":"Arm",
/// "document":"…","expandMultiplier":1.3}]}</c>. Every key is optional: the root's settings default to
/// those of <see cref="ModelSceneObject"/> with the model panel as action frame, and without "parts" every
/// node that renders is a part. A sub-assembly names its node and takes its own settings with the same
/// defaults (its action frame defaults to the root's).
/// </summary>
/// <remarks>
/// The file is outside data: at most <see cref="AssetAddresses.MaxModelSettingsBytes"/> bytes are read
/// (a larger file, text that is no JSON object, and a value of the wrong kind are each ignored with a
/// warning naming the model; the rest of the file still counts). Lists are read in one pass; the parser's
/// nesting bound holds, nothing here recurses. Any thread; nothing is thrown.
/// </remarks>
public sealed class ModelTemplateSettings
{
    /// <summary>The model panel's template: the action frame a model and its parts name unless the settings say otherwise.</summary>
    public const string DefaultActionFrame = "Viewer/Model Actions";

    /// <summary>The settings of a model without a settings file.</summary>
    public static ModelTemplateSettings Defaults { get; } = new(ModelObjectSettings.Root, null, []);

    private ModelTemplateSettings(ModelObjectSettings root, IReadOnlyList<string>? parts, IReadOnlyList<ModelObjectSettings> subAssemblies)
    {
        Root = root;
        Parts = parts;
        SubAssemblies = subAssemblies;
    }

    /// <summary>The root's model object.</summary>
    public ModelObjectSettings Root { get; }

    /// <summary>The names of the nodes that are parts; null: every node that renders.</summary>
    public IReadOnlyList<string>? Parts { get; }

    /// <summary>The sub-assemblies that behave as models of their own, in the file's order.</summary>
    public IReadOnlyList<ModelObjectSettings> SubAssemblies { get; }

    /// <summary>Reads <paramref name="json"/> (UTF-8; null: the defaults); <paramref name="model"/> names the model in warnings.</summary>
    public static ModelTemplateSettings Read(byte[]? json, string model)
    {
        if (json is null)
        {
            return Defaults;
        }

        var problems = new Problems(model);
        if (json.LongLength > AssetAddresses.MaxModelSettingsBytes)
        {
            problems.Add($"the settings are larger than {AssetAddresses.MaxModelSettingsBytes} bytes; the defaults hold");
            return Defaults;
        }

        if (JsonParser.Parse(Encoding.UTF8.GetString(json), null, out var data).Failed || data is null || !data.IsDictionary)
        {
            problems.Add("the settings are no JSON object; the defaults hold");
            return Defaults;
        }

        var fields = data.AsDictionary;
        var root = ModelObjectSettings.Read(fields, ModelObjectSettings.Root, string.Empty, problems);
        var parts = fields.TryGetValue("parts", out var listed) ? Names(listed, problems) : null;
        var subAssemblies = new List<ModelObjectSettings>();
        if (fields.TryGetValue("subAssemblies", out var subs))
        {
            if (subs is not { IsList: true })
            {
                problems.Add("\"subAssemblies\" is not a list; ignored");
            }
            else
            {
                var inherited = ModelObjectSettings.Root with { ActionFrame = root.ActionFrame };
                foreach (var sub in subs.AsList)
                {
                    if (sub is not { IsDictionary: true } || !sub.AsDictionary.TryGetValue("node", out var node) || node is not { IsString: true } || node.AsString.Length == 0)
                    {
                        problems.Add("a sub-assembly without a \"node\" name; ignored");
                        continue;
                    }

                    subAssemblies.Add(ModelObjectSettings.Read(sub.AsDictionary, inherited, node.AsString, problems));
                }
            }
        }

        return new ModelTemplateSettings(root, parts, subAssemblies);
    }

    private static List<string>? Names(JsonObject? listed, Problems problems)
    {
        if (listed is not { IsList: true })
        {
            problems.Add("\"parts\" is not a list of names; every node that renders is a part");
            return null;
        }

        var names = new List<string>();
        foreach (var item in listed.AsList)
        {
            if (item is { IsString: true } && item.AsString.Length > 0)
            {
                names.Add(item.AsString);
            }
            else
            {
                problems.Add("a part that is not a name; ignored");
            }
        }

        return names;
    }

    /// <summary>Writes one warning per fault, naming the model.</summary>
    internal sealed class Problems(string model)
    {
        public void Add(string problem) => Log.Warning($"[ModelTemplateBuilder] model '{model}': {problem}");
    }
}

/// <summary>The settings of one model object: the node it sits on ("" for the root) and what it offers.</summary>
public sealed record ModelObjectSettings(string Node, string HighPolyModelName, string DocumentPath, float ExpandMultiplier, string ActionFrame)
{
    /// <summary>The root's defaults.</summary>
    public static ModelObjectSettings Root { get; } = new(string.Empty, string.Empty, string.Empty, 1f, ModelTemplateSettings.DefaultActionFrame);

    internal static ModelObjectSettings Read(Dictionary<string, JsonObject> fields, ModelObjectSettings defaults, string node, ModelTemplateSettings.Problems problems)
    {
        var where = node.Length == 0 ? string.Empty : $" of '{node}'";
        return defaults with
        {
            Node = node,
            HighPolyModelName = Text(fields, "highPolyModel", defaults.HighPolyModelName, where, problems),
            DocumentPath = Text(fields, "document", defaults.DocumentPath, where, problems),
            ActionFrame = Text(fields, "actionFrame", defaults.ActionFrame, where, problems),
            ExpandMultiplier = Factor(fields, defaults.ExpandMultiplier, where, problems),
        };
    }

    private static string Text(Dictionary<string, JsonObject> fields, string key, string fallback, string where, ModelTemplateSettings.Problems problems)
    {
        if (!fields.TryGetValue(key, out var value))
        {
            return fallback;
        }

        if (value is { IsString: true })
        {
            return value.AsString;
        }

        problems.Add($"\"{key}\"{where} is not a text; ignored");
        return fallback;
    }

    private static float Factor(Dictionary<string, JsonObject> fields, float fallback, string where, ModelTemplateSettings.Problems problems)
    {
        if (!fields.TryGetValue("expandMultiplier", out var value))
        {
            return fallback;
        }

        var number = value is { IsDouble: true } ? value.AsDouble : value is { IsInt64: true } ? value.AsInt64 : double.NaN;
        if (double.IsFinite(number) && number is >= 0 and <= 100)
        {
            return (float)number;
        }

        problems.Add($"\"expandMultiplier\"{where} is not a number from 0 to 100; ignored");
        return fallback;
    }
}
