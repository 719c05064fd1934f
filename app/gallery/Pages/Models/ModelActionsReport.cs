using System.Globalization;
using System.Numerics;
using DRV;
using DRV.Model;
using DRV.Model.UI;
using Engine;
using Engine.Device;

namespace Gallery;

/// <summary>
/// The model-actions page's log: selects the machine once it is loaded, then logs the panel's rows when it
/// has applied, each clip the machine starts, the spread of its parts whenever the exploded view has come
/// to rest after a switch, and each document the recording opener receives.
/// </summary>
internal sealed class ModelActionsReport : Behaviour
{
    public RecordingSystemOpener? Opener;

    private ModelSceneObject? _model;
    private ModelObjectActionFrame? _panel;
    private bool? _exploded;
    private int _opened;

    protected override void Update()
    {
        if (_model == null)
        {
            _model = FindObjectsByType<ModelSceneObject>().FirstOrDefault();
            if (_model != null)
            {
                _model.OnAnimationChanged.AddListener(name => Log.Info($"[ModelActionsPage] animation '{name}' started"));
                SceneViewSelection.ActiveSelection = _model;
                _exploded = _model.IsExploded;
            }

            return;
        }

        if (_panel == null && FindObjectsByType<ModelObjectActionFrame>().FirstOrDefault() is { } panel && panel.Target == _model && panel.m_ARButton != null)
        {
            _panel = panel;
            Log.Info($"[ModelActionsPage] panel for '{_model.Node.Name}': animations [{string.Join(", ", panel.m_animationListDropdown!.options.Select(static o => o.text))}]"
                + $", exploded view {Shown(panel.m_explodeToggle)}, document {Shown(panel.m_documentButton)}, AR {Shown(panel.m_ARButton)}");
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"[ModelActionsPage] exploded {_exploded}: parts spread {Spread(_model):F2}"));
        }

        if (_model.IsExploded != _exploded && _model.CachedPieces.All(static p => !p.IsAnimating()))
        {
            _exploded = _model.IsExploded;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"[ModelActionsPage] exploded {_exploded}: parts spread {Spread(_model):F2}"));
        }

        var opened = Opener?.Opened ?? [];
        for (; _opened < opened.Count; _opened++)
        {
            var target = opened[_opened];
            var head = target.Kind == OpenedKind.Path && File.Exists(target.Target) ? File.ReadAllText(target.Target)[..Math.Min(8, (int)new FileInfo(target.Target).Length)] : "";
            Log.Info($"[ModelActionsPage] opened {target.Kind} '{Path.GetExtension(target.Target)}' starting '{head.TrimEnd()}'");
        }
    }

    private static string Shown(Component? widget) => widget != null && widget.Node.ActiveInHierarchy ? "shown" : "hidden";

    // The mean distance of the parts from the model's own position.
    private static float Spread(ModelSceneObject model)
    {
        var parts = model.CachedPieces.Where(static p => p.m_meshRenderer != null).Select(p => Vector3.Distance(p.m_meshRenderer!.Transform.Position, model.Transform.Position)).ToList();
        return parts.Count == 0 ? 0f : parts.Average();
    }
}
