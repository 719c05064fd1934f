namespace Engine;

/// <summary>
/// Assets by path: data files shipped under each project's "Resources/" folder (copied to
/// "Resources/" beside the program), and the registered templates (<see cref="Templates"/>).
/// </summary>
/// <remarks>
/// <para>A path is relative to the resources folders, "/"-separated, with or without the file's
/// extension ("icons/logo" finds "icons/logo.png"). Pictures (".png", ".jpg", ".jpeg", ".gif", ".bmp",
/// ".tga") load as <see cref="Texture2D"/> or as a <see cref="Sprite"/> over the whole texture, sounds
/// (".wav", ".ogg", ".mp3", ".mp2") as <see cref="AudioClip"/>, every other file as a
/// <see cref="TextAsset"/>. <see cref="Node"/> (or <see cref="EngineObject"/>) asks for the template
/// registered under the path, which wins over files; a data asset registered with
/// <see cref="DataAssets"/> under the exact path wins over files of a type it is.</para>
/// <para>A path never reads outside the folders: absolute paths and ".." are refused with a warning.
/// Loading the same file as the same type again gives the same object until <see cref="UnloadAsset"/>.
/// Missing or undecodable files give null and a warning; nothing throws for a bad path or a bad file.</para>
/// <para>Main thread only, except the file reading and decoding of <see cref="LoadAsync{T}"/>, which runs
/// on the thread pool.</para>
/// </remarks>
public static partial class Resources
{
    private static readonly string s_defaultFolder = Path.Combine(AppContext.BaseDirectory, "Resources");
    private static readonly List<string> s_folders = [s_defaultFolder];
    private static readonly Dictionary<(string File, Type Type), EngineObject> s_loaded = [];

    static Resources() => ResetScope.Register(nameof(Resources), Reset);

    /// <summary>The folders searched, in order: the program's "Resources" folder first.</summary>
    public static IReadOnlyList<string> Folders => s_folders;

