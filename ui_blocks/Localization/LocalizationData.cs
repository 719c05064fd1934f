using Engine;
using Orvel.Serialization;

namespace Orvel.Localization;

/// <summary>
/// The texts of one language: a map from key to text, keys compared ignoring case, loaded from a text asset
/// among the build's resources (CSV, a JSON object, or the older key/value-list form) or given directly.
/// </summary>
/// <remarks>
/// Main thread for the load operations that read resources; the rest works on any thread that owns the
/// table. A table that failed to load simply holds nothing: nothing is reported to the caller.
/// </remarks>
[Serializable]
public class LocalizationData
{
    [SerializeField]
    [SerializeProperty("m_name")]
    private string? m_name = string.Empty;

    [SerializeField]
    [SerializeProperty("m_fullName")]
    private string? m_fullName = string.Empty;

    [SerializeField]
    [ResourcesAssetPath(typeof(TextAsset))]
    private string m_resourcesFilePath = string.Empty;

    [SerializeField]
    private LocalizationDataFileTypeEnum m_fileType = LocalizationDataFileTypeEnum.Csv;

    [SerializeField]
    private LocalizationDataMemoryConfigEnum m_memoryConfigOption = LocalizationDataMemoryConfigEnum.Unloadable;

    [NonSerialized]
    private bool _isLoaded;

    [SerializeProperty("_keyValueArray", "keyValueArray")]
    private List<LocalizationPair>? _keyValueArray;

    [SerializeProperty("_cachedDict", "dictionary")]
    private Dictionary<string, string>? _cachedDict = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>An empty table with no name.</summary>
    public LocalizationData()
    {
    }

    /// <summary>An empty table with a name and a display name.</summary>
    public LocalizationData(string name, string fullName)
    {
        m_name = name;
        m_fullName = fullName;
    }

    /// <summary>A table holding a copy of <paramref name="dictionary"/>, not marked loaded.</summary>
    public LocalizationData(string name, IDictionary<string, string>? dictionary)
    {
        m_name = name;
        _cachedDict = dictionary is null ? null : CopyIgnoringCase(dictionary);
    }

    /// <summary>The language name, for example "en-US"; never null.</summary>
    public string Name
    {
        get => m_name ??= string.Empty;
        set
        {
            if (m_name != value)
            {
                m_name = value;
            }
        }
    }

    /// <summary>The display name, for example "English"; never null.</summary>
    public string FullName
    {
        get => m_fullName ??= string.Empty;
        set
        {
            if (m_fullName != value)
            {
                m_fullName = value;
            }
        }
    }

    /// <summary>The path of the table's text asset among the build's resources; empty when it has none.</summary>
    public string ResourcesFilePath
    {
        get => m_resourcesFilePath;
        set => m_resourcesFilePath = value ?? string.Empty;
    }

    /// <summary>The form of the asset at <see cref="ResourcesFilePath"/>.</summary>
    public LocalizationDataFileTypeEnum FileType
    {
        get => m_fileType;
        set => m_fileType = value;
    }

    /// <summary>
    /// The table, keys compared ignoring case; converts a pending key/value list first, and makes and keeps an
    /// empty map when there is none.
    /// </summary>
    public Dictionary<string, string> Dictionary
    {
        get
        {
            TryConvertKeyValueListToDict();
            return _cachedDict ??= new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        }

        set => _cachedDict = IgnoringCase(value);
    }

    /// <summary>Whether a load filled the table.</summary>
    public bool IsLoaded => _isLoaded;

    /// <summary>Whether the locale manager may drop this table when it is not the current one.</summary>
    public LocalizationDataMemoryConfigEnum MemoryConfigOption
    {
        get => m_memoryConfigOption;
        set
        {
            if (m_memoryConfigOption != value)
            {
                m_memoryConfigOption = value;
            }
        }
    }

    /// <summary>True when the table has a resources path to load from.</summary>
    public bool CanLoadFromResources() => !string.IsNullOrEmpty(m_resourcesFilePath);

    /// <summary>A new table read from the older whole-object JSON form.</summary>
    public static LocalizationData CreateFromJsonClass(string? json)
    {
        var data = new LocalizationData();
        data.LoadFromJsonClass(json);
        return data;
    }

    /// <summary>A new table read from a JSON object of texts.</summary>
    public static LocalizationData CreateFromJsonDictionary(string? json)
    {
        var data = new LocalizationData();
        data.LoadFromJsonDictionary(json);
        return data;
    }

    /// <summary>Loads again from the remembered resources path and form.</summary>
    public virtual void LoadFromCachedResourcesPath() => LoadFromResourcesPath(m_resourcesFilePath, m_fileType);

