namespace Tivra.Sdk.Space.Sync;

/// <summary>A network token as the object side sees it: its stream helper.</summary>
public interface ITransmissionBase
{
    ISerializableHelper? SerializableHelper { get; }
}
