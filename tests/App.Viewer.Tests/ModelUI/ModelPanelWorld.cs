using App.Viewer.Tests.Frames;
using DRV;
using DRV.Assets;
using DRV.Model;
using DRV.Model.UI;
using Engine;
using Engine.Device;
using Quillon;

namespace App.Viewer.Tests.ModelUI;

/// <summary>
/// A viewer world with the viewer templates registered, a device without AR unless a test picks another
/// back end, and small models to put in front of the model panels.
/// </summary>
public abstract class ModelPanelWorld : FrameWorld
{
    protected ModelPanelWorld()
    {
        ViewerTemplates.Register();
        ARSession.Use(new UnsupportedARBackend());
    }

    /// <summary>A model object on a cube; an exploded view when <paramref name="multiplier"/> is above 1; a clip player with <paramref name="clips"/>.</summary>
    protected static ModelSceneObject Model(string name, float multiplier = 1f, string document = "", params string[] clips)
    {
        var node = Part(name).Node;
        EngineObject.DestroyImmediate(node.GetComponent<SceneObject>());
        if (clips.Length > 0)
        {
            var player = node.AddComponent<Animation>();
            foreach (var clip in clips)
            {
                player.AddClip(new AnimationClip(clip));
            }
        }

        var model = node.AddComponent<ModelSceneObject>();
        model.ExpandMultiplier = multiplier;
        model.DocumentPath = document;
        model.SceneActionFrame = (ComponentTemplateAddress<SceneViewActionFrame>)ViewerTemplates.ModelActions;
        model.PickAffectedRenderers();
        return model;
    }

    /// <summary>A panel made from its template under the canvas, enabled; <typeparamref name="T"/> picks the twin.</summary>
    protected T Panel<T>(string template) where T : SceneViewActionFrame
    {
        var node = TemplateManager.InstantiateNode(template, Canvas)!;
        return node.GetComponent<T>()!;
    }

    protected static bool Shown(Component? widget) => widget != null && widget.Node.ActiveSelf;
}
