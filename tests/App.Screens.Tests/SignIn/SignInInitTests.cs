/*
 * Checks which sign-in the screen starts by itself, one table row per combination of platform,
 * modes and stored state. Each case first produces real leftovers by signing in during an earlier
 * run, then restarts on the same files and opens the screen. The recording form lists the sign-ins
 * started, and local handlers count prompts and outcomes. The order matters: leftovers, restart,
 * handlers, then the screen.
 */
using DRV.Auth;
using DRV.UI;
using Engine;
using Engine.Device;
using Orvel.Credentials;
using Mode = DRV.UI.LoginForm.AutoLoginModeEnum;

namespace DRV.Screens.Tests.SignIn;

/// <summary>Which sign-in the screen starts when it opens: the biometric prompt, the stored token, a link's password, or the manual form.</summary>
public sealed class SignInInitTests : SignInScreenWorld
{
    /// <summary>
    /// One opening: the phone (with the sensor's one attempt) or the desktop, the screen's modes, what the
    /// last run left (the user's record, the token) and whether a link's credentials wait in the deep-link
    /// manager; then the sign-ins started, the prompts shown, the fields, the stored user name and whether
    /// the manual form was announced.
    /// </summary>
    public sealed record Opening(string Name, BiometricsAttempt? Sensor, Mode Mode, bool Record, bool Token, bool Link,
        string Calls, int Prompts, string UserText, string StoredLogin, bool Manual)
    {
        /// <summary>
        /// A record's generated text would list all its values; the name alone keeps a case
        /// readable in the test output.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Opening> Openings =>
    [
        new("the prompt releases the record: signs in with its password", BiometricsAttempt.Success, Mode.WithBiometricsInBuild, true, true, false, "password:demo", 1, "demo", "demo", false),
        new("a cancelled prompt leaves the manual form with the user name", BiometricsAttempt.Cancel, Mode.WithBiometricsInBuild | Mode.WithTokenInBuild, true, true, false, "", 1, "demo", "demo", true),
        new("biometrics off: the stored token signs in", null, Mode.WithBiometricsInBuild | Mode.WithTokenInBuild, true, true, false, "token", 0, "demo", "demo", false),
        new("the phone without the biometric mode uses the token", BiometricsAttempt.Success, Mode.WithTokenInBuild, true, true, false, "token", 0, "demo", "demo", false),
        new("no mode: the manual form, the stored user forgotten", null, default, true, true, false, "", 0, "demo", "", true),
        new("the editor's token mode never applies here", null, Mode.WithTokenInEditor, true, true, false, "", 0, "demo", "", true),
        new("without a record the prompt is skipped for the token", BiometricsAttempt.Success, Mode.WithBiometricsInBuild | Mode.WithTokenInBuild, false, true, false, "token", 0, "demo", "demo", false),
        new("a waiting link's credentials sign in", null, default, false, false, true, "password:demo", 0, "demo", "demo", false),
        new("nothing stored: the manual form", null, Mode.WithBiometricsInBuild | Mode.WithTokenInBuild, false, false, false, "", 0, "", "", true),
    ];

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_screen_opens_with_the_sign_in_its_modes_and_stored_state_allow(Opening o)
    {
        // A row without a sensor attempt runs on the desktop, one with an attempt on the phone.
        var profile = o.Sensor is null ? PlatformProfile.Desktop : PlatformProfile.Phone;
        var sensor = o.Sensor is { } attempt ? new BiometricsScript(BiometricsHardware.Enrolled, [attempt]) : null;
        Restart(profile, sensor);
        if (o.Record || o.Token)
        {
            SignInBefore();
            // A sign-in leaves both the record and the token, so a case without the record deletes
            // its key and saves, which lets the next run find it gone on disk.
            if (!o.Record)
            {
                CredentialsKeyStore.DeleteKey(DemoUser);
                CredentialsKeyStore.Save();
            }
        }

        var tokenBefore = AuthManager.StoredToken;
        Restart(profile, sensor);
        var prompts = 0;
        // The handlers are added after the second restart and before the opening, so they count
        // what the screen starts and not the sign-in that prepared the case.
        BiometricCredentialsManager.OnAuthStarted += () =>
        {
            prompts++;
            // By the time the prompt starts, the token left by the earlier run must already be out
            // of storage.
            Assert.Equal("", AuthManager.StoredToken);
        };
        var outcomes = new List<string>();
        AuthManager.OnLoginSuccess += user => outcomes.Add("success");
        AuthManager.OnLoginFail += outcomes.Add;
        OpenSignIn(o.Mode, waiting: o.Link ? new DeeplinkManager.DeeplinkCommand(null) { Username = DemoUser, Password = DemoPassword } : null);
        // A case ends either with a sign-in outcome or with the manual form's announcement; the
        // three further frames give an unexpected second start time to show in the calls.
        RunUntil(() => outcomes.Count > 0 || InitsWithoutAutoLogin > 0);
        World.Step(3);

        Assert.Equal(o.Calls, string.Join(",", Form.Calls));
        Assert.Equal(o.Prompts, prompts);
        Assert.Equal(o.UserText, User.text);
        // The password field is filled by a password sign-in only: "password:demo" expects the
        // demo password, while "token" and no call expect an empty field.
        Assert.Equal(o.Calls.StartsWith("password", StringComparison.Ordinal) ? DemoPassword : "", Password.text);
        Assert.Equal(o.StoredLogin, AuthManager.StoredLogin);
        Assert.Equal(o.Manual, InitsWithoutAutoLogin == 1);
        // Holds for the cancelled prompt: cancelling must not bring the token back.
        if (o.Manual && o.Prompts > 0)
        {
            Assert.Equal("", AuthManager.StoredToken);
        }

        World.Logs.AssertNoSecret(DemoPassword);
        if (tokenBefore.Length > 0)
        {
            World.Logs.AssertNoSecret(tokenBefore);
        }
    }
}
