using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>One float style of a style panel shown as a slider of whole positions.</summary>
[Unfinished("The slider cells come with the editor's cells; declared is what the style panel builds and hears.")]
public sealed class AvatarEditor_SliderCellViewModel : ViewModelBase
{
    public AvatarEditor_SliderCellViewModel(string styleId, object? value, float minimum, float maximum,
        int valueCount, IReadOnlyDictionary<float, float>? valueMapping)
    {
        StyleID = styleId;
        _ = (value, minimum, maximum, valueCount, valueMapping);
    }

    public string StyleID { get; }

    public event Action<string, object>? OnValueChanged
    {
        add { }
        remove { }
    }
}
