namespace Engine.Device;

/// <summary>
/// The Android classes a view intent for a local file needs, on the phone profile: "android.content.Intent"
/// (constructor, the flag and action constants, "addFlags", "setAction", "setDataAndType", "putExtra"),
/// "java.io.File" (constructor with a path, "getAbsolutePath"), "android.net.Uri" ("fromFile") and
/// "android.os.Build$VERSION" ("SDK_INT"). Any thread.
/// </summary>
public static class AndroidStandIns
{
    public const string IntentClass = "android.content.Intent";
    public const string FileClass = "java.io.File";
    public const string UriClass = "android.net.Uri";
    /// <summary>
    /// The `$` is the JVM's binary name form for a nested class: `VERSION` inside `Build`.
    /// </summary>
    public const string BuildVersionClass = "android.os.Build$VERSION";

    /// <summary>
    /// Registers the classes, the current activity (<see cref="PlayerActivityStandIn"/>) with the window's
    /// constants and task descriptions, and the camera plug-in's file provider in <paramref name="registry"/>.
    /// </summary>
    public static JavaClassRegistry Register(JavaClassRegistry registry, int sdkInt = 33)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return registry
            .Register(new IntentClassStandIn())
            .Register(new FileClassStandIn())
            .Register(new UriClassStandIn())
            .Register(new BuildVersionStandIn(sdkInt))
            .Register(new PlayerActivityStandIn())
            .Register(new WindowLayoutParamsStandIn())
            .Register(new TaskDescriptionStandIn())
            .Register(new CameraUtilsStandIn())
            .Register(new CameraFileProviderStandIn());
    }

    /// <summary>A "java.io.File" of a path.</summary>
    public sealed class FileObject : JavaObjectStandIn
    {
        public FileObject(string path)
            : base(FileClass)
        {
            Path = path;
            // Resolved on each call, so a relative path follows the process's current directory at
            // that moment, while `Path` keeps the text as given.
            Method("getAbsolutePath", _ => System.IO.Path.GetFullPath(Path));
        }

        /// <summary>The path the file was made with.</summary>
        public string Path { get; }
    }

    /// <summary>An "android.net.Uri".</summary>
    public sealed class UriObject : JavaObjectStandIn
    {
        public UriObject(string text)
            : base(UriClass)
        {
            Text = text;
            Method("toString", _ => Text);
        }

        /// <summary>The URI's text.</summary>
        public string Text { get; }
    }

    /// <summary>An "android.content.Intent" being built.</summary>
    public sealed class IntentObject : JavaObjectStandIn
    {
        /// <summary>
        /// Also the lock object for the setters' changes to all five fields. Names compare by exact
        /// case.
        /// </summary>
        private readonly Dictionary<string, object?> _extras = new(StringComparer.Ordinal);
        private string? _action;
        private int _flags;
        private string? _data;
        private string? _type;

        public IntentObject()
            : base(IntentClass)
        {
            // Flags accumulate by OR: adding 1 to flags of 2 gives 3, and adding 1 again leaves 3.
            Method("addFlags", args => Chain(() => _flags |= JavaClassStandIn.Arg<int>(args, 0, "addFlags")));
            Method("setAction", args => Chain(() => _action = JavaClassStandIn.Arg<string>(args, 0, "setAction")));
            Method("setType", args => Chain(() => _type = JavaClassStandIn.Arg<string>(args, 0, "setType")));
            // Data and type change inside one `Chain` call, so no other setter runs between the
            // two assignments.
            Method("setDataAndType", args => Chain(() =>
            {
                _data = JavaClassStandIn.Arg<UriObject>(args, 0, "setDataAndType").Text;
                _type = JavaClassStandIn.Arg<string>(args, 1, "setDataAndType");
            }));
            // A repeated name replaces the earlier value; a call with only a name stores null
            // under it.
            Method("putExtra", args => Chain(() => _extras[JavaClassStandIn.Arg<string>(args, 0, "putExtra")] = args.Length > 1 ? args[1] : null));
        }

        /// <summary>The intent as built so far.</summary>
        public AndroidIntent Snapshot() => new() { Action = _action, Flags = _flags, Data = _data, Type = _type, Extras = new Dictionary<string, object?>(_extras, StringComparer.Ordinal) };

        /// <summary>
        /// Returns this same intent, not a copy, so Java-style chained calls keep building one
        /// object.
        /// </summary>
        private IntentObject Chain(Action change)
        {
            lock (_extras)
            {
                change();
            }

            return this;
        }
    }

    private sealed class IntentClassStandIn : JavaClassStandIn
    {
        public IntentClassStandIn()
            : base(IntentClass)
        {
            StaticField("ACTION_VIEW", () => AndroidIntent.ActionView);
            StaticField("ACTION_SEND", () => AndroidIntent.ActionSend);
            StaticField("ACTION_SEND_MULTIPLE", () => AndroidIntent.ActionSendMultiple);
            StaticField("EXTRA_SUBJECT", () => AndroidIntent.ExtraSubject);
            StaticField("EXTRA_TEXT", () => AndroidIntent.ExtraText);
            StaticField("EXTRA_STREAM", () => AndroidIntent.ExtraStream);
            StaticField("FLAG_GRANT_READ_URI_PERMISSION", () => AndroidIntent.FlagGrantReadUriPermission);
            // Constructor arguments are ignored: action, data and type start null and flags 0
            // until the setters run.
            Constructor(_ => new IntentObject());
        }
    }

    private sealed class FileClassStandIn : JavaClassStandIn
    {
        public FileClassStandIn()
            : base(FileClass) => Constructor(args => new FileObject(Arg<string>(args, 0, "<init>")));
    }

    private sealed class UriClassStandIn : JavaClassStandIn
    {
        public UriClassStandIn()
            : base(UriClass) => Static("fromFile", args => new UriObject(new Uri(System.IO.Path.GetFullPath(Arg<FileObject>(args, 0, "fromFile").Path)).AbsoluteUri));
    }

    private sealed class BuildVersionStandIn : JavaClassStandIn
    {
        public BuildVersionStandIn(int sdkInt)
            : base(BuildVersionClass) => StaticField("SDK_INT", () => sdkInt);
    }
}
