using TestSupport;

namespace Engine.Device.Tests;

/// <summary>The biometric plug-in's stand-in sends what a phone's plug-in sends, one attempt a frame.</summary>
public class BiometricsBridgeStandInTests
{
    private const string Fail = BiometricsBridgeStandIn.NotRecognized;

    /// <summary>
    /// A success, a lockout or a cancel ends the run; a plain failure does not. With
    /// "failure,lockout,success" the first attempt returns the failure, the second returns the
    /// lockout and finishes with it, and the success is never played. A script with only one
    /// failure leaves the authentication open, without a finish.
    /// </summary>
    public static TheoryData<string, string[]> Scripts() => new()
    {
        { "enrolled", ["return:", "finish:"] },
        { "enrolled;attempts=failure,success", ["return:" + Fail, "return:", "finish:"] },
        { "enrolled;attempts=failure,lockout,success", ["return:" + Fail, "return:" + BiometricsBridgeStandIn.LockedOut, "finish:" + BiometricsBridgeStandIn.LockedOut] },
        { "enrolled;attempts=cancel", ["finish:" + BiometricsBridgeStandIn.Canceled] },
        { "enrolled;attempts=failure", ["return:" + Fail] },
        { "none", ["finish:" + BiometricsBridgeStandIn.NoHardware] },
        { "not-enrolled", ["finish:" + BiometricsBridgeStandIn.NoneEnrolled] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_script_plays_as_the_plug_in_answers(string setting, string[] expected)
    {
        using var world = new TestWorld(profile: PlatformProfile.Phone);
        var inbox = new Node("Receiver").AddComponent<Inbox>();
        using var bridge = Start(new BiometricsBridgeStandIn(BiometricsScript.Parse(setting)));

        // Ten frames are more than the longest script needs, so a surplus message would be heard
        // as well.
        world.Step(10);

        Assert.Equal(expected, inbox.Heard);
    }

    [Fact]
    public void A_cancel_ends_the_running_authentication_with_its_finish_and_no_further_attempt()
    {
        using var world = new TestWorld(profile: PlatformProfile.Phone);
        var inbox = new Node("Receiver").AddComponent<Inbox>();
        var standIn = new BiometricsBridgeStandIn(BiometricsScript.Parse("enrolled;attempts=failure,failure,success"));
        using var bridge = Start(standIn);
        // One frame plays just the first failure; the cancel then falls between two attempts.
        world.Step();

        bridge.Call("cancelBiometricsAuth");
        // The further frames would play the remaining failure and success if the cancel had not
        // stopped them.
        world.Step(6);

        Assert.Equal(["return:" + Fail, "finish:" + BiometricsBridgeStandIn.Canceled], inbox.Heard);
        Assert.False(standIn.IsAuthenticating);
    }

    /// <summary>
    /// The two answers are independent: without enrolment the hardware check is false while the
    /// prompt stays enabled, and "prompt=app" or legacy mode on SDK 27 turns off the prompt alone.
    /// </summary>
    [Theory]
    [InlineData("enrolled", false, 33, true, true)]
    [InlineData("enrolled;prompt=app", false, 33, true, false)]
    [InlineData("enrolled", true, 27, true, false)]
    [InlineData("not-enrolled", false, 33, false, true)]
    public void The_checks_answer_for_the_phone(string setting, bool legacy, int sdkInt, bool hardware, bool prompt)
    {
        using var world = new TestWorld(profile: PlatformProfile.Phone);
        JavaBridge.Use(new JavaClassRegistry().Register(new BiometricsBridgeStandIn(BiometricsScript.Parse(setting), sdkInt)));
        using var bridgeClass = new JavaClass(BiometricsBridgeStandIn.JavaClassName);
        using var bridge = bridgeClass.CallStatic<JavaObject>("instance");
        bridge.Call("setLegacyMode", legacy);

        Assert.Equal((hardware, prompt), (bridge.Call<bool>("isBiometricHardwareAvailable"), bridge.Call<bool>("isBiometricPromptEnabled")));
    }

    private static JavaObject Start(BiometricsBridgeStandIn standIn)
    {
        JavaBridge.Use(new JavaClassRegistry().Register(standIn));
        using var bridgeClass = new JavaClass(BiometricsBridgeStandIn.JavaClassName);
        var bridge = bridgeClass.CallStatic<JavaObject>("instance");
        bridge.Call("startBiometricsAuth", "Receiver", "Touch ID", string.Empty, "Confirm", "Cancel");
        return bridge;
    }

    private sealed class Inbox : Behaviour
    {
        public List<string> Heard { get; } = [];

        private void OnAuthenticationReturn(string error) => Heard.Add("return:" + error);

        private void OnAuthenticationBridgeDidFinish(string error) => Heard.Add("finish:" + error);
    }
}
