using Newtonsoft.Json;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;
using Tivra.Client.Objects.Lottery;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// The room's drawn-winner value: the JSON of the last <see cref="DrewPrizeWinnerInfo"/>, kept when this device
/// leaves, so a machine that arrives later hears the last draw too.
/// </summary>
public sealed class DrewPrizeChannel : Component
{
    public const string CONTROL_PROPERTY_NAME = "LotteryMachineControlProperty";

    private IRoomProperty? m_Property;
    private ILog? m_Logger;

    /// <summary>Told every change of the value: the property's name and value.</summary>
    public Action<string, object?>? OnValueChanged { get; set; }

    /// <summary>Makes the room value; a test may hand its own.</summary>
    internal static Func<IRoomProperty?> PropertyFactory { get; set; } = static () =>
        Context.Application.GetService<RoomDataChannelManager>()?.DataChannelManager is { } channel
            ? new RoomProperty(CONTROL_PROPERTY_NAME, channel) { EnableToClearPropertyOnDispose = false }
            : null;

    public IRoomProperty? Property => m_Property;

    private ILog Logger => m_Logger ??= LogManager.GetLogger(nameof(DrewPrizeChannel));

    protected override void OnCreate()
    {
        m_Property = PropertyFactory();
        if (m_Property is not null)
            m_Property.OnValueChanged += OnPropertyChanged;
    }

    private void OnPropertyChanged(IRoomProperty property) => OnValueChanged?.Invoke(property.Name, property.Value);

    /// <summary>Writes the winner into the room; refused while the room's value is not read yet.</summary>
    public void UpdateValue(DrewPrizeWinnerInfo? winnerInfo)
    {
        if (m_Property is null)
        {
            Logger.Warn("SetState: m_PropertyChannel is null.");
            return;
        }
        if (m_Property.IsUndefined)
        {
            Logger.Warn("SetState: Property is UNDEFINDED.");
            return;
        }
        if (winnerInfo is null)
        {
            Logger.Warn("SetState: winnerInfo is null.");
            return;
        }
        var json = JsonConvert.SerializeObject(winnerInfo);
        if (string.IsNullOrEmpty(json))
        {
            Logger.Warn("SetState: Convert DrewPrizeWinnerInfo to json null or empty");
            return;
        }
        m_Property.UpdateValue(json);
    }

    protected override void OnDestroy()
    {
        if (m_Property is null)
            return;
        m_Property.OnValueChanged -= OnPropertyChanged;
        (m_Property as IDisposable)?.Dispose();
        m_Property = null;
    }
}
