using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// One marker of the goal bar: the step's count, its place on the bar, its number and whether it is reached.
/// </summary>
public sealed class ProgressStepViewModel : ViewModelBase
{
    private int m_Value;
    private float m_NormalizeValue;
    private int m_Name;
    private bool m_IsComplete;

    public int Value
    {
        get => m_Value;
        set => Set(ref m_Value, value);
    }

    public float NormalizeValue
    {
        get => m_NormalizeValue;
        set => Set(ref m_NormalizeValue, value);
    }

    public int Name
    {
        get => m_Name;
        set => Set(ref m_Name, value);
    }

    public bool IsComplete
    {
        get => m_IsComplete;
        set => Set(ref m_IsComplete, value);
    }
}
