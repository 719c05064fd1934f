using Engine;
using Engine.UI;

namespace Quillon;

public partial class MaterialDialogActivity
{
    /// <summary>The path of the code-built template new dialog activities are copied from.</summary>
    internal const string TemplatePath = "Quillon/MaterialDialogActivity";

    /// <summary>
    /// A new dialog activity named <paramref name="name"/>, not built yet: a copy of a template holding every
    /// part a built and shown activity has (focus group with its Escape trigger, layout element, canvas and
    /// raycaster switched off, canvas group, and a spare background switched off until a show takes it), as
    /// copying a node tree costs far less than adding those parts one by one.
    /// </summary>
    internal static MaterialDialogActivity Create(string name)
    {
        if (!Templates.Contains(TemplatePath))
        {
            Templates.Register(TemplatePath, BuildTemplate);
        }

        var node = EngineObject.Instantiate(Templates.Get(TemplatePath)!);
        node.Name = name;
        var activity = node.GetComponent<MaterialDialogActivity>()!;
        activity.ValidateKeyTriggers(activity.focusGroup);
        return activity;
    }

    private static Node BuildTemplate()
    {
        var node = new Node("Activity", typeof(RectTransform));
        node.AddComponent<MaterialDialogActivity>();
        node.AddComponent<MaterialFocusGroup>();
        var element = node.AddComponent<LayoutElement>();
        element.IgnoreLayout = true;
        element.FlexibleWidth = 1f;
        element.FlexibleHeight = 1f;
        node.AddComponent<Canvas>().Enabled = false;
        node.AddComponent<GraphicRaycaster>().Enabled = false;
        var group = node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = true;
        group.Interactable = true;
        var spare = MakeBackground();
        spare.Transform.SetParent(node.Transform, worldPositionStays: false);
        Inflate(spare.Transform as RectTransform, true);
        spare.Node.SetActive(false);
        return node;
    }

    // The background an activity makes itself: a half-black image that fades in and out.
    private static MaterialActivityBackground MakeBackground()
    {
        var node = new Node("Background", typeof(RectTransform));
        var image = node.AddComponent<Image>();
        image.Color = DefaultBackgroundColor;
        var made = node.AddComponent<MaterialActivityBackground>();
        made.TargetGraphic = image;
        made.Transition = Transition.None;
        var animator = node.AddComponent<EasyFrameAnimator>();
        animator.m_Settings.m_FadeIn = true;
        animator.m_Settings.m_FadeOut = true;
        _ = made.canvasGroup;
        return made;
    }

    // The template's spare background, when this activity still has it unused.
    private MaterialActivityBackground? SpareBackground()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var candidate = Transform.GetChild(i).Node.GetComponent<MaterialActivityBackground>();
            if (candidate != null && !candidate!.Node.ActiveSelf)
            {
                return candidate;
            }
        }

        return null;
    }
}
