using System.Globalization;
using Engine;

namespace Orvel.PickerServices;

public sealed partial class CrossPickerServices
{
    // A drawn name that is taken is drawn again, this many times at most.
    private const int MostDraws = 32;

    /// <summary>The numbers of drawn file names (a seeded one in tests); back to the shared generator at every reset. Main thread.</summary>
    internal static Random NameRandom { get; set; } = Random.Shared;

    /// <summary>
    /// Encodes <paramref name="texture"/> and writes it into the temporary cache folder as
    /// <paramref name="fileName"/> (see <see cref="SaveTextureToPersistentPath(Texture2D, string)"/>);
    /// the path written, or "" when nothing was written (no picture, a refused name, a write error: logged).
    /// </summary>
    public static string SaveTextureToTemporaryPath(Texture2D? texture, string? fileName) => SaveTexture(Application.TemporaryCachePath, texture, fileName);

    /// <summary>
    /// Encodes <paramref name="texture"/> and writes it into the persistent data folder: a name ending in
    /// ".png" (any case) is written as PNG, one ending in ".jpg" as JPEG, any other gets the extension of
    /// <see cref="EncodeOption"/> and that encoding. An empty name draws a unique one
    /// (<see cref="GetUniqueImgFileName(TextureEncoderEnum)"/>) that no file takes yet; a given name
    /// replaces its file. Sub-folders ("sub/a.png") are made; a name with ".." or a rooted one is refused.
    /// The path written, or "".
    /// </summary>
    public static string SaveTextureToPersistentPath(Texture2D? texture, string? fileName) => SaveTexture(PersistentFolder, texture, fileName);

    /// <summary>Writes already encoded <paramref name="bytes"/> into the temporary cache folder, named as the texture forms do; "" for no bytes.</summary>
    public static string SaveTextureToTemporaryPath(byte[]? bytes, string? fileName) => SaveBytes(Application.TemporaryCachePath, bytes, fileName);

    /// <summary>Writes already encoded <paramref name="bytes"/> into the persistent data folder, named as the texture forms do; "" for no bytes.</summary>
    public static string SaveTextureToPersistentPath(byte[]? bytes, string? fileName) => SaveBytes(PersistentFolder, bytes, fileName);

    /// <summary>As <see cref="SaveTextureToTemporaryPath(Texture2D, string)"/>, encoding on a worker; the file is written and <paramref name="callback"/> called on the main thread ("" at once without a picture).</summary>
    public static void SaveTextureToTemporaryPathAsync(Texture2D? texture, string? fileName, Action<string>? callback) =>
        SaveTextureAsync(Application.TemporaryCachePath, texture, fileName, callback);

    /// <summary>As <see cref="SaveTextureToPersistentPath(Texture2D, string)"/>, encoding on a worker; the file is written and <paramref name="callback"/> called on the main thread ("" at once without a picture).</summary>
    public static void SaveTextureToPersistentPathAsync(Texture2D? texture, string? fileName, Action<string>? callback) =>
        SaveTextureAsync(PersistentFolder, texture, fileName, callback);

    /// <summary>"TempImg", today's UTC date as ddMMyyyy, "_", a random number below 99999, and the extension of <paramref name="encoding"/>.</summary>
    public static string GetUniqueImgFileName(TextureEncoderEnum encoding) => GetUniqueImgFileName(string.Empty, ExtensionOf(encoding));

    /// <summary>As <see cref="GetUniqueImgFileName(string, string)"/> with the pattern "TempImg".</summary>
    public static string GetUniqueImgFileName(string? extension) => GetUniqueImgFileName(string.Empty, extension);

    /// <summary>As <see cref="GetUniqueImgFileName(string, string)"/> with the extension of <paramref name="encoding"/>.</summary>
    public static string GetUniqueImgFileName(string? pattern, TextureEncoderEnum encoding) => GetUniqueImgFileName(pattern, ExtensionOf(encoding));

