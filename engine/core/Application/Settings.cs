using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Stored key-value settings (strings, ints and floats). Changes are kept in memory and reach the
/// settings file ("settings.json" in the persistent folder) on <see cref="Save"/> (and when the program
/// quits); under the headless host they stay in memory. A value read with another type than it was
/// stored with gives the default. Any thread may call; access is serialized.
/// </summary>
/// <remarks>
/// No member throws to its caller. NaN and the infinities are stored and read back as themselves (the
/// file writes them as the strings "NaN", "Infinity" and "-Infinity"). What the file cannot hold and
/// give back unchanged, an absent key or a key or text that is not well-formed UTF-16 (a lone
/// surrogate), is refused with a warning and the earlier value stays. Reading and writing the file never
/// throw: a file that cannot be read is set aside (or left, when even that fails) and the settings start
/// empty with a warning.
/// </remarks>
public static class Settings
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, object> s_values = new(StringComparer.Ordinal);
    private static string? s_path;

    /// <summary>The settings file, or null when settings live in memory only.</summary>
    public static string? FilePath => s_path;

    /// <summary>Stores a string (an absent one as ""); a key or text the file cannot hold is refused with a warning.</summary>
    public static void SetString(string key, string value)
    {
        value ??= string.Empty;
        if (key is not null && IsWellFormed(key) && !IsWellFormed(value))
        {
            Log.Warning($"[Settings] The text for '{key}' holds a lone surrogate, which the settings file cannot hold; the setting is unchanged");
            return;
        }

        Set(key, value);
    }

    /// <summary>Stores an int; a key the file cannot hold is refused with a warning.</summary>
    public static void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float, NaN and the infinities included; a key the file cannot hold is refused with a warning.</summary>
    public static void SetFloat(string key, float value) => Set(key, value);

    /// <summary>The string stored under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>The int stored under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>The float stored under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <summary>True when something is stored under <paramref name="key"/> (false for an absent key).</summary>
    public static bool HasKey(string key)
    {
        lock (s_gate)
        {
            return key is not null && s_values.ContainsKey(key);
        }
    }

    /// <summary>Removes <paramref name="key"/> (nothing for an absent key).</summary>
    public static void DeleteKey(string key)
    {
        lock (s_gate)
        {
            if (key is not null)
            {
                s_values.Remove(key);
            }
        }
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        lock (s_gate)
        {
            s_values.Clear();
        }
    }

    /// <summary>
    /// Writes the settings to the settings file (atomically: a temporary file replaces it). Returns false
    /// and logs when the file cannot be written; nothing is lost from memory. Never throws.
    /// </summary>
    public static bool Save()
    {
        string? path;
        JsonObject json;
        lock (s_gate)
        {
            path = s_path;
            if (path is null)
            {
                return true;
            }

            json = [];
            foreach (var (key, value) in s_values)
            {
                json[key] = value switch
                {
                    int i => new JsonObject { ["int"] = i },
                    float f when !float.IsFinite(f) => new JsonObject { ["float"] = f.ToString(CultureInfo.InvariantCulture) },
                    float f => new JsonObject { ["float"] = f },
                    _ => new JsonObject { ["string"] = (string)value },
                };
            }
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
#pragma warning disable CA1031 // saving runs at quit: whatever the file system or the writer throws becomes a logged failure
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            Log.Error($"[Settings] Could not save the settings file: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Replaces the settings with the file's (or with nothing, in memory only, for a null path). A file
    /// that cannot be read (bad JSON, a repeated key, an entry that cannot be stored, no access) is kept
    /// aside as "settings.json.bad" (or left where it is when it cannot be moved) and logged as a warning;
    /// the settings start empty. Never throws.
    /// </summary>
    internal static void Load(string? path)
    {
        lock (s_gate)
        {
            s_values.Clear();
            s_path = path;
            if (path is null || !File.Exists(path))
            {
                return;
            }

            try
            {
                // A repeated key is refused by the parser, not met later as a throwing dictionary insert.
                var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false })?.AsObject() ?? [];
                foreach (var (key, node) in root)
                {
                    if (node is not JsonObject entry || !IsWellFormed(key))
                    {
                        continue;
                    }

                    if (entry["int"] is JsonValue i && i.TryGetValue(out int intValue))
                    {
                        s_values[key] = intValue;
                    }
                    else if (entry["float"] is JsonValue f && TryReadFloat(f, out var floatValue))
                    {
                        s_values[key] = floatValue;
                    }
                    else if (entry["string"] is JsonValue s && s.TryGetValue(out string? stringValue))
                    {
                        s_values[key] = stringValue;
                    }
                }
            }
#pragma warning disable CA1031 // start-up goes on with empty settings whatever the file holds
            catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
            {
                s_values.Clear();
                var where = TryMove(path, path + ".bad") ? "was set aside as settings.json.bad" : "could not be set aside and was left";
                Log.Warning($"[Settings] The settings file could not be read and {where}; the settings start empty: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    // A finite float as a number; NaN and the infinities as the strings they are written as.
    private static bool TryReadFloat(JsonValue value, out float read)
    {
        if (value.TryGetValue(out double number))
        {
            read = (float)number;
            return float.IsFinite(read);
        }

        read = 0f;
        return value.TryGetValue(out string? named)
            && named is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(named, NumberStyles.Float, CultureInfo.InvariantCulture, out read);
    }

    private static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
            return true;
        }
#pragma warning disable CA1031 // a folder that cannot be written leaves the file where it is
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            return false;
        }
    }

    // JSON text holds UTF-16 only through well-formed surrogate pairs; a lone one comes back as U+FFFD.
    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static void Set(string? key, object value)
    {
        if (key is null || !IsWellFormed(key))
        {
            Log.Warning("[Settings] A key " + (key is null ? "that is absent" : "that holds a lone surrogate") + " cannot be stored in the settings file; the setting is unchanged");
            return;
        }

        lock (s_gate)
        {
            s_values[key] = value;
        }
    }

    private static T Get<T>(string key, T defaultValue)
    {
        lock (s_gate)
        {
            return key is not null && s_values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
        }
    }

    /// <summary>A culture-free rendering of every entry, for logs and tests.</summary>
    internal static string Describe()
    {
        lock (s_gate)
        {
            return string.Join(";", s_values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}")));
        }
    }
}
