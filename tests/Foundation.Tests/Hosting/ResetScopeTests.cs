using Engine;
using Engine.Device;
using Orvel;
using Orvel.Async;
using Orvel.Events;
using TestSupport;

namespace Foundation.Tests.Hosting;

/// <summary>Every process-wide slot, set inside one test world, is back at its start in the next.</summary>
public class ResetScopeTests
{
    private static IAudioDevice? s_audioOfTheLastWorld;
    private static bool s_ranInTheNextWorld;

    /// <summary>
    /// A slot: how a run changes it and whether it holds its start value. Slots seen only by running
    /// frames (queues, hooks) are not checked in the world that sets them, as the check would use them up.
    /// </summary>
    public sealed record Slot(string Name, Action Set, Func<TestWorld, bool> IsClean, bool CheckedWhenSet = true)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Slot> Slots() =>
    [
        new("graphics device", () => GraphicsDevice.UseHeadless(), _ => GraphicsDevice.Current is HeadlessGraphicsDevice { RecordsCalls: false }),
        new("clipboard", () => Clipboard.Text = "copied", _ => Clipboard.Text.Length == 0),
        new("audio device", () => AudioDevice.Use(new SilentAudioDevice()), _ => !ReferenceEquals(AudioDevice.Current, s_audioOfTheLastWorld)),
        new("Java bridge", () => JavaBridge.Use(new JavaClassRegistry()), _ => JavaBridge.Registry.Find(BackgroundModeUtilsStandIn.JavaClassName) is not null),
        new("singleton creation", BaseSingleton.EnableInstanceCreation, _ => !BaseSingleton.EnableSingletonCreation),
        new("MIME table", () => MimeTypeMapping.GetMimeMapping("a.png"), _ => MimeTypeMapping.FillCount == 0),
        new("picture-in-picture", () => NativePipModeController.AutoPipMode = true, _ => !NativePipModeController.AutoPipMode),
        new("event type names", () => EventTools.RegisterProgramAssembly(typeof(ResetScopeTests).Assembly), _ => EventTools.ResolveType(typeof(Slot).FullName) is null),
        new("resource folders", () => Engine.Resources.AddFolder(Path.GetTempPath()), _ => Engine.Resources.Folders.Count == 1),
        new("main-thread queue", () => ApplicationContext.RunOnMainThread(() => s_ranInTheNextWorld = true), RunsNothingLeftBehind, CheckedWhenSet: false),
        new("loop hooks", () => EngineLoop.AddHook(LoopPhase.AfterUpdate, () => s_ranInTheNextWorld = true), RunsNothingLeftBehind, CheckedWhenSet: false),
    ];

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_slot_set_in_one_world_is_clean_in_the_next(Slot slot)
    {
        using (var world = new TestWorld())
        {
            slot.Set();
            s_audioOfTheLastWorld = AudioDevice.Current;
            Assert.True(!slot.CheckedWhenSet || !slot.IsClean(world), $"setting the {slot.Name} changed nothing");
        }

        using var next = new TestWorld();
        Assert.True(slot.IsClean(next), $"the {slot.Name} kept what the previous world set");
    }

    private static bool RunsNothingLeftBehind(TestWorld world)
    {
        ApplicationContext.Initialize();
        s_ranInTheNextWorld = false;
        world.Step(2);
        return !s_ranInTheNextWorld;
    }
}
