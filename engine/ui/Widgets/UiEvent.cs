namespace Engine.UI;

/// <summary>A list of listeners a widget calls; a listener that throws is logged and the others still run. Main thread only.</summary>
public class UiEvent
{
    private Action? _listeners;

    public void AddListener(Action call) => _listeners += call;

    public void RemoveListener(Action call) => _listeners -= call;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke() => Handlers.Raise(_listeners);
}

/// <summary>A list of listeners taking the widget's new value.</summary>
public class UiEvent<T>
{
    private Action<T>? _listeners;

    public void AddListener(Action<T> call) => _listeners += call;

    public void RemoveListener(Action<T> call) => _listeners -= call;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke(T value) => Handlers.Raise(_listeners, value);
}
