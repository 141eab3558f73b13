using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.Media.Channels;

/// <summary>
/// One attribute of the space's across-room channel as a value: the stored text is the Base64 of the value's
/// binary payload; writing no value deletes the attribute.
/// </summary>
public class SpaceChannelAttribute : ChannelValue, ISpaceChannelAttribute
{
    private const string Category = nameof(SpaceChannelAttribute);

    private static readonly LiveValueNames s_AttributeKeys = new();

    public SpaceChannelAttribute(string attributeKey, IDataChannelManager dataChannelManager)
        : base(attributeKey, dataChannelManager, s_AttributeKeys, Category,
            "There are more than one attribute found. attributeKey=")
    {
        LastUpdateUTCTs = DateTime.MinValue;
        StartFetch();
    }

    public virtual event Action<ISpaceChannelAttribute>? OnValueChanged;

    public virtual string Key => ValueName;
    public virtual string? LastUpdateUserId { get; private set; }
    public virtual DateTime LastUpdateUTCTs { get; private set; }

    public static string? ObjectToBase64String(object? value) =>
        value == null ? null : Convert.ToBase64String(BinaryPayload.Serialize(value));

    public static object? Base64StringToObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return BinaryPayload.Deserialize(Convert.FromBase64String(text));
        }
        catch (FormatException e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Convert string to object failed. Exception={0}", e.Message), Category);
            return null;
        }
    }

    protected override bool TryEncode(object? value, out object? stored)
    {
        stored = null;
        if (value == null)
            return true;
        try
        {
            stored = ObjectToBase64String(value);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Convert object to string failed. Exception={0}", e.Message), Category);
            return false;
        }
    }

    // The across-room channel answers 0 for a stored attribute; anything else is a failure.
    protected override bool WriteFailed(int result) => result != 0;

    // A read that finds nothing empties the value; a change notice counts only with its writer and time.
    protected override bool Take(object? stored, bool fetched)
    {
        var info = stored as ChannelAttributeInfo;
        if (info == null && !fetched)
            return false;
        Value = info == null ? null : Base64StringToObject(info.Value);
        LastUpdateUserId = info?.LastUpdateUserXRSocialId;
        LastUpdateUTCTs = info?.LastUpdateUTCTime ?? DateTime.MinValue;
        return true;
    }

    protected override void RaiseValueChanged() => OnValueChanged?.Invoke(this);
}
