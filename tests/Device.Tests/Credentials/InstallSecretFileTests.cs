/*
 * Plants a link, a FIFO or another user's file where the credential store puts its install secret
 * or that file's ".tmp" sibling, then makes the store save a value. One theory method runs the
 * cases from Plantings: it plants first, calls SetString and Save, compares the outside folder and
 * the secret file with what is allowed, then restarts the store and reads the value back. The
 * planting has to be in place before the first CredentialsKeyStore call, because that is what the
 * store must cope with. Run starts the system tools that plant what .NET file calls do not.
 */
using System.Diagnostics;
using Engine;
using Orvel.Credentials;

namespace Device.Tests.Credentials;

/// <summary>The install secret's file and its temporary file against links and files planted where they go.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class InstallSecretFileTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode Shared = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>
    /// Each text is both the case's display name and the key of the switch in the test, so the two
    /// must match letter for letter. The last one has no label of its own and lands in the default
    /// branch, as would a misspelt one.
    /// </summary>
    public static TheoryData<string> Plantings() =>
    [
        "a link to another file at the secret's name",
        "a link to another file at the temporary name",
        "a dangling link at the secret's name",
        "a dangling link at the temporary name",
        "a FIFO at the secret's name",
        "a file of another user at the secret's name",
    ];

    [Theory]
    [MemberData(nameof(Plantings))]
    public void A_planted_name_is_never_read_or_written_through_and_the_store_goes_on_with_a_secret_of_its_own(string planting)
    {
        // Off Linux the case ends as passed with nothing checked; the platform attribute on the
        // class informs the analyser and skips nothing at run time.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var store = new CredentialStoreFixture();
        // The links and files are planted before the store has written anything, so the folder
        // that takes them has to be made here.
        Directory.CreateDirectory(Application.PersistentDataPath);
        var outside = Path.Combine(store.World.Root, "outside");
        Directory.CreateDirectory(outside);
        var target = Path.Combine(outside, "victim");
        // The victim has exactly the length of a secret, so a store that read through the link
        // could not turn it down for its size. The constant 7s make such a secret recognisable in
        // the final comparison.
        var planted = new byte[InstallSecret.Length];
        Array.Fill(planted, (byte)7);
        File.WriteAllBytes(target, planted);
        File.SetUnixFileMode(target, Shared);
        var temporary = store.SecretPath + ".tmp";
        // Tells whether one refusal is expected in the log: true for what sits at the secret's own
        // name, false for the two cases at the temporary name, which must be cleared without that
        // message.
        var refused = true;
        switch (planting)
        {
            case "a link to another file at the secret's name":
                File.CreateSymbolicLink(store.SecretPath, target);
                break;
            case "a link to another file at the temporary name":
                File.CreateSymbolicLink(temporary, target);
                refused = false;
                break;
            case "a dangling link at the secret's name":
                File.CreateSymbolicLink(store.SecretPath, Path.Combine(outside, "made-by-the-link"));
                break;
            case "a dangling link at the temporary name":
                File.CreateSymbolicLink(temporary, Path.Combine(outside, "made-by-the-link"));
                refused = false;
                break;
            case "a FIFO at the secret's name":
                Run("mkfifo", store.SecretPath);
                break;
            default:
                // Only the super-user can give a file away; others have nothing to check here.
                File.WriteAllBytes(store.SecretPath, planted);
                if (Environment.UserName != "root" || !Run("chown", "65534", store.SecretPath))
                {
                    return;
                }

                break;
        }

        var watch = Stopwatch.StartNew();
        Assert.True(CredentialsKeyStore.SetString("user", "x"));
        CredentialsKeyStore.Save();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"took {watch.Elapsed}");

        // Nothing outside was read, written or changed, and the secret is a file of the store's own.
        Assert.Equal(planted, File.ReadAllBytes(target));
        Assert.Equal(Shared, File.GetUnixFileMode(target));
        Assert.False(File.Exists(Path.Combine(outside, "made-by-the-link")));
        var secret = new FileInfo(store.SecretPath);
        Assert.Null(secret.LinkTarget);
        Assert.Equal(OwnerOnly, secret.UnixFileMode);
        Assert.NotEqual(planted, File.ReadAllBytes(store.SecretPath));
        Assert.Equal(InstallSecret.Length, secret.Length);
        // LinkTarget is looked at too, so a link left at the temporary name counts whether or not
        // its target exists.
        Assert.False(File.Exists(temporary) || new FileInfo(temporary).LinkTarget is not null);
        Assert.Equal(refused ? 1 : 0, store.World.Logs.Count("The install secret file is not used"));

        store.Restart();
        Assert.Equal("x", CredentialsKeyStore.GetString("user"));
    }

    private static bool Run(string program, params string[] arguments)
    {
        // Without a shell the arguments reach the program as given, with no quoting. A program
        // that cannot be started throws here; false means that it ran and ended with a non-zero
        // code.
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { UseShellExecute = false })!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
