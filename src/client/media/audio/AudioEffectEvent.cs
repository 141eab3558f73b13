namespace Tivra.Client.Media.Audio;

/// <summary>A scene event without arguments whose listeners are wired where the effect is built.</summary>
public sealed class AudioEffectEvent
{
    private readonly List<Action> m_Listeners = [];

    public void AddListener(Action listener) => m_Listeners.Add(listener);

    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);

    public void Invoke()
    {
        foreach (var listener in m_Listeners.ToArray())
            listener();
    }
}
