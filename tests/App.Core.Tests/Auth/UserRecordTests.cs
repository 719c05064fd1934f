/*
 * Checks the user records and the small rules they keep: splitting and shortening names,
 * normalizing e-mail addresses, storing and copying records, and issuing tokens. It also covers
 * the default of the biometric switch. The tests run inside a TestWorld that is created for each
 * test and disposed after it, so stored credentials and settings do not pass from one test to the
 * next.
 */
using DRV.Auth;
using Engine;
using Engine.Device;
using Orvel;
using Orvel.Credentials;
using TestSupport;

namespace DRV.Tests.Auth;

public sealed class UserRecordTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The first word becomes the first name and the rest, joined by single blanks, the last name.
    /// Reading puts one blank between the two even when a part is empty, hence "Ana " and " ".
    /// </summary>
    [Theory]
    [InlineData("  Ana   Maria  Souza ", "Ana", "Maria Souza", "Ana Maria Souza")]
    [InlineData("Ana", "Ana", "", "Ana ")]
    [InlineData(null, "", "", " ")]
    public void Writing_a_name_splits_it_at_runs_of_blanks(string? name, string first, string last, string readBack)
    {
        var user = new UserData { Name = name };

        Assert.Equal((first, last, readBack), (user.FirstName, user.LastName, user.Name));
    }

    /// <summary>
    /// "Ana Souza" has 9 characters: it fits into 20 but not into 8, where it becomes "Ana S.".
    /// Without a last name the first name is returned whole, so the result can be longer than the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("Ana", "Maria Souza", 20, "Ana Souza")]
    [InlineData("Ana", "Maria Souza", 8, "Ana S.")]
    [InlineData("Ana", "", 1, "Ana")]
    public void A_short_name_keeps_the_first_and_last_words_and_cuts_the_last_to_its_initial_when_long(string first, string last, int max, string shortName) =>
        Assert.Equal(shortName, new LoginData { FirstName = first, LastName = last }.GetShortName(max));

    [Fact]
    public void A_record_is_signed_in_with_a_name_or_an_e_mail_and_a_token()
    {
        var user = new LoginData { Email = "  Ana.Souza@Dravenco.EXAMPLE " };
        Assert.Equal("ana.souza@dravenco.example", user.Email);
        // An e-mail address alone is not enough; without a token the record does not count as
        // signed in.
        Assert.False(user.IsLoggedIn());

        Assert.True(new LoginData { Username = "ana", AccessToken = "t" }.IsLoggedIn());
        Assert.False(new LoginData { Username = "ana", AccessToken = "" }.IsLoggedIn());
        Assert.Equal("", new LoginData { Email = null }.Email);
    }

    [Fact]
    public void A_stored_record_reads_back_with_its_password_and_copies_keep_the_identity()
    {
        var record = new LoginData { Username = "ana", Password = "p", Name = "Ana Souza", Email = "a@b", UserId = "7" };
        CredentialsKeyStore.SetCredential("ana", record);
        var read = CredentialsKeyStore.GetCredential<LoginData>("ana")!;

        Assert.Equal(("ana", "p", "Ana", "Souza", "a@b", "7"), (read.Username, read.Password, read.FirstName, read.LastName, read.Email, read.UserId));
        // The copy constructor leaves the password out, so it is null in the copy although the
        // source holds "p".
        var copy = new LoginData(read);
        Assert.Equal(("ana", "a@b", "Ana", "Souza", null), (copy.Username, copy.Email, copy.FirstName, copy.LastName, copy.Password));
    }

    [Fact]
    public void Tokens_are_fresh_each_time_and_decode_to_their_own_pair_only()
    {
        var first = LoginData.EncodeAccessToken("ana", "p");
        var second = LoginData.EncodeAccessToken("ana", "p");

        // The same pair gives a different token each time, so a token cannot be worked out again
        // from the name and password.
        Assert.NotEqual(first, second);
        Assert.Matches("^[0-9a-f]{64}$", first);
        Assert.DoesNotContain("ana", first, StringComparison.Ordinal);
        Assert.True(LoginData.DecodeAccessToken(second, out var user, out var password));
        Assert.Equal(("ana", "p"), (user, password));
        Assert.False(LoginData.DecodeAccessToken("", out user, out password));
        Assert.False(LoginData.DecodeAccessToken("123456", out user, out password));
        // The outputs still held "ana" and "p" before the failed calls, so this shows that a
        // failure empties them.
        Assert.Equal(("", ""), (user, password));
    }

    [Fact]
    public void A_numeric_login_never_meets_a_legacy_token_of_the_same_digits()
    {
        // The login and the token share their digits. TokenKey gives the token a key of its own;
        // under the bare digits the second write would replace the record.
        CredentialsKeyStore.SetCredential("123456", new LoginData { Username = "123456", Password = "p" });
        CredentialsKeyStore.SetString(LoginData.TokenKey("123456"), "other");

        Assert.Equal("123456", CredentialsKeyStore.GetCredential<LoginData>("123456")!.Username);
        Assert.Equal("other", CredentialsKeyStore.GetString(LoginData.TokenKey("123456")));
    }

    [Theory]
    [InlineData(PlatformProfile.Desktop, false, false)]
    [InlineData(PlatformProfile.Phone, false, true)]
    [InlineData(PlatformProfile.Phone, true, false)]
    public void The_biometric_switch_is_on_by_default_only_where_there_is_hardware(PlatformProfile profile, bool switchedOff, bool expected)
    {
        // The restart brings in the wanted profile with settings kept in memory, so the set-up
        // steps that follow have to be done again for the new run.
        _world.Restart(new ApplicationOptions { RootFolder = _world.Root, InMemorySettings = true, Profile = profile });
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        JavaBridge.Use(JavaStandIns.ForProfile(profile));
        if (switchedOff)
        {
            AuthManager.StoredUseBiometrics = false;
        }

        Assert.Equal(expected, AuthManager.StoredUseBiometrics);
        // The fallback of -1 tells a missing setting from a stored one: reading the default writes
        // nothing, while switching off stores 0.
        Assert.Equal(switchedOff ? 0 : -1, Settings.GetInt("USE_BIOMETRICS", -1));
    }
}
