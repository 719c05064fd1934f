using Engine;
using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>
/// One endpoint of <see cref="MobileInput"/>: one native edit box. When it starts it registers and keeps
/// its id (-1 when no plug-in could be made); when destroyed it removes the id. The plug-in's messages for
/// the id arrive in <see cref="Send"/>; <see cref="Hide"/> is called when the app loses the focus.
/// Main thread.
/// </summary>
public class MobileInputReceiver : Behaviour
{
    /// <summary>The endpoint's id; -1 before it started.</summary>
    protected int Id { get; private set; } = -1;

    /// <summary>The id given by <see cref="MobileInput.Register"/>; -1 before it started.</summary>
    public int ReceiverId => Id;

    /// <summary>A message of the plug-in for this endpoint ("READY", "TEXT_CHANGE", ...). May throw: the failure is logged and the message dropped.</summary>
    public virtual void Send(JsonObject data)
    {
    }

    /// <summary>Hides the native edit box (the app lost the focus).</summary>
    public virtual void Hide()
    {
    }

    /// <summary>Sends <paramref name="data"/> to this endpoint's edit box.</summary>
    public void Execute(JsonObject data) => MobileInput.Execute(Id, data);

    /// <inheritdoc />
    protected override void Start() => Id = MobileInput.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => MobileInput.RemoveReceiver(Id);
}
