namespace Orvane.SDK.Data;

/// <summary>Base of the SDK's serialisable records: JSON text, the binary container and deep copies.</summary>
public abstract class XRSerialData
{
    public string? SerializeToString() => XRSerialDataBuilder.SerializeToString(this);

    public byte[]? SerializeToBinary() => XRSerialDataBuilder.SerializeToBinary(this);

    public XRSerialData? Clone()
    {
        var text = SerializeToString();
        return text is null ? null : XRSerialDataBuilder.DeserializeFormString(text, GetType()) as XRSerialData;
    }

    public override string ToString() => SerializeToString() ?? string.Empty;
}