    /// <summary>
    /// Loads the text asset at <paramref name="resourcesPath"/> in <paramref name="fileType"/> form, then
    /// remembers the path and form (also when the asset is missing, so a later use tries again).
    /// </summary>
    public virtual void LoadFromResourcesPath(string resourcesPath, LocalizationDataFileTypeEnum fileType)
    {
        var asset = string.IsNullOrEmpty(resourcesPath) ? null : Resources.Load<TextAsset>(resourcesPath);
        LoadFromAsset(asset, fileType);
        m_resourcesFilePath = resourcesPath ?? string.Empty;
        m_fileType = fileType;
    }

    /// <summary>
    /// Loads <paramref name="asset"/> in <paramref name="fileType"/> form and forgets the resources path; no
    /// asset leaves the table empty and not loaded.
    /// </summary>
    public virtual void LoadFromAsset(TextAsset? asset, LocalizationDataFileTypeEnum fileType)
    {
        m_resourcesFilePath = string.Empty;
        if (asset == null)
        {
            _cachedDict = null;
            _isLoaded = false;
            FinishLoad();
            return;
        }

        switch (fileType)
        {
            case LocalizationDataFileTypeEnum.Json:
                LoadFromJsonDictionary(asset.Text);
                break;
            case LocalizationDataFileTypeEnum.Csv:
                _cachedDict = new LocalizationCsvFileReader(asset).ReadDictionary();
                _isLoaded = true;
                FinishLoad();
                break;
            default:
                LoadFromJsonClass(asset.Text);
                break;
        }
    }

    /// <summary>The table becomes <paramref name="dict"/> (compared ignoring case); loaded exactly when one is given.</summary>
    public virtual void LoadFromDictionary(Dictionary<string, string>? dict)
    {
        _cachedDict = IgnoringCase(dict);
        _isLoaded = dict is not null;
        FinishLoad();
    }

    /// <summary>
    /// Loads the string members of a JSON object, nested objects walked breadth-first (a nested member's key is
    /// its own name); names and texts are taken as they stand. Text that is not a JSON object gives an empty,
    /// loaded table.
    /// </summary>
    public virtual void LoadFromJsonDictionary(string? json)
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var root = string.IsNullOrEmpty(json) ? null : SerializationUtils.FromJson<JsonObject>(json);
        var queue = new Queue<JsonObject>();
        if (root is not null && root.IsDictionary)
        {
            queue.Enqueue(root);
        }

        while (queue.Count > 0)
        {
            foreach (var (key, value) in queue.Dequeue().AsDictionary)
            {
                if (string.IsNullOrEmpty(key) || value is null || value.IsNull)
                {
                    continue;
                }

                if (value.IsString)
                {
                    map[key] = value.AsString;
                }
                else if (value.IsDictionary)
                {
                    queue.Enqueue(value);
                }
            }
        }

        LoadFromDictionary(map);
    }

    /// <summary>Reads the whole-object JSON form onto this table; loaded when it brought a map or a key/value list.</summary>
    public virtual void LoadFromJsonClass(string? json)
    {
        if (!string.IsNullOrEmpty(json))
        {
            SerializationUtils.FromJsonOverwrite(json, this);
        }

        if (_cachedDict is not null || _keyValueArray is not null)
        {
            _cachedDict = IgnoringCase(Dictionary);
            _isLoaded = true;
        }
        else
        {
            _isLoaded = false;
        }

        FinishLoad();
    }

    /// <summary>Drops the texts; a table with a resources path loads again on its next use.</summary>
    public virtual void Unload()
    {
        _cachedDict = null;
        _keyValueArray = null;
        _isLoaded = false;
    }

    /// <summary>
    /// Turns a pending key/value list into the table (keys as written, compared ignoring case; a later pair
    /// replaces an earlier one) and marks it loaded; nothing when there is no list or the table is loaded.
    /// </summary>
    public virtual void TryConvertKeyValueListToDict()
    {
        if (_keyValueArray is null || _isLoaded)
        {
            return;
        }

        _isLoaded = true;
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var pair in _keyValueArray)
        {
            if (pair is not null)
            {
                map[pair.Key] = pair.Value;
            }
        }

        _cachedDict = map;
        _keyValueArray = null;
    }

    /// <summary>Ends a load: the key/value list is dropped.</summary>
    public virtual void FinishLoad() => _keyValueArray = null;

    private static Dictionary<string, string>? IgnoringCase(Dictionary<string, string>? map) =>
        map is null || ReferenceEquals(map.Comparer, StringComparer.OrdinalIgnoreCase) ? map : CopyIgnoringCase(map);

    // Keys that differ only in case collapse into one entry: the later one in the map's order wins.
    private static Dictionary<string, string> CopyIgnoringCase(IEnumerable<KeyValuePair<string, string>> map)
    {
        var copy = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in map)
        {
            copy[key] = value;
        }

        return copy;
    }
}
