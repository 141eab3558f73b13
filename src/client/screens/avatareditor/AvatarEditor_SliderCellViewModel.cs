using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// One float style of a style panel as a slider of evenly spaced positions 1 to N; an optional map reorders the
/// setting values along the slider. Every write of the position reports the setting value.
/// </summary>
public sealed class AvatarEditor_SliderCellViewModel : ViewModelBase
{
    public const string TermPrefix = "Avatar 2.0/";

    private readonly float m_Min;
    private readonly float m_Max;
    private readonly int m_ValueCount;
    private readonly IReadOnlyDictionary<float, float>? m_ValueMapping;
    private readonly Type? m_ValueType;
    private float m_SliderValue;

    public AvatarEditor_SliderCellViewModel(string styleId, object? value, float minimum, float maximum,
        int valueCount, IReadOnlyDictionary<float, float>? valueMapping)
    {
        StyleID = styleId;
        NameTerm = TermPrefix + styleId;
        m_Min = minimum;
        m_Max = maximum;
        m_ValueCount = valueCount;
        m_ValueMapping = valueMapping;
        m_ValueType = value?.GetType();
        SliderMaxValue = valueCount;
        var current = value switch
        {
            int i => i,
            float f => f,
            double d => (float)d,
            _ => 0f,
        };
        m_SliderValue = SettingValueToSliderValue(current);
    }

    public string StyleID { get; }

    public string NameTerm { get; }

    public float SliderMinValue => 1f;

    public float SliderMaxValue { get; }

    /// <summary>The slider position; writing it reports the setting value, also when it did not change.</summary>
    public float SliderValue
    {
        get => m_SliderValue;
        set
        {
            m_SliderValue = value;
            RaisePropertyChanged(nameof(SliderValue));
            var setting = SliderValueToSettingValue(value);
            var boxed = m_ValueType == typeof(float) ? (object)setting : (int)setting;
            OnValueChanged?.Invoke(StyleID, boxed);
        }
    }

    /// <summary>Raised with the style id and the setting value, boxed as the style's own type.</summary>
    public event Action<string, object>? OnValueChanged;

    private float Step => m_ValueCount > 1 ? (m_Max - m_Min) / (m_ValueCount - 1) : 1f;

    public float SettingValueToSliderValue(float value)
    {
        if (m_ValueMapping is not null)
            value = m_ValueMapping.TryGetValue(value, out var mapped) ? mapped : 0f;
        return MathF.Round((value - m_Min) / Step + 1f, 1, MidpointRounding.ToEven);
    }

    public float SliderValueToSettingValue(float position)
    {
        var value = m_Min + (position - 1f) * Step;
        if (m_ValueMapping is null)
            return value;
        foreach (var (key, mapped) in m_ValueMapping)
        {
            if (mapped == value)
                return key;
        }
        return value;
    }
}
