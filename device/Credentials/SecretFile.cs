using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Orvel.Credentials;

/// <summary>
/// The install secret's files opened without following links (Linux): a link planted at either name is
/// refused, never read through or written through; the temporary file is created exclusively; an opened
/// file counts only when it is a regular file of the user's own; its mode is set on the open handle,
/// never by name. Any thread.
/// </summary>
[SupportedOSPlatform("linux")]
internal static partial class SecretFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // open(2) flags and errors as Linux numbers them.
    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int NonBlocking = 0x800;
    private const int NoFollow = 0x20000;
    private const int CloseOnExec = 0x80000;
    private const int NoEntry = 2;
    private const int Exists = 17;
    private const int TooManyLinks = 40;

    // statx(2): the file an open descriptor names, its type and mode, and its owner.
    private const int EmptyPath = 0x1000;
    private const uint WantTypeModeAndOwner = 0x1 | 0x2 | 0x8;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;

    /// <summary>What reading the secret file found.</summary>
    internal enum Outcome
    {
        /// <summary>The file was read.</summary>
        Read,

        /// <summary>There is no file.</summary>
        Missing,

        /// <summary>The name is a link, or not a regular file of the user's own: it was not read.</summary>
        Refused,
    }

    /// <summary>
    /// Reads at most <paramref name="most"/> bytes of the file at <paramref name="path"/> into
    /// <paramref name="content"/> when it is a regular file of the user's own and no link, giving it the
    /// owner-only mode first. Throws <see cref="IOException"/> when the file cannot be opened for another reason.
    /// </summary>
    internal static Outcome TryRead(string path, int most, out byte[] content, out string refusal)
    {
        content = [];
        refusal = string.Empty;

        // Non-blocking, so a planted FIFO cannot hold the open; it changes nothing for a regular file.
        var fd = Open(path, ReadOnly | NonBlocking | NoFollow | CloseOnExec, 0);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error == NoEntry)
            {
                return Outcome.Missing;
            }

            if (error == TooManyLinks)
            {
                refusal = "it is a symbolic link";
                return Outcome.Refused;
            }

            throw new IOException("the install secret file could not be opened (error " + error + ")");
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        refusal = RefusalOf(fd);
        if (refusal.Length > 0)
        {
            return Outcome.Refused;
        }

        Tighten(handle);
        var buffer = new byte[most];
        var length = 0;
        while (length < most && RandomAccess.Read(handle, buffer.AsSpan(length), length) is var read and > 0)
        {
            length += read;
        }

        content = buffer[..length];
        return Outcome.Read;
    }

    /// <summary>
    /// Writes <paramref name="content"/> to a temporary file beside <paramref name="path"/>, created
    /// exclusively with the owner-only mode, then moves it into place (a link standing at the final name is
    /// replaced, not followed). A stale temporary file or a link planted there is removed first, once.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.
    /// </summary>
    internal static void Write(string path, ReadOnlySpan<byte> content)
    {
        var temporary = path + ".tmp";
        var fd = Open(temporary, WriteOnly | Create | Exclusive | NoFollow | CloseOnExec, (int)OwnerOnly);
        if (fd < 0 && Marshal.GetLastPInvokeError() == Exists)
        {
            // Removing the name removes a link itself, never its target.
            File.Delete(temporary);
            fd = Open(temporary, WriteOnly | Create | Exclusive | NoFollow | CloseOnExec, (int)OwnerOnly);
        }

        if (fd < 0)
        {
            throw new IOException("the install secret's temporary file could not be created (error " + Marshal.GetLastPInvokeError() + ")");
        }

        using (var handle = new SafeFileHandle(fd, ownsHandle: true))
        {
            if (RefusalOf(fd) is { Length: > 0 } refusal)
            {
                throw new IOException("the install secret's temporary file is refused: " + refusal);
            }

            Tighten(handle);
            using var stream = new FileStream(handle, FileAccess.Write);
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    // The creation mode passes through the umask and an existing file keeps its own: set it exactly.
    private static void Tighten(SafeFileHandle handle)
    {
        if (File.GetUnixFileMode(handle) != OwnerOnly)
        {
            File.SetUnixFileMode(handle, OwnerOnly);
        }
    }

    private static string RefusalOf(int fd)
    {
        var status = default(FileStatus);
        if (StatusOf(fd, string.Empty, EmptyPath, WantTypeModeAndOwner, ref status) != 0)
        {
            throw new IOException("the install secret file could not be examined (error " + Marshal.GetLastPInvokeError() + ")");
        }

        if ((status.Mode & TypeMask) != RegularType)
        {
            return "it is not a regular file";
        }

        return status.Owner != EffectiveUserId() ? "another user owns it" : string.Empty;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatusOf(int directory, string path, int flags, uint mask, ref FileStatus status);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint EffectiveUserId();

    // The kernel's struct statx: the same layout on every architecture; only the fields read are named.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct FileStatus
    {
        [FieldOffset(20)]
        public uint Owner;

        [FieldOffset(28)]
        public ushort Mode;
    }
}