    /// <summary>Adds a folder searched after the earlier ones (hosts at start-up, tests); until the next engine reset.</summary>
    public static void AddFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.GetFullPath(folder);
        if (!s_folders.Contains(full))
        {
            s_folders.Add(full);
        }
    }

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null (with a warning).</summary>
    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>The template or the first file at <paramref name="path"/>, of whatever kind, or null.</summary>
    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    /// <summary>The asset at <paramref name="path"/> that is a <paramref name="type"/>, or null (with a warning).</summary>
    public static EngineObject? Load(string path, Type type)
    {
        EngineThread.Check(nameof(Load));
        ArgumentNullException.ThrowIfNull(type);
        if (Registered(path, type) is { } registered)
        {
            return registered;
        }

        return Find(path, type, out var file) ? LoadFile(file, type, path) : null;
    }

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> under <paramref name="folder"/> and its subfolders
    /// ("" for all), in path order, with the templates registered under "folder/..." when
    /// <typeparamref name="T"/> takes nodes. Files that do not load are left out with a warning.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : EngineObject
    {
        EngineThread.Check(nameof(LoadAll));
        if (!ResourcePaths.TryNormalize(folder, allowEmpty: true, out var relative, out var error))
        {
            Log.Warning($"[Resources] '{folder}' refused: {error}");
            return [];
        }

        var found = new List<T>();
        if (typeof(T).IsAssignableFrom(typeof(Node)))
        {
            var prefix = relative.Length == 0 ? string.Empty : relative + "/";
            foreach (var name in Templates.Names.Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            {
                if (Templates.Get(name) is T template)
                {
                    found.Add(template);
                }
            }
        }

        foreach (var file in FilesUnder(relative))
        {
            if (ResourceKinds.Accepts(typeof(T), ResourceKinds.OfFile(file)) && LoadFile(file, typeof(T), file) is T asset)
            {
                found.Add(asset);
            }
        }

        return [.. found];
    }

    /// <summary>
    /// Destroys <paramref name="asset"/>, a texture, sprite, clip or data file that was loaded here, and
    /// forgets it: the next load reads the file again. Objects that are no such asset (a template, a node,
    /// a component) are refused with an error line; anything else is left alone.
    /// </summary>
    public static void UnloadAsset(EngineObject? asset)
    {
        EngineThread.Check(nameof(UnloadAsset));
        if (asset is null)
        {
            return;
        }

        if (asset is Node or Component)
        {
            Log.Error("[Resources] UnloadAsset may only be used on individual assets and can not be used on nodes, components or templates");
            return;
        }

        var key = s_loaded.FirstOrDefault(pair => ReferenceEquals(pair.Value, asset)).Key;
        if (key.File is null)
        {
            return;
        }

        s_loaded.Remove(key);
        EngineObject.DestroyImmediate(asset);
    }

    /// <summary>Assets loaded and not unloaded (tests).</summary>
    internal static int LoadedCount => s_loaded.Count;

    private static Node? Template(string path, Type type) =>
        type.IsAssignableFrom(typeof(Node)) && path is not null && Templates.Contains(path) ? Templates.Get(path) : null;

    // A template, else a code-built data asset of the asked type, registered under the path.
    private static EngineObject? Registered(string path, Type type)
    {
        if (Template(path, type) is { } template)
        {
            return template;
        }

        return DataAssets.Contains(path) && DataAssets.Get(path) is { } asset && type.IsInstanceOfType(asset) ? asset : null;
    }

    private static EngineObject? LoadFile(string file, Type type, string shownPath)
    {
        var produced = Produced(file, type);
        if (Cached(file, produced) is { } cached)
        {
            return cached;
        }

        if (AssetFiles.TryRead(file, produced, out var payload, out var error))
        {
            return Store(file, produced, payload);
        }

        Log.Warning($"[Resources] '{shownPath}' could not be loaded: {error}");
        return null;
    }

    /// <summary>The type a file gives for a request of <paramref name="type"/>.</summary>
    private static Type Produced(string file, Type type) => ResourceKinds.OfFile(file) switch
    {
        ResourceKind.Image => type == typeof(Sprite) ? typeof(Sprite) : typeof(Texture2D),
        ResourceKind.Audio => typeof(AudioClip),
        _ => typeof(TextAsset),
    };

    private static EngineObject? Cached(string file, Type produced)
    {
        if (!s_loaded.TryGetValue((file, produced), out var cached))
        {
            return null;
        }

        // Destroyed elsewhere, or a sprite whose texture was unloaded: read the file again.
        if (cached == null || (cached is Sprite sprite && sprite.Texture == null))
        {
            s_loaded.Remove((file, produced));
            return null;
        }

        return cached;
    }

    /// <summary>Turns a read payload into the engine object, on the main thread, and keeps it.</summary>
    private static EngineObject Store(string file, Type produced, object payload)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        EngineObject asset = payload switch
        {
            DecodedImage image when produced == typeof(Sprite) => Sprite.Create(TextureOf(file, image, name)),
            DecodedImage image => image.ToTexture(name),
            DecodedAudio audio => AudioClip.Create(name, audio),
            _ => new TextAsset((byte[])payload, name),
        };
        s_loaded[(file, produced)] = asset;
        return asset;
    }

    // A sprite's texture is the texture of the same file, so both loads share one picture.
    private static Texture2D TextureOf(string file, DecodedImage image, string name)
    {
        if (Cached(file, typeof(Texture2D)) is Texture2D texture)
        {
            return texture;
        }

        texture = image.ToTexture(name);
        s_loaded[(file, typeof(Texture2D))] = texture;
        return texture;
    }

    private static void Reset()
    {
        foreach (var asset in s_loaded.Values.ToArray())
        {
            EngineObject.DestroyImmediate(asset);
        }

        s_loaded.Clear();
        s_folders.Clear();
        s_folders.Add(s_defaultFolder);
    }
}
