using System.Security.Cryptography;
using Engine;

namespace Orvel.Credentials;

/// <summary>
/// The install's own 256-bit secret: made with <see cref="RandomNumberGenerator"/> on first use and kept in
/// a file of the persistent folder that only the user may read or write (mode 0600). On Linux the file
/// and its temporary file are opened without following links (<see cref="SecretFile"/>): a link, a file
/// that is not regular or one of another user is not used, and a new secret replaces it. It stands where a
/// device identifier would in the credential store's derivations, so an entry copied to another install
/// does not read there. Main thread only (as the store).
/// </summary>
internal static class InstallSecret
{
    /// <summary>The secret's file name inside <see cref="Application.PersistentDataPath"/>.</summary>
    internal const string FileName = "credentials.secret";

    /// <summary>The secret's length in bytes.</summary>
    internal const int Length = 32;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static byte[]? s_secret;
    private static string? s_path;

    /// <summary>The secret file of the current persistent folder.</summary>
    internal static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>
    /// The secret of the current persistent folder: read from its file, or made and written there when the
    /// file is missing or damaged. When the file cannot be written the secret lives for this run only (and
    /// what is saved under it does not read in the next run); that is logged.
    /// </summary>
    internal static byte[] Get()
    {
        var path = FilePath;
        if (s_secret is not null && s_path == path)
        {
            return s_secret;
        }

        s_secret = ReadOrCreate(path);
        s_path = path;
        return s_secret;
    }

    /// <summary>Forgets the secret held in memory; the next use reads the file again (a new run).</summary>
    internal static void Forget()
    {
        if (s_secret is not null)
        {
            CryptographicOperations.ZeroMemory(s_secret);
        }

        s_secret = null;
        s_path = null;
    }

    private static byte[] ReadOrCreate(string path)
    {
        try
        {
            if (Read(path) is { } stored)
            {
                return stored;
            }

            var secret = RandomNumberGenerator.GetBytes(Length);
            Write(path, secret);
            return secret;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[CredentialsKeyStore] The install secret file could not be used; credentials saved in this run will not read in the next: " + e.GetType().Name);
            return RandomNumberGenerator.GetBytes(Length);
        }
    }

    // The stored secret, or nothing when a new one is to be made (no file, a damaged one, or one refused).
    private static byte[]? Read(string path)
    {
        byte[] stored;
        if (OperatingSystem.IsLinux())
        {
            var outcome = SecretFile.TryRead(path, Length + 1, out stored, out var refusal);
            if (outcome == SecretFile.Outcome.Missing)
            {
                return null;
            }

            if (outcome == SecretFile.Outcome.Refused)
            {
                Log.Warning("[CredentialsKeyStore] The install secret file is not used (" + refusal + "); a new secret is made and the stored credentials can no longer be read");
                return null;
            }
        }
        else
        {
            if (!File.Exists(path))
            {
                return null;
            }

            stored = File.ReadAllBytes(path);
            if (stored.Length == Length)
            {
                TightenByName(path);
            }
        }

        if (stored.Length == Length)
        {
            return stored;
        }

        Log.Warning("[CredentialsKeyStore] The install secret file is damaged; a new secret is made and the stored credentials can no longer be read");
        return null;
    }

    private static void Write(string path, byte[] secret)
    {
        if (OperatingSystem.IsLinux())
        {
            SecretFile.Write(path, secret);
            return;
        }

        // Elsewhere (not yet a target) by name: written beside the final name with the owner-only mode
        // from its creation, then moved into place, so the secret is never half written.
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(secret);
            stream.Flush(flushToDisk: true);
        }

        TightenByName(temporary);
        File.Move(temporary, path, overwrite: true);
    }

    private static void TightenByName(string path)
    {
        // A file left from a copy or an older build may be readable by others.
        if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != OwnerOnly)
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }
    }
}