    /// <summary>
    /// <paramref name="pattern"/> ("TempImg" when empty), the UTC date of the engine's clock as ddMMyyyy,
    /// "_", a random number from 0 to 99998, and <paramref name="extension"/> (that of
    /// <see cref="EncodeOption"/> when empty; a dot is put before one without).
    /// </summary>
    public static string GetUniqueImgFileName(string? pattern, string? extension)
    {
        extension = string.IsNullOrEmpty(extension) ? ExtensionOf(EncodeOption) : extension[0] == '.' ? extension : "." + extension;
        var date = Time.Clock.LocalNow.ToUniversalTime().ToString("ddMMyyyy", CultureInfo.InvariantCulture).Replace(" ", string.Empty, StringComparison.Ordinal);
        var number = NameRandom.Next(0, 99999).ToString(CultureInfo.InvariantCulture);
        return (string.IsNullOrEmpty(pattern) ? "TempImg" : pattern) + date + "_" + number + extension;
    }

    /// <summary>The path of <paramref name="formattedFileName"/> (with the extension of <see cref="EncodeOption"/>) in the temporary cache folder; no folder is made.</summary>
    public static string GetTemporarySavePath(string? formattedFileName) => GetTemporarySavePath(formattedFileName, ExtensionOf(EncodeOption));

    /// <summary>The path of <paramref name="formattedFileName"/> with <paramref name="extension"/> in the temporary cache folder; no folder is made.</summary>
    public static string GetTemporarySavePath(string? formattedFileName, string? extension) =>
        GetSavePath_Internal(Application.TemporaryCachePath, formattedFileName, canCreateDirectory: false, extension);

    /// <summary>The path of <paramref name="formattedFileName"/> (with the extension of <see cref="EncodeOption"/>) in the persistent data folder; no folder is made.</summary>
    public static string GetPersistentSavePath(string? formattedFileName) => GetPersistentSavePath(formattedFileName, ExtensionOf(EncodeOption));

    /// <summary>The path of <paramref name="formattedFileName"/> with <paramref name="extension"/> in the persistent data folder; no folder is made.</summary>
    public static string GetPersistentSavePath(string? formattedFileName, string? extension) =>
        GetSavePath_Internal(PersistentFolder, formattedFileName, canCreateDirectory: false, extension);

    /// <summary>
    /// The path of <paramref name="formattedFileName"/> in <paramref name="folderPath"/>, with "/"
    /// separators: the name gets <paramref name="extension"/> unless it ends with it (any case); "\" counts
    /// as "/"; its folder part (<see cref="Path.GetDirectoryName(string)"/>) becomes sub-folders, made when
    /// <paramref name="canCreateDirectory"/>. "" for an empty name, one without a file part, a rooted one,
    /// one with a ".." part or any other that would leave the folder (logged), and when a sub-folder cannot
    /// be made or a link stands where one would be.
    /// </summary>
    internal static string GetSavePath_Internal(string? folderPath, string? formattedFileName, bool canCreateDirectory, string? extension)
    {
        if (string.IsNullOrEmpty(formattedFileName) || string.IsNullOrEmpty(folderPath))
        {
            return string.Empty;
        }

        var name = formattedFileName;
        if (!string.IsNullOrEmpty(extension) && !name.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            name += extension;
        }

        name = name.Replace('\\', '/');
        var folder = folderPath.Replace('\\', '/');
        var file = Path.GetFileName(name);
        if (Path.IsPathRooted(name) || name.Split('/').Contains("..") || file.Length == 0)
        {
            return Refused(formattedFileName);
        }

        var directory = Path.GetDirectoryName(name) is { Length: > 0 } sub ? Path.Combine(folder, sub) : folder;
        string root, fullDirectory, full;
        try
        {
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            fullDirectory = Path.GetFullPath(directory);
            full = Path.GetFullPath(Path.Combine(directory, file));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Refused(formattedFileName);
        }

        if (full == root || !ResourcePaths.Contains(root, full))
        {
            return Refused(formattedFileName);
        }

        if (canCreateDirectory && fullDirectory != root && !Directory.Exists(fullDirectory) && !MakeFolder(root, fullDirectory))
        {
            return string.Empty;
        }

        return Path.Combine(directory, file).Replace('\\', '/');
    }

