/*
 * Checks how clicks on a full-screen buffer image turn into picked parts: which raycast hit
 * counts, which camera is asked, and how screen pixels map into that camera's rectangle. The
 * constructor builds the scene, canvas and event system that the tests share. Some tests send
 * clicks through the world's input, so they pass the event system and the raycaster; others call
 * the image's own methods with hand-made event data or hits. Results are mostly read from the
 * static SceneViewSelection.ActiveSelection, and the camera's goals from the motion.
 */
using System.Numerics;
using DRV;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Performance;

namespace App.Viewer.Tests.Buffer;

/// <summary>
/// A screen-covering buffer image over a camera 10 units in front of two parts: "Left" at x -2 and "Right"
/// at x 2, with "Shield" (not selectable) in front of Right.
/// </summary>
public sealed class SceneViewBufferTests : ViewerWorld
{
    private readonly SceneViewMotion _motion;
    private readonly SceneViewBuffer _image;
    private readonly Dictionary<string, SceneObject> _parts = [];

    public SceneViewBufferTests()
    {
        World.SetScreen(800, 600);
        _motion = ViewCamera(new Vector3(0f, 0f, -10f));
        _parts["Left"] = Part("Left", position: new Vector3(-2f, 0f, 0f));
        _parts["Right"] = Part("Right", position: new Vector3(2f, 0f, 0f));
        _parts["Shield"] = Part("Shield", position: new Vector3(2f, 0f, -2f), size: 0.5f);
        // The flag keeps the part in the scene with its collider but bars it from being picked, so
        // a hit on it has to be passed over.
        _parts["Shield"].Flags = SceneObjectHideFlags.PreventSelection;

        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var imageNode = new Node("Image", typeof(RectTransform));
        var rect = (RectTransform)imageNode.Transform;
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        // Anchors at both corners with no size delta stretch the image over its parent, so a
        // screen position on the canvas is also a position on the image.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        _image = imageNode.AddComponent<SceneViewBuffer>();
        var events = new Node("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        // Lets the new components start and the canvas lay itself out before a test projects a
        // point or clicks.
        World.Step(3);
    }

    private Camera Camera => _motion.GetComponent<Camera>()!;

    /// <summary>
    /// Projects through the first camera with its current rectangle and place, so call it before a
    /// click that may move that camera. The depth in Z is dropped.
    /// </summary>
    private Vector2 ScreenOf(string part) => ToVector2(Camera.WorldToScreenPoint(_parts[part].Transform.Position));

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    [Theory]
    [InlineData("", "")]
    [InlineData("Left@3", "Left")]
    [InlineData("Right@9 Left@3", "Left")]
    [InlineData("Shield@2 Right@9", "Right")]
    [InlineData("Shield@2", "")]
    [InlineData("Plain@1 Left@3", "Left")]
    [InlineData("Hidden@1", "Hidden")]
    [InlineData("Off@1 Inactive@2", "")]
    public void The_first_valid_hit_is_the_nearest_part_that_may_be_picked(string hits, string expected)
    {
        // Has a collider but no scene object, so a hit on it must be skipped even when it is the
        // nearest.
        var plain = new Node("Plain").AddComponent<BoxCollider>();
        _parts["Hidden"] = Part("Hidden");
        _parts["Hidden"].Flags = SceneObjectHideFlags.NotVisible;
        _parts["Off"] = Part("Off");
        _parts["Off"].Enabled = false;
        _parts["Inactive"] = Part("Inactive");
        _parts["Inactive"].Node.SetActive(false);
        // Turns "Right@9 Left@3" into two hits in the written order, at distances 9 and 3. That
        // row expects Left, so the distance decides and not the place in the array. Hidden may
        // still be picked, while a disabled part or one on an inactive node may not.
        var cast = hits.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h =>
        {
            var (name, distance) = (h.Split('@')[0], float.Parse(h.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture));
            var collider = name == "Plain" ? plain : _parts[name].GetComponent<Collider>();
            return new RaycastHit(collider, Vector3.Zero, Vector3.UnitZ, distance, 0);
        }).ToArray();

        var hit = _image.GetFirstValidHit(cast);

        // No valid hit comes back as a hit without a collider, not as an exception; a null array
        // gives the same answer.
        Assert.Equal(expected, hit.Collider == null ? "" : hit.Collider!.Node.Name);
        Assert.Null(_image.GetFirstValidHit(null).Collider);
    }

