namespace Sinkhole.Engine.UI;

/// <summary>
/// A notification with listeners added in code. Copies of an object start with no listeners, since
/// the listeners belong to whoever registered them on the original.
/// </summary>
public sealed class UIEvent
{
    Action? listeners;

    public void AddListener(Action listener) => listeners += listener;
    public void RemoveListener(Action listener) => listeners -= listener;
    public void RemoveAllListeners() => listeners = null;
    public bool HasListeners => listeners != null;
    public void Invoke() => listeners?.Invoke();
}
