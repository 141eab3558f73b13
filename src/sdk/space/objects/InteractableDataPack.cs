using Orvane.SDK.Data;

namespace Tivra.Sdk.Space.Objects;

/// <summary>What a capability run carries when another client asked for it.</summary>
[Serializable]
public sealed class InteractableDataPack : XRSerialData
{
    public int InteractorID;
    public int InteractableID;
    public string? Extra;
}
