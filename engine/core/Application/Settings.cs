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
public static class Settings
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, object> s_values = new(StringComparer.Ordinal);
    private static string? s_path;

    /// <summary>The settings file, or null when settings live in memory only.</summary>
    public static string? FilePath => s_path;

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => Set(key, value ?? string.Empty);

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => Set(key, value);

    /// <summary>The string stored under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>The int stored under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>The float stored under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <summary>True when something is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key)
    {
        lock (s_gate)
        {
            return s_values.ContainsKey(key);
        }
    }

    /// <summary>Removes <paramref name="key"/>.</summary>
    public static void DeleteKey(string key)
    {
        lock (s_gate)
        {
            s_values.Remove(key);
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
    /// and logs when the file cannot be written; nothing is lost from memory.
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Settings] Could not save the settings file: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Replaces the settings with the file's (or with nothing, in memory only, for a null path). A file
    /// that does not parse is kept aside as "settings.json.bad" and logged; the settings start empty.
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
                var root = JsonNode.Parse(File.ReadAllText(path))?.AsObject() ?? [];
                foreach (var (key, node) in root)
                {
                    if (node is not JsonObject entry)
                    {
                        continue;
                    }

                    if (entry["int"] is JsonValue i && i.TryGetValue(out int intValue))
                    {
                        s_values[key] = intValue;
                    }
                    else if (entry["float"] is JsonValue f && f.TryGetValue(out double floatValue))
                    {
                        s_values[key] = (float)floatValue;
                    }
                    else if (entry["string"] is JsonValue s && s.TryGetValue(out string? stringValue))
                    {
                        s_values[key] = stringValue;
                    }
                }
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
            {
                Log.Error($"[Settings] The settings file could not be read and was set aside: {e.Message}");
                s_values.Clear();
                TryMove(path, path + ".bad");
            }
        }
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_gate)
        {
            s_values[key] = value;
        }
    }

    private static T Get<T>(string key, T defaultValue)
    {
        lock (s_gate)
        {
            return s_values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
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
