using System.Text;
using DRV;
using DRV.Assets;
using DRV.Model;
using Engine;
using Engine.Device;

namespace Gallery;

/// <summary>
/// The model panel in the viewer: the sample machine as one model object (exploded view, its two clips, a
/// document under the read-only data folder) showing the model panel at the top right. The switch glides
/// the parts out and back, the list starts a clip, the document button hands the document to the system
/// opener, which here only records it. The page logs the panel's rows, each clip started, each exploded
/// view once its glide ends and each document opened, for the window tests.
/// </summary>
public sealed class ModelActionsPage : ViewerPage
{
    /// <summary>Where the machine's document lies under the read-only data folder.</summary>
    public const string DocumentRelativePath = "Docs/machine.pdf";

    /// <inheritdoc />
    public override string Name => "model-actions";

    /// <inheritdoc />
    public override string Description => "the model panel: the machine's exploded view, its animations and its document (opened on a recording opener)";

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        base.Build(scene);
        WriteDocument();
        var opener = new RecordingSystemOpener();
        SystemOpener.Use(opener);
        new Node("Model Actions Report").AddComponent<ModelActionsReport>().Opener = opener;
    }

    /// <summary>The machine's root alone becomes its model object (so it owns every renderer and each click selects it), naming the model panel.</summary>
    protected override void PrepareMachine(Node machine)
    {
        var model = machine.AddComponent<ModelSceneObject>();
        model.ExpandMultiplier = 1.6f;
        model.DocumentPath = "<StreamingAssets>/" + DocumentRelativePath;
        model.SceneActionFrame = (Quillon.ComponentTemplateAddress<SceneViewActionFrame>)ViewerTemplates.ModelActions;
        model.PickAffectedRenderers();
    }

    // A one-page document the gallery ships with its sample machine.
    private static void WriteDocument()
    {
        var path = Path.Combine(Application.StreamingAssetsPath, DocumentRelativePath);
        if (File.Exists(path))
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes("%PDF-1.4\n1 0 obj << /Type /Catalog /Pages 2 0 R >> endobj\n2 0 obj << /Type /Pages /Kids [] /Count 0 >> endobj\ntrailer << /Root 1 0 R >>\n%%EOF\n"));
    }
}