    // The app's persistent folder (the temporary one inside the development editor).
    private static string PersistentFolder => Application.IsEditor ? Application.TemporaryCachePath : Application.PersistentDataPath;

    private static string SaveTexture(string folder, Texture2D? texture, string? fileName)
    {
        if (texture == null)
        {
            return string.Empty;
        }

        var target = SaveTarget.Of(fileName);
        var bytes = EncodeOrNothing(texture, target.Png);
        return bytes.Length == 0 ? string.Empty : Write(folder, target, bytes);
    }

    private static string SaveBytes(string folder, byte[]? bytes, string? fileName) =>
        bytes is null || bytes.Length == 0 ? string.Empty : Write(folder, SaveTarget.Of(fileName), bytes);

    private static void SaveTextureAsync(string folder, Texture2D? texture, string? fileName, Action<string>? callback)
    {
        if (texture == null)
        {
            callback?.Invoke(string.Empty);
            return;
        }

        var target = SaveTarget.Of(fileName);
        EncodeTextureAsync(texture, target.Png ? TextureEncoderEnum.PNG : TextureEncoderEnum.JPG, bytes =>
        {
            var path = bytes.Length == 0 ? string.Empty : Write(folder, target, bytes);
            callback?.Invoke(path);
        });
    }

    private static string Write(string folder, SaveTarget target, byte[] bytes)
    {
        var path = target.Name is { } name ? GetSavePath_Internal(folder, name, canCreateDirectory: true, target.Extension) : FreeDrawnPath(folder, target.Extension);
        return path.Length > 0 && PictureFiles.TryWrite(folder, path, bytes) ? path : string.Empty;
    }

    // A drawn name keeps its shape; one whose file exists already is drawn again, so no picture replaces another.
    private static string FreeDrawnPath(string folder, string extension)
    {
        for (var draw = 0; draw < MostDraws; draw++)
        {
            var path = GetSavePath_Internal(folder, GetUniqueImgFileName(extension), canCreateDirectory: true, extension);
            if (path.Length == 0 || (!Path.Exists(path) && new FileInfo(path).LinkTarget is null))
            {
                return path;
            }
        }

        Log.Error($"[{nameof(CrossPickerServices)}] no free picture name after {MostDraws} draws in '{LogText.Url(folder)}'");
        return string.Empty;
    }

    private static bool MakeFolder(string root, string fullDirectory)
    {
        try
        {
            if (AppFolders.LinkBetween(root, fullDirectory))
            {
                Log.Warning($"[{nameof(CrossPickerServices)}] not made: a symbolic link stands on the way to '{LogText.Url(fullDirectory)}'");
                return false;
            }

            Directory.CreateDirectory(fullDirectory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[{nameof(CrossPickerServices)}] the folder '{LogText.Url(fullDirectory)}' could not be made: {LogText.Escape(e.Message)}");
            return false;
        }
    }

    private static string Refused(string name)
    {
        Log.Warning($"[{nameof(CrossPickerServices)}] the file name '{LogText.Escape(name)}' leaves its folder and was refused");
        return string.Empty;
    }

    /// <summary>How a save names and encodes its file: a given name (null: drawn), the extension it gets, and PNG or JPEG.</summary>
    private readonly record struct SaveTarget(string? Name, string Extension, bool Png)
    {
        public static SaveTarget Of(string? fileName)
        {
            if (!string.IsNullOrEmpty(fileName))
            {
                if (fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    return new SaveTarget(fileName, ".png", Png: true);
                }

                if (fileName.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase))
                {
                    return new SaveTarget(fileName, ".jpg", Png: false);
                }
            }

            var encoding = EncodeOption;
            return new SaveTarget(string.IsNullOrEmpty(fileName) ? null : fileName, ExtensionOf(encoding), encoding == TextureEncoderEnum.PNG);
        }
    }
}
