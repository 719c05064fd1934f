/*
 * Checks that process-wide state does not leak from one TestWorld to the next, driven by the table
 * in Slots. A theory takes each row through two worlds: Set runs in the first, and IsClean judges
 * the second. Two facts guard the table itself: one compares its names with those registered at
 * run time, the other compares the registrations written in the source files with the same
 * run-time list. Both first force the static constructors of the loaded layers, because that is
 * where slots register. The remaining helpers put a slot into a changed state or measure what a
 * static field holds.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Engine;
using Engine.Device;
using Engine.Documents;
using Engine.EventSystems;
using Engine.UI;
using Orvel;
using Orvel.Async;
using Orvel.Credentials;
using Orvel.EmojiSearch.Utilities;
using Orvel.Events;
using Orvel.Internal.NativeInputPlugin;
using Orvel.Localization;
using Orvel.PdfConversor;
using Orvel.PickerServices;
using Orvel.Performance;
using Orvel.Serialization;
using Orvel.UI;
using TestSupport;

namespace Device.Tests.Hosting;

/// <summary>
/// Every process-wide slot, set inside one test world, is back at its start in the next; and every slot
/// registered with <see cref="ResetScope.Register"/> in any layer has its row here.
/// </summary>
/// <remarks>This project reaches every layer below the programs, so every layer's slots register here.</remarks>
public partial class ResetScopeTests
{
    // The registered name of every instance of the framework's singleton base begins with this.
    private const string SingletonFamily = "Singleton<";

    /// <summary>
    /// Taken after each row's Set and compared by reference in the audio row, so a device carried
    /// over is caught even if the new world starts with one of the same type.
    /// </summary>
    private static IAudioDevice? s_audioOfTheLastWorld;
    /// <summary>
    /// Raised by callbacks that a row leaves behind in a hook or queue. It is static because those
    /// callbacks may run in a later world than the one that made them.
    /// </summary>
    private static bool s_ranInTheNextWorld;
    private static Canvas? s_canvasOfTheLastWorld;

    /// <summary>
    /// A slot: the name it is registered under (null for the engine's own resets), how a run changes it and
    /// whether it holds its start value. Slots seen only by running frames (queues, hooks) are not checked in
    /// the world that sets them, as the check would use them up.
    /// </summary>
    public sealed record Slot(string Name, string? Registered, Action Set, Func<TestWorld, bool> IsClean, bool CheckedWhenSet = true)
    {
        /// <summary>
        /// Replaces the text a record generates, which would list all its properties, so that a
        /// case appears under its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A new slot needs a row here whose second argument equals the name it registers under, or
    /// Every_registered_slot_has_its_row fails. Set must make IsClean false at once, unless
    /// CheckedWhenSet is off. For the clipboard, Set stores "copied", so the length is 6 and
    /// IsClean is false in the first world; in the next the length must be 0. Where a type offers
    /// no public view of its state, the row reads the static field by name through Held, so
    /// renaming that field means changing the row.
    /// </summary>
    public static TheoryData<Slot> Slots() =>
    [
        // The engine's own resets.
        new("graphics device", null, () => GraphicsDevice.UseHeadless(), _ => GraphicsDevice.Current is HeadlessGraphicsDevice { RecordsCalls: false }),
        new("clipboard", null, () => Clipboard.Text = "copied", _ => Clipboard.Text.Length == 0),
        new("loop hooks", null, () => EngineLoop.AddHook(LoopPhase.AfterUpdate, () => s_ranInTheNextWorld = true), RunsNothingLeftBehind, CheckedWhenSet: false),

        // engine/core
        new("audio device", nameof(AudioDevice), () => AudioDevice.Use(new SilentAudioDevice()), _ => !ReferenceEquals(AudioDevice.Current, s_audioOfTheLastWorld)),
        new("resource folders", nameof(Engine.Resources), () => Engine.Resources.AddFolder(Path.GetTempPath()), _ => Engine.Resources.Folders.Count == 1),
        new("video programs", nameof(VideoDecoder), () => VideoDecoder.FfmpegProgram = "/opt/ffmpeg", _ => VideoDecoder.FfmpegProgram == VideoDecoder.DefaultFfmpeg),
        new("asset addresses", nameof(AssetAddresses), () => AssetAddresses.Transport = new NoAssetTransport(), _ => AssetAddresses.Transport is HeadlessAssetTransport && AssetAddresses.Catalogues.Count == 0),

        // engine/ui
        new("keyboard input line", nameof(TouchScreenKeyboard), () => TouchScreenKeyboard.HideInput = true, _ => !TouchScreenKeyboard.HideInput),
        new("raycasters", "RaycasterManager", () => NewCanvas().Node.AddComponent<GraphicRaycaster>(), _ => RaycasterManager.Raycasters.Count == 0),
        new("event systems", nameof(EventSystem), () => new Node("events").AddComponent<EventSystem>(), _ => EventSystem.Current == null),
        new("selectables", nameof(Selectable), () => NewCanvas().Node.AddComponent<Button>(), _ => Selectable.AllSelectables.Count == 0),
        new("UI rebuild queues", "UI rebuild queues", () => CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(new LeftBehind()), RunsNothingLeftBehind, CheckedWhenSet: false),
        new("default sprite asset", nameof(SpriteAsset), () => SpriteAsset.UseDefault(() => new SpriteAsset("emoji", null)), _ => SpriteAsset.Default is null),
        new("UI layout rebuilders", "UI layout rebuilders", MarkLayout, _ => Held(typeof(LayoutRebuilder), "s_rebuilders") + Held(typeof(LayoutRebuilder), "s_deferred") == 0),
        new("UI graphic registry", "UI graphic registry", () => NewCanvas().Node.AddComponent<Image>(), _ => Held(typeof(GraphicRegistry), "s_graphics") == 0),

        // engine/documents
        new("font provider", nameof(FontFactory), InitializeConversions, _ => FontFactory.FontImp is not PdfFontProvider),

        // engine/device
        new("Java bridge", nameof(JavaBridge), () => JavaBridge.Use(new JavaClassRegistry()), _ => JavaBridge.Registry.Find(BackgroundModeUtilsStandIn.JavaClassName) is not null),
        new("share sheet", nameof(ShareSheet), () => ShareSheet.Use(ShareSheet.Current), _ => Held(typeof(ShareSheet), "s_installed") == 0),
        new("system opener", nameof(SystemOpener), () => SystemOpener.Use(new NoOpener()), _ => SystemOpener.Current is not NoOpener),
        new("native edit boxes", nameof(NativeEditBoxOverlay), AddEditBoxView, _ => Held(typeof(NativeEditBoxOverlay), "s_views") == 0),
        new("AR session", nameof(ARSession), () => ARSession.Use(new SimulatedARBackend()), _ => ARSession.SessionState == ARSessionState.None && ARSession.Backend is UnsupportedARBackend),
        new("deep-link receiver", nameof(DeepLinkReceiver), () => DeepLinkReceiver.Configure(["dravenco://app/loginscene"]), _ => DeepLinkReceiver.LinkBases.Count == 0),
        new("node messages", nameof(NodeMessageChannel), () => NodeMessageChannel.Send("nobody", "Hear", "left behind"), _ => NodeMessageChannel.Waiting == 0),

        // foundation
        new("main camera cache", nameof(CameraUtils), CacheMainCamera, _ => Held(typeof(CameraUtils), "s_cached") == 0),
        new("singleton creation", nameof(BaseSingleton), BaseSingleton.EnableInstanceCreation, _ => !BaseSingleton.EnableSingletonCreation),
        new("singletons", SingletonFamily, MakeSingleton, _ => Held(typeof(Singleton<Probe>), "s_instance") == 0),
        new("request queue", nameof(RequestStackManager), () => RequestStackManager.OnCancelRequest += (_, _, _) => { }, _ => Held(typeof(RequestStackManager), nameof(RequestStackManager.OnCancelRequest)) == 0),
        new("MIME table", nameof(MimeTypeMapping), () => MimeTypeMapping.GetMimeMapping("a.png"), _ => Held(typeof(MimeTypeMapping), "s_mapping") == 0),
        new("main-thread queue", nameof(ApplicationContext), () => ApplicationContext.RunOnMainThread(() => s_ranInTheNextWorld = true), RunsNothingLeftBehind, CheckedWhenSet: false),
        new("destroy marks", nameof(MarkedToDestroy), () => new Node("marked").AddComponent<MarkedToDestroy>(), _ => MarkedToDestroy.Marks.Count == 0),
        new("external resources", nameof(ExternalResources), () => ExternalResources.OnImageLoaded += _ => { }, _ => Held(typeof(ExternalResources), nameof(ExternalResources.OnImageLoaded)) == 0),
        new("picture-in-picture", nameof(NativePipModeController), () => NativePipModeController.AutoPipMode = true, _ => !NativePipModeController.AutoPipMode),
        new("type names", nameof(SerializableTypes), () => EventTools.RegisterProgramAssembly(typeof(ResetScopeTests).Assembly), _ => EventTools.ResolveType(typeof(Slot).FullName) is null),

        // rendering
        new("render views", nameof(SustainedRenderView), () => new Node("view").AddComponent<SustainedRenderView>(), _ => SustainedRenderView.SceneRenderViews.Count == 0),
        new("buffer image pointer", nameof(BufferRawImage), PointAtBufferImage, _ => Held(typeof(BufferRawImage), "s_eventBuffer") == 0),
        new("performance events", nameof(SustainedPerformanceManager), () => SustainedPerformanceManager.OnBeforeSetPerformance += () => { }, _ => Held(typeof(SustainedPerformanceManager), nameof(SustainedPerformanceManager.OnBeforeSetPerformance)) == 0),
        new("rebuild registry", nameof(CanvasRebuildRegistry), () => _ = CanvasRebuildRegistry.Instance, _ => CanvasUpdateRegistry.Instance is not CanvasRebuildRegistry),

        // ui_blocks
        new("clipboard board", nameof(ClipboardUtility), () => ClipboardUtility.Board = new NoBoard(), _ => Held(typeof(ClipboardUtility), "s_board") == 0),
        new("locale listeners", nameof(LocaleManager), () => LocaleManager.OnLocalizeChanged += _ => { }, _ => Held(typeof(LocaleManager), "s_onLocalizeChanged") == 0),
        new("font names", nameof(PostScriptNameUtils), PostScriptNameUtils.Initialize, _ => !PostScriptNameUtils.IsInitialized && Held(typeof(PostScriptNameUtils), "s_started") == 0),
        new("native input plug-in", nameof(MobileInput), () => MobileInput.GetOrCreateInstance(), _ => Held(typeof(MobileInput), "s_instance") == 0),
        new("emoji lookup", nameof(RichEmojiSearchEngine), LookUpEmoji, _ => Held(typeof(RichEmojiSearchEngine), "s_lookupTableSequences") == 0),

        // quillon/framework
        new("data assets", nameof(DataAssets), () => DataAssets.Register("Theme/Slot", () => new Quillon.SafeAreaStyleAsset()), _ => !DataAssets.Contains("Theme/Slot")),
        new("full-screen flag", null, () => Screen.FullScreen = true, _ => !Screen.FullScreen),
        new("phone system bars", nameof(PhoneSystemBars), () => JavaBridge.Use(JavaStandIns.Phone()), NoSystemBars, CheckedWhenSet: false),
        new("tween manager", nameof(Quillon.TweenManager), StartTween, _ => Quillon.TweenManager.activeTweenCount == 0),
        new("safe-area bar caches", nameof(Quillon.CanvasSafeArea), CacheStatusBarHeight, _ => Quillon.CanvasSafeArea.GetStatusBarHeight() == 0f),
        new("graphic format warnings", nameof(Quillon.GraphicExtensions), () => WarnBadFormat(), world => WarnBadFormat() == 1),
        new("messenger calls", nameof(Quillon.MessengerExtensions), SendMessage, _ => Quillon.MessengerExtensions.CachedCount == 0),
        new("family methods and attributes", nameof(Quillon.Reflection.Extensions.MaterialPortableReflection), SendMessage, _ => Quillon.Reflection.Extensions.MaterialPortableReflection.CachedCount == 0),
        new("overscroll glow picture", nameof(Quillon.OverscrollConfig), () => _ = Quillon.OverscrollConfig.OverscrollSprite, _ => Held(typeof(Quillon.OverscrollConfig), "_OverscrollSprite") == 0),
        new("focus order", nameof(Quillon.MaterialFocusGroup), () => Quillon.MaterialFocusGroup.FocusOrder.Add(new Node("window").AddComponent<Quillon.MaterialFocusGroup>()), _ => Quillon.MaterialFocusGroup.FocusOrder.Count == 0),

        // quillon/widgets
        new("ripple ids", nameof(Quillon.RippleManager), MakeRipple, _ => Quillon.RippleManager.rippleCount == 0),
        new("ripple softening", nameof(Quillon.Ripple), SoftenRipples, _ => Quillon.Ripple.averageSizes.Count == 0 && Held(typeof(Quillon.Ripple), "m_RippleMaterial") == 0),
        new("shared picker dialogs", nameof(Quillon.MaterialDateTimePicker), () => Quillon.MaterialDateTimePicker.s_TimePicker = new Node("clock", typeof(RectTransform)).AddComponent<Quillon.DialogTimePicker>(), _ => Quillon.MaterialDateTimePicker.s_TimePicker is null),

        // quillon/templates
        new("stock sprite sheet", nameof(Quillon.Templates.StockSprites), () => Quillon.Templates.StockSprites.Circle(), _ => Held(typeof(Quillon.Templates.StockSprites), "s_sheet") == 0 && Held(typeof(Quillon.Templates.StockSprites), "s_white") == 0),

        // device
        new("conversion folders", nameof(PdfConversorUtils), InitializeConversions, _ => PdfConversorUtils.BUILTIN_FONT_ASSETS_PATH.Length == 0 && PdfConversorUtils.TEMP_ASSETS_PATH.Length == 0),
        new("credentials", nameof(CredentialsKeyStore), () => CredentialsKeyStore.SetString("user", "ada"), _ => Held(typeof(CredentialsKeyStore), "s_instance") == 0),
        new("biometric events", nameof(BiometricCredentialsManager), () => BiometricCredentialsManager.OnAuthFailed += _ => { }, _ => Held(typeof(BiometricCredentialsManager), nameof(BiometricCredentialsManager.OnAuthFailed)) == 0),
        new("picker events and picked paths", nameof(CrossPickerServices), SetPickerSlots, _ => Held(typeof(CrossPickerServices), nameof(CrossPickerServices.OnPickerFinish)) + PickedPaths() == 0 && ReferenceEquals(CrossPickerServices.NameRandom, Random.Shared)),
        new("file-open dialog", nameof(StandalonePickerServices), () => StandalonePickerServices.FileOpenDialog = new NoDialog(), _ => StandalonePickerServices.FileOpenDialog is not NoDialog),

        // app/core
        new("sign-in events", nameof(DRV.Auth.AuthManager), () => DRV.Auth.AuthManager.OnLoginFail += _ => { }, _ => Held(typeof(DRV.Auth.AuthManager), nameof(DRV.Auth.AuthManager.OnLoginFail)) == 0),
        new("link events", nameof(DRV.Auth.DeeplinkManager), () => DRV.Auth.DeeplinkManager.OnLinkReceived += _ => { }, _ => Held(typeof(DRV.Auth.DeeplinkManager), nameof(DRV.Auth.DeeplinkManager.OnLinkReceived)) == 0),
        new("registration events", nameof(DRV.Auth.RegisterAccManager), () => DRV.Auth.RegisterAccManager.OnDisableFail += _ => { }, _ => Held(typeof(DRV.Auth.RegisterAccManager), nameof(DRV.Auth.RegisterAccManager.OnDisableFail)) == 0),
        new("recovery events", nameof(DRV.Auth.PasswordRecoverManager), () => DRV.Auth.PasswordRecoverManager.OnRequestCodeFail += _ => { }, _ => Held(typeof(DRV.Auth.PasswordRecoverManager), nameof(DRV.Auth.PasswordRecoverManager.OnRequestCodeFail)) == 0),
        new("service settings", nameof(DRV.ServiceSettings), () => DRV.ServiceSettings.Use(DRV.ServiceSettings.ForSandbox(new Uri("http://127.0.0.1:9/"))), _ => ReferenceEquals(DRV.ServiceSettings.Current, DRV.ServiceSettings.Unconfigured)),
        new("catalogue events", nameof(DRV.ApplicationsManager), () => DRV.ApplicationsManager.OnGetPriceOverridesResults += _ => { }, _ => Held(typeof(DRV.ApplicationsManager), nameof(DRV.ApplicationsManager.OnGetPriceOverridesResults)) == 0),
        new("catalogue bundle events", nameof(DRV.AssetAddressBundleManager), () => DRV.AssetAddressBundleManager.OnAllLoadsFinish += () => { }, _ => Held(typeof(DRV.AssetAddressBundleManager), nameof(DRV.AssetAddressBundleManager.OnAllLoadsFinish)) == 0),

        // app/screens
        new("screen feedback", nameof(DRV.UI.ScreenFeedback), () => DRV.UI.ScreenFeedback.Use(new LeftBehindFeedback()), _ => DRV.UI.ScreenFeedback.Current is not LeftBehindFeedback),

        // app/viewer
        new("scene objects", nameof(DRV.SceneObject), () => DRV.SceneObject.OnSceneHierarchyChanged += () => { }, _ => Held(typeof(DRV.SceneObject), nameof(DRV.SceneObject.OnSceneHierarchyChanged)) == 0),
        new("selection", nameof(DRV.SceneViewSelection), SelectSwitchedOffPart, _ => Held(typeof(DRV.SceneViewSelection), "m_selections") + Held(typeof(DRV.SceneViewSelection), nameof(DRV.SceneViewSelection.OnSelectionChanged)) == 0),
        new("orbit cameras", nameof(DRV.SceneViewMotion), () => new Node("camera").AddComponent<DRV.SceneViewMotion>(), _ => DRV.SceneViewMotion.Current is null),
        new("gesture state", nameof(DRV.InputZoomRotatePanUtils), TrackMiddleButton, _ => NoButtonTracked()),
    ];

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_slot_set_in_one_world_is_clean_in_the_next(Slot slot)
    {
        // The block disposes the first world before the second is made. Two worlds open at once
        // would not show what survives the change from one to the other.
        using (var world = new TestWorld())
        {
            slot.Set();
            // Has to follow Set and come before IsClean: the audio row compares the current device
            // with this field, and an older value would make the slot look clean in the world that
            // has just changed it.
            s_audioOfTheLastWorld = AudioDevice.Current;
            // Proves that the row does something. If Set had no effect, the check in the next
            // world would pass without having tested anything. Rows that step frames to find out
            // are exempt, since stepping here would run the very callbacks meant to be left
            // behind.
            Assert.True(!slot.CheckedWhenSet || !slot.IsClean(world), $"setting the {slot.Name} changed nothing");
        }

        using var next = new TestWorld();
        Assert.True(slot.IsClean(next), $"the {slot.Name} kept what the previous world set");
    }

    [Fact]
    public void Every_registered_slot_has_its_row()
    {
        // Must come first: without it the list would hold just the slots of types that happened to
        // be used earlier in the process, and the result would depend on test order.
        RunEveryClassConstructor();
        // Theory data enumerates as argument arrays, so the slot is the first element of each.
        // OfType drops the null names of the engine's own resets, which have no registration to
        // match.
        var rows = ((IEnumerable<object[]>)Slots()).Select(row => ((Slot)row[0]).Registered).OfType<string>().ToHashSet(StringComparer.Ordinal);

        // A singleton registers under a name of its own for each closed type, so the one row named
        // "Singleton<" answers for every name with that beginning. All other names must match a
        // row exactly, including case.
        var missing = TestWorld.RegisteredSlots.Distinct(StringComparer.Ordinal)
            .Where(name => !rows.Contains(name) && !(name.StartsWith(SingletonFamily, StringComparison.Ordinal) && rows.Contains(SingletonFamily)))
            .ToList();

        // The names are gathered and reported together, so one run shows all the rows that are
        // still to be written.
        Assert.True(missing.Count == 0, "slots without a row: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_slot_registered_in_the_sources_registers_here()
    {
        // A slot in a layer this project does not reach would escape the check above: reference that layer.
        RunEveryClassConstructor();
        // Taken after the constructors have run, so it holds what this process can reach. A name
        // found in the source text but not here belongs to a layer that was not loaded.
        var registered = TestWorld.RegisteredSlots.ToHashSet(StringComparer.Ordinal);
        var root = TestMedia.RepositoryRoot();
        var escaped = new List<string>();
        foreach (var file in LayerSources(root))
        {
            // The sources are searched as plain text, so a call is found even in a project this
            // one does not reference. A registration whose first argument is neither nameof nor a
            // string literal does not match the pattern and goes unseen here.
            foreach (Match call in RegisterCall().Matches(File.ReadAllText(file)))
            {
                // The pattern fills either the nameof group or the text group. For
                // nameof(Engine.Resources) it captures the last part, "Resources", which is also
                // the string that nameof gives at run time.
                var name = call.Groups["nameof"].Success ? call.Groups["nameof"].Value : call.Groups["text"].Value;
                // A literal followed by + is only the beginning of a name, so any registered name
                // that starts with it will do. The singleton family passes even with none
                // registered: its base is an open generic type, whose constructor
                // RunEveryClassConstructor cannot run, and closed forms register only once used.
                var found = call.Groups["family"].Success ? registered.Any(r => r.StartsWith(name, StringComparison.Ordinal)) || name == SingletonFamily : registered.Contains(name);
                if (!found)
                {
                    escaped.Add($"{Path.GetRelativePath(root, file)}: {name}");
                }
            }
        }

        Assert.True(escaped.Count == 0, "registered in the sources, not here: " + string.Join(", ", escaped));
    }

    // The first argument of a registration: nameof(Type), a text, or a text that the type's name is added to.
    [GeneratedRegex("""ResetScope\.Register\(\s*(?:nameof\((?:\w+\.)*(?<nameof>\w+)\)|"(?<text>[^"]*)"(?<family>\s*\+)?)""")]
    private static partial Regex RegisterCall();

    /// <summary>
    /// Lists the C# sources whose registrations count. Test and benchmark code is left out, as are
    /// build outputs, which can hold generated copies, and the file of ResetScope itself, which is
    /// not a slot.
    /// </summary>
    private static IEnumerable<string> LayerSources(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(file =>
            {
                // Paths are made relative to the root and given forward slashes, so the prefixes
                // below fit on every platform and a folder named "tests" above the repository does
                // not hide everything.
                var path = Path.GetRelativePath(root, file).Replace('\\', '/');
                return !path.StartsWith("tests/", StringComparison.Ordinal) && !path.StartsWith("bench/", StringComparison.Ordinal)
                    && !path.Contains("/obj/", StringComparison.Ordinal) && !path.Contains("/bin/", StringComparison.Ordinal)
                    && path != "engine/core/Hosting/ResetScope.cs";
            });

    // A slot registers from its type's static constructor, so only the types a run touched are registered:
    // run the static constructor of every type of every layer this project loads.
    private static void RunEveryClassConstructor()
    {
        // The output folder decides what counts as loaded: a project takes part if a DLL with its
        // file name lies beside the tests. A project whose assembly name differs from its file
        // name would be passed over without a word.
        var folder = AppContext.BaseDirectory;
        // Test projects, TestSupport and Sandbox are not layers, so their types are not
        // initialised here.
        var layers = Directory.EnumerateFiles(TestMedia.RepositoryRoot(), "*.csproj", SearchOption.AllDirectories)
            .Select(Path.GetFileNameWithoutExtension)
            .Where(name => File.Exists(Path.Combine(folder, name + ".dll")) && !name!.EndsWith(".Tests", StringComparison.Ordinal)
                && name is not ("TestSupport" or "Sandbox"));
        foreach (var name in layers)
        {
            // GetTypes also returns nested and non-public types, so private slots are reached.
            // Open generic types are skipped because the runtime cannot run a constructor whose
            // type arguments are missing.
            foreach (var type in Assembly.Load(name!).GetTypes().Where(t => !t.ContainsGenericParameters && t.TypeInitializer is not null))
            {
                // The runtime runs a type's static constructor at most once, so both facts may
                // call this method in either order. A constructor that throws ends the test with
                // an exception naming the type.
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
        }
    }

    // How much a static field holds: 0 for null, false or an empty collection or event.
    private static int Held(Type type, string field)
    {
        // A field-like event is stored in a private static field of the same name, so nameof of
        // the event finds its handlers. Static fields inherited from a base class are not found
        // this way, which is why the singleton row names Singleton<Probe> and not Probe.
        var info = type.GetField(field, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{type.Name} has no static field {field}: mend its row");
        // One handler added with += gives 1, a dictionary with three entries gives 3. An engine
        // object that was destroyed counts as 0 even though the reference is still there. Anything
        // else that is not null gives 1, even the number 0 or an empty HashSet, which does not
        // implement the non-generic ICollection; such fields need a reader of their own.
        return info.GetValue(null) switch
        {
            null => 0,
            bool held => held ? 1 : 0,
            Delegate handlers => handlers.GetInvocationList().Length,
            ICollection items => items.Count,
            EngineObject engineObject => engineObject.IsAlive() ? 1 : 0,
            _ => 1,
        };
    }

    /// <summary>
    /// The check for slots that show themselves only when frames run: whatever an earlier world
    /// left in a hook or queue gets two frames in which to raise the flag.
    /// </summary>
    private static bool RunsNothingLeftBehind(TestWorld world)
    {
        ApplicationContext.Initialize();
        // Cleared just before stepping, so neither an earlier row nor the initialisation can leave
        // it raised; from here on, only callbacks run by these two frames count.
        s_ranInTheNextWorld = false;
        world.Step(2);
        return !s_ranInTheNextWorld;
    }

    /// <summary>
    /// Returns the transform and not the canvas, so a caller can use it as a parent or reach the
    /// node to add further components.
    /// </summary>
    private static RectTransform NewCanvas()
    {
        var node = new Node("canvas", typeof(RectTransform));
        s_canvasOfTheLastWorld = node.AddComponent<Canvas>();
        return (RectTransform)node.Transform;
    }

    /// <summary>
    /// Puts a layout group under a canvas and marks it. No frame is stepped afterwards, so the
    /// pending rebuild is still held when the first world is checked.
    /// </summary>
    private static void MarkLayout()
    {
        var group = new Node("group", typeof(RectTransform));
        group.Transform.SetParent(NewCanvas(), worldPositionStays: false);
        group.AddComponent<VerticalLayoutGroup>();
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)group.Transform);
    }

    /// <summary>
    /// Serves two rows, the font provider and the conversion folders, since this one start-up
    /// sequence changes both.
    /// </summary>
    private static void InitializeConversions()
    {
        ApplicationContext.Initialize();
        PdfConversorUtils.Initialize();
    }

    private static void AddEditBoxView()
    {
        NativeEditBoxOverlay.Attach();
        var view = new Node("box", typeof(RectTransform)).AddComponent<NativeEditBoxView>();
        // The view is put straight into the private dictionary, so the row needs no native edit
        // box to be opened. The non-generic IDictionary accepts the entry only if key and value
        // fit the dictionary's real types; otherwise the assignment throws.
        var views = (IDictionary)typeof(NativeEditBoxOverlay).GetField("s_views", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        views[1] = view;
    }

    private static void CacheMainCamera()
    {
        var camera = new Node("camera").AddComponent<Camera>();
        // The tag has to be set before CachedMainCamera is read, because that read does the lookup
        // that fills the cache.
        camera.Node.Tag = "MainCamera";
        _ = CameraUtils.CachedMainCamera;
    }

    private static void MakeSingleton()
    {
        // Creation is off at the start of a world, as the row for BaseSingleton checks, so it is
        // switched on before Instance is asked for one.
        BaseSingleton.EnableInstanceCreation();
        _ = Probe.Instance;
    }

    private static void PointAtBufferImage()
    {
        var image = NewCanvas().Node.AddComponent<BufferRawImage>();
        // The handler is called directly, so the static pointer is set without an event system, a
        // raycast or a frame.
        image.OnPointerEnter(new PointerEventData(null));
    }

    private static void LookUpEmoji()
    {
        var asset = new SpriteAsset("emoji", null);
        RichEmojiSearchEngine.TryUpdateSequenceLookupTable(asset, forceUpdate: true);
    }

    /// <summary>A singleton only this test makes.</summary>
    public sealed class Probe : Singleton<Probe>
    {
    }

    /// <summary>
    /// Changes the three things that share one registration. In the first world the row sees one
    /// handler plus one remembered path, a sum of 2; in the next it wants 0 and the shared random
    /// source again. The seeded Random serves as a distinct object to compare by reference; its
    /// numbers do not matter.
    /// </summary>
    private static void SetPickerSlots()
    {
        CrossPickerServices.OnPickerFinish += _ => { };
        CrossPickerServices.RememberPicked(["/home/ana/picked.png"]);
        CrossPickerServices.NameRandom = new Random(1);
    }

    // The picked paths are a set, which the generic count of Held does not read.
    private static int PickedPaths() =>
        ((ICollection<string>)typeof(CrossPickerServices).GetField("s_pickedPaths", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!).Count;

    /// <summary>
    /// Does nothing when opened; its type is the mark by which the row tells whether the dialog it
    /// installed is still in place.
    /// </summary>
    private sealed class NoDialog : IFileOpenDialog
    {
        public void Open(FileOpenRequest request)
        {
        }
    }

    /// <summary>
    /// Recognised by its type in the next world. Both methods answer false, as nothing was opened.
    /// </summary>
    private sealed class NoOpener : ISystemOpener
    {
        public bool OpenUrl(string url) => false;

        public bool OpenPath(string fullPath) => false;
    }

    /// <summary>
    /// Reports a download as finished at once and writes nothing to the destination, so no network
    /// is touched if it is ever asked.
    /// </summary>
    private sealed class NoAssetTransport : IAssetTransport
    {
        public Task DownloadAsync(Uri url, long maxBytes, Stream destination, Action<long> progress, CancellationToken cancel) => Task.CompletedTask;
    }

    private sealed class NoBoard : IBoard
    {
        public void SetText(string str)
        {
        }

        public string GetText() => string.Empty;
    }

    // Rebuilt only if a queue of the previous world survived.
    private sealed class LeftBehind : ICanvasElement
    {
        /// <summary>
        /// Creates a node, so an instance has to be made while a world is open, which holds as the
        /// row creates it inside Set.
        /// </summary>
        public Transform Transform { get; } = new Node("left behind", typeof(RectTransform)).Transform;

        /// <summary>
        /// Raises the flag that RunsNothingLeftBehind reads, so a rebuild in the next world's two
        /// frames fails the row.
        /// </summary>
        public void Rebuild(CanvasUpdate executing) => s_ranInTheNextWorld = true;

        public void LayoutComplete()
        {
        }

        public void GraphicUpdateComplete()
        {
        }

        /// <summary>
        /// Stays false even after the world that made the element has ended, so a surviving queue
        /// gets no hint to drop it and the leak shows.
        /// </summary>
        public bool IsDestroyed() => false;
    }
}
