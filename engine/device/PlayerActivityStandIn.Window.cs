/*
 * Answers the Java calls an app makes on the activity's window, decor view, resources and package
 * manager, and builds task descriptions. Apart from the layout-params copy, window state stays in
 * the owner: setters write its private fields through Change and getters read its properties, both
 * under the same lock. Resources and display metrics derive their answers from the owner's
 * density. A task description is constructed first, then handed to the activity, which records its
 * colour.
 */
namespace Engine.Device;

public sealed partial class PlayerActivityStandIn
{
    /// <summary>
    /// The activity's "android.view.Window": "addFlags", "clearFlags", "getAttributes" (a layout-params
    /// object whose field "flags" holds the flags when it was asked), "getStatusBarColor",
    /// "setStatusBarColor", "getNavigationBarColor", "setNavigationBarColor" and "getDecorView".
    /// </summary>
    private sealed class WindowObject : JavaObjectStandIn
    {
        public WindowObject(PlayerActivityStandIn owner)
            : base("android.view.Window")
        {
            var decor = new DecorViewObject(owner);
            Method("addFlags", args =>
            {
                var flags = Arg<int>(args, 0, "addFlags");
                // The OR reads and then writes the field, so it needs the owner's lock; without
                // it, two threads adding flags at once could lose one. From the initial
                // 0x80000800, adding 0x400 gives 0x80000C00.
                owner.Change(() => owner._windowFlags |= flags);
                return null;
            });
            Method("clearFlags", args =>
            {
                var flags = Arg<int>(args, 0, "clearFlags");
                // Drops just the given bits: clearing 0x800 from 0x80000C00 leaves 0x80000400, and
                // clearing a bit that is not set changes nothing.
                owner.Change(() => owner._windowFlags &= ~flags);
                return null;
            });
            // Copies the flags into a new object per call, so one handed out earlier does not
            // follow a later "addFlags".
            Method("getAttributes", _ => new LayoutParamsObject(owner.WindowFlags));
            Method("getStatusBarColor", _ => owner.StatusBarColor);
            Method("setStatusBarColor", args =>
            {
                var color = Arg<int>(args, 0, "setStatusBarColor");
                // The colour is a signed ARGB int, so an opaque one is negative: 0xFF000000 is
                // stored as -16777216.
                owner.Change(() => owner._statusBarColor = color);
                return null;
            });
            Method("getNavigationBarColor", _ => owner.NavigationBarColor);
            Method("setNavigationBarColor", args =>
            {
                var color = Arg<int>(args, 0, "setNavigationBarColor");
                owner.Change(() => owner._navigationBarColor = color);
                return null;
            });
            Method("getDecorView", _ => decor);
        }
    }

    /// <summary>A snapshot of the window's "android.view.WindowManager$LayoutParams".</summary>
    private sealed class LayoutParamsObject : JavaObjectStandIn
    {
        public LayoutParamsObject(int flags)
            : base(WindowLayoutParamsStandIn.JavaClassName) => Field("flags", () => flags);
    }

    /// <summary>The window's decor view: "getSystemUiVisibility" and "setSystemUiVisibility".</summary>
    private sealed class DecorViewObject : JavaObjectStandIn
    {
        public DecorViewObject(PlayerActivityStandIn owner)
            : base("android.view.View")
        {
            Method("getSystemUiVisibility", _ => owner.SystemUiFlags);
            Method("setSystemUiVisibility", args =>
            {
                var flags = Arg<int>(args, 0, "setSystemUiVisibility");
                // Replaces the whole set, unlike "addFlags"; a caller that wants to keep the
                // current flags must read them and combine.
                owner.Change(() => owner._systemUiFlags = flags);
                return null;
            });
        }
    }

    /// <summary>
    /// The application's "android.content.res.Resources": "getIdentifier(name, type, package)" (0 for a
    /// name it lacks), "getDimensionPixelSize(id)" and "getDisplayMetrics" (field "density").
    /// </summary>
    private sealed class ResourcesObject : JavaObjectStandIn
    {
        /// <summary>
        /// The ids link "getIdentifier" to "getDimensionPixelSize". They must differ from each
        /// other and from 0, which means that no such resource exists.
        /// </summary>
        private const int StatusBarHeightId = 0x01050000;
        private const int NavigationBarHeightId = 0x01050001;

