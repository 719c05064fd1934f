using System.Globalization;

namespace Engine.Device;

/// <summary>What the phone's biometric hardware is like, for <see cref="BiometricsBridgeStandIn"/>.</summary>
public enum BiometricsHardware
{
    /// <summary>No biometric hardware.</summary>
    None = 0,

    /// <summary>Hardware, but no fingerprint enrolled: it cannot authenticate.</summary>
    NotEnrolled = 1,

    /// <summary>Hardware with an enrolled fingerprint.</summary>
    Enrolled = 2,
}

/// <summary>One attempt of the user at the sensor (or at the prompt).</summary>
public enum BiometricsAttempt
{
    /// <summary>A recognised finger: the authentication succeeds.</summary>
    Success = 0,

    /// <summary>A finger not recognised: the authentication goes on.</summary>
    Failure = 1,

    /// <summary>The sensor locks after too many failures: the authentication ends.</summary>
    Lockout = 2,

    /// <summary>The user cancels the prompt: the authentication ends.</summary>
    Cancel = 3,
}

/// <summary>
/// The biometric stand-in's configuration: the hardware, the attempts the user makes in each
/// authentication (in order; when they run out the user makes no more) and whether the plug-in shows the
/// system prompt (else the app shows its own dialog). Read from the setting <see cref="SettingKey"/>:
/// "none", "not-enrolled" or "enrolled", optionally followed by ";attempts=" and a comma list of
/// "success", "failure", "lockout", "cancel", and ";prompt=system" or ";prompt=app" (defaults: one
/// success, the system prompt).
/// </summary>
public sealed record BiometricsScript(BiometricsHardware Hardware, IReadOnlyList<BiometricsAttempt> Attempts, bool SystemPrompt = true)
{
    /// <summary>The stored setting that chooses the phone's biometrics.</summary>
    public const string SettingKey = "device.biometrics";

    /// <summary>An enrolled phone whose user succeeds at once, with the system prompt.</summary>
    public static BiometricsScript Enrolled { get; } = new(BiometricsHardware.Enrolled, [BiometricsAttempt.Success]);

    /// <summary>
    /// The script of <paramref name="setting"/> (see the type); null or empty gives <see cref="Enrolled"/>.
    /// </summary>
    /// <exception cref="FormatException">The text is not of that form.</exception>
    public static BiometricsScript Parse(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
        {
            return Enrolled;
        }

        var parts = setting.Split(';', StringSplitOptions.TrimEntries);
        var hardware = parts[0] switch
        {
            "none" => BiometricsHardware.None,
            "not-enrolled" => BiometricsHardware.NotEnrolled,
            "enrolled" => BiometricsHardware.Enrolled,
            _ => throw new FormatException($"'{parts[0]}' is not none, not-enrolled or enrolled"),
        };
        var script = Enrolled with { Hardware = hardware };
        foreach (var part in parts.Skip(1))
        {
            var equals = part.IndexOf('=', StringComparison.Ordinal);
            var (name, value) = equals < 0 ? (part, string.Empty) : (part[..equals], part[(equals + 1)..]);
            script = name switch
            {
                "attempts" => script with { Attempts = [.. value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(ParseAttempt)] },
                "prompt" when value is "system" or "app" => script with { SystemPrompt = value == "system" },
                _ => throw new FormatException($"'{part}' is not attempts=... or prompt=system|app"),
            };
        }

        return script;
    }

    /// <summary>
    /// The script of the stored setting <see cref="SettingKey"/>; an absent or malformed one gives
    /// <paramref name="fallback"/> (a malformed one with a warning). Main thread.
    /// </summary>
    public static BiometricsScript FromSettings(BiometricsScript fallback)
    {
        var setting = Settings.GetString(SettingKey);
        if (string.IsNullOrWhiteSpace(setting))
        {
            return fallback;
        }

        try
        {
            return Parse(setting);
        }
        catch (FormatException e)
        {
            Log.Warning($"[{nameof(BiometricsScript)}] the setting {SettingKey} is not used: {e.Message}");
            return fallback;
        }
    }

    private static BiometricsAttempt ParseAttempt(string text) => text.ToLower(CultureInfo.InvariantCulture) switch
    {
        "success" => BiometricsAttempt.Success,
        "failure" or "fail" => BiometricsAttempt.Failure,
        "lockout" => BiometricsAttempt.Lockout,
        "cancel" => BiometricsAttempt.Cancel,
        _ => throw new FormatException($"'{text}' is not success, failure, lockout or cancel"),
    };
}
