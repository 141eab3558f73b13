namespace Tivra.Sdk.Space.Sync;

/// <summary>Takes the synchronised values that a token streams.</summary>
public interface ISerializableHelper
{
    void Register(SerializableReadWrite entry);
    void Unregister(SerializableReadWrite entry);
}