    [Fact]
    public void A_click_selects_the_part_under_it_past_a_shield_and_a_double_click_frames_it()
    {
        World.Click(ScreenOf("Right"));
        Assert.Same(_parts["Right"], SceneViewSelection.ActiveSelection);
        // Taken after the first click, so the comparison below shows that a single click selects
        // without giving the camera a new goal.
        var before = _motion.PositionValue.target;

        // Clicks on the image count up while they come quickly: a pause makes the next one single.
        World.StepSeconds(0.5);
        World.Click(ScreenOf("Left"));
        Assert.Same(_parts["Left"], SceneViewSelection.ActiveSelection);
        Assert.Equal(before, _motion.PositionValue.target);

        // The second click in a short time is a double click: the part is framed without a distance limit.
        World.Click(ScreenOf("Left"));
        Assert.Same(_parts["Left"], SceneViewSelection.ActiveSelection);
        var centre = _parts["Left"].Transform.Position;
        // Compares directions only: the unit vector from the camera's goal position to the part
        // must equal the forward axis of its goal rotation, to three decimals. The goals are read,
        // not the current pose, so no time has to pass for the move.
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(centre - _motion.PositionValue.target), Vector3.Transform(Vector3.UnitZ, _motion.RotationValue.target)), 3);

        // Pressing on the image made it the selected object: the keyboard may drive the camera now.
        Assert.Same(_image.Node, EventSystem.Current!.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_click_on_empty_space_clears_the_selection_unless_the_camera_is_locked()
    {
        // The parts lie at the camera's own height and so project to y 300 on the 600 pixel
        // screen; y 560 is far from them.
        var empty = new Vector2(400f, 560f);
        SceneViewSelection.ActiveSelection = _parts["Left"];
        // With a lock target set, a click that hits nothing leaves the selection as it is; once
        // the target is null the same click clears it.
        _motion.LockTarget = _parts["Left"].Transform;
        World.Click(empty);
        Assert.Same(_parts["Left"], SceneViewSelection.ActiveSelection);

        _motion.LockTarget = null;
        World.Click(empty);
        Assert.Null(SceneViewSelection.ActiveSelection);
    }

    [Fact]
    public void A_drag_across_the_image_selects_nothing()
    {
        // Press and release both lie on the image, and the press is on Left, so a drag taken for a
        // click could have selected it.
        World.Drag(ScreenOf("Left"), ScreenOf("Left") + new Vector2(120f, 0f));
        Assert.Null(SceneViewSelection.ActiveSelection);
    }

    [Fact]
    public void The_click_picks_in_the_camera_rendering_into_the_buffer_of_the_image_pressed()
    {
        // A second camera, drawing buffer 1, sees Right where the first sees Left.
        var second = new Node("Second camera");
        // Kept inactive while it is put together, so the view already has buffer index 1 when it
        // is first enabled.
        second.SetActive(false);
        var camera = second.AddComponent<Camera>();
        // From x 4, Right at x 2 lies 2 units to the left, just as Left at x -2 does from the
        // first camera at x 0. One screen point thus means a different part in each camera, and
        // the result tells which camera was used.
        camera.Transform.Position = new Vector3(4f, 0f, -10f);
        var view = second.AddComponent<SustainedCameraView>();
        view.RenderBufferIndex = 1;
        second.SetActive(true);
        _image.RenderBufferIndex = 1;
        World.Step();
        var system = EventSystem.Current!;

        // The press goes first, as in a real click, and both calls get the same position; the
        // image's buffer index of 1 then leads to the second camera.
        _image.OnPointerDown(new PointerEventData(system) { Position = ScreenOf("Left") });
        _image.HandleOnBufferClicked(new PointerEventData(system) { ClickCount = 1 }, ScreenOf("Left"));

        Assert.Same(_parts["Right"], SceneViewSelection.ActiveSelection);
    }

    /// <summary>
    /// Each axis is scaled by the rectangle's size and moved by its origin in pixels. In the second
    /// row x becomes 0.5 * 800 + 400 * 0.5 = 600, and y stays 300 because the height is full.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 400f, 300f, 400f, 300f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 400f, 300f, 600f, 300f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 0f, 600f, 400f, 600f)]
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 800f, 0f, 400f, 300f)]
    public void A_camera_on_part_of_the_screen_gets_the_click_mapped_into_its_rectangle(float x, float y, float w, float h, float clickX, float clickY, float expectedX, float expectedY)
    {
        Camera.Rect = new Rect(x, y, w, h);
        Assert.Equal(new Vector2(expectedX, expectedY), SceneViewBuffer.ToCameraPixels(Camera, new Vector2(clickX, clickY)));
    }

    [Fact]
    public void A_click_through_a_camera_on_the_right_half_picks_what_that_camera_shows_there()
    {
        Camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        var inCamera = ToVector2(Camera.WorldToScreenPoint(_parts["Left"].Transform.Position));

        // The click lands on the full screen where the part shows once the half is stretched over it.
        var onScreen = new Vector2((inCamera.X - 400f) * 2f, inCamera.Y);
        _image.HandleOnBufferClicked(new PointerEventData(EventSystem.Current) { ClickCount = 1 }, onScreen);

        Assert.Same(_parts["Left"], SceneViewSelection.ActiveSelection);
    }

    [Fact]
    public void A_non_interactable_group_above_stops_interaction_unless_a_lower_group_ignores_it()
    {
        var canvas = _image.Transform.Parent!.Node;
        var outer = canvas.AddComponent<CanvasGroup>();
        outer.Interactable = false;
        Assert.False(_image.IsInteractable());

        var own = _image.Node.AddComponent<CanvasGroup>();
        // The search for groups goes upwards from the image and ends at one that ignores its
        // parents, so the blocked canvas group is no longer reached.
        own.IgnoreParentGroups = true;
        Assert.True(_image.IsInteractable());
    }
}
