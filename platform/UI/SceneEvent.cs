namespace Ringhold.Platform.UI;

/// <summary>
/// A parameterless event whose listeners the scene sets (buttons' click handlers, the level
/// events) and code may add to at run time. Raising it calls every listener in the order added;
/// listeners added while it is being raised are called from the next raise on.
/// </summary>
public class SceneEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }
}