        public ResourcesObject(PlayerActivityStandIn owner)
            : base("android.content.res.Resources")
        {
            var metrics = new DisplayMetricsObject(owner);
            Method("getIdentifier", args =>
            {
                var name = Arg<string>(args, 0, "getIdentifier");
                var type = Arg<string>(args, 1, "getIdentifier");
                var package = Arg<string>(args, 2, "getIdentifier");
                // The type and package must match exactly, and without bar resources even the two
                // known names give 0.
                if (!owner._barResources || type != "dimen" || package != "android")
                {
                    return 0;
                }

                return name switch
                {
                    "status_bar_height" => StatusBarHeightId,
                    "navigation_bar_height" => NavigationBarHeightId,
                    _ => 0,
                };
            });
            // The guards make a known id fail too when the bar resources are absent, so
            // remembering an id does not get round "getIdentifier". At density 2.625 the heights
            // are 63 and 126 pixels; an id of 0 throws with "#0x00000000" in the message.
            Method("getDimensionPixelSize", args => Arg<int>(args, 0, "getDimensionPixelSize") switch
            {
                StatusBarHeightId when owner._barResources => owner.StatusBarHeight,
                NavigationBarHeightId when owner._barResources => owner.NavigationBarHeight,
                var id => throw new JavaException("android.content.res.Resources$NotFoundException", $"Resource ID #0x{id:x8}"),
            });
            Method("getDisplayMetrics", _ => metrics);
        }
    }

    private sealed class DisplayMetricsObject : JavaObjectStandIn
    {
        public DisplayMetricsObject(PlayerActivityStandIn owner)
            : base("android.util.DisplayMetrics")
        {
            Field("density", () => owner.Density);
            // Computed from the density at each read: 2.625 gives 420. Rounding comes before the
            // cast, which would otherwise cut a product just below a whole number down by one.
            Field("densityDpi", () => (int)MathF.Round(owner.Density * 160f));
        }
    }

    /// <summary>"android.content.pm.PackageManager": "getApplicationIcon(package)" gives a drawable whose "getBitmap" gives the icon.</summary>
    private sealed class PackageManagerObject : JavaObjectStandIn
    {
        public PackageManagerObject()
            : base("android.content.pm.PackageManager")
        {
            var bitmap = new JavaObjectStandIn("android.graphics.Bitmap");
            var drawable = new DrawableObject(bitmap);
            Method("getApplicationIcon", args =>
            {
                // The name is read as a string but does not affect the result: the same drawable
                // and bitmap serve every package.
                _ = Arg<string>(args, 0, "getApplicationIcon");
                return drawable;
            });
        }
    }

    private sealed class DrawableObject : JavaObjectStandIn
    {
        public DrawableObject(JavaObjectStandIn bitmap)
            : base("android.graphics.drawable.BitmapDrawable") => Method("getBitmap", _ => bitmap);
    }
}

/// <summary>"android.app.ActivityManager$TaskDescription" (label, icon bitmap, colour), made to be set on the activity.</summary>
public sealed class TaskDescriptionStandIn : JavaClassStandIn
{
    /// <summary>The class's name.</summary>
    public const string JavaClassName = "android.app.ActivityManager$TaskDescription";

    /// <summary>
    /// Takes the colour from the third argument; the label and icon before it are not kept.
    /// </summary>
    public TaskDescriptionStandIn()
        : base(JavaClassName) => Constructor(args => new TaskDescriptionObject(Arg<int>(args, 2, "<init>")));
}

/// <summary>A task description: what the recents screen shows for the app.</summary>
internal sealed class TaskDescriptionObject : JavaObjectStandIn
{
    public TaskDescriptionObject(int color)
        : base(TaskDescriptionStandIn.JavaClassName) => Color = color;

    /// <summary>The colour as Android ARGB.</summary>
    public int Color { get; }
}
