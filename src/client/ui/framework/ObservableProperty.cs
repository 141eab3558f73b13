namespace Tivra.Client.UI.Framework;

/// <summary>A value that tells its listeners when it changes; setting the same value again tells nobody.</summary>
public sealed class ObservableProperty<T>(T value = default!)
{
    private T m_Value = value;

    /// <summary>Raised with the new value after a change.</summary>
    public event Action<T>? ValueChanged;

    public T Value
    {
        get => m_Value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(m_Value, value))
                return;
            m_Value = value;
            ValueChanged?.Invoke(value);
        }
    }
}
