using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Objects.Library;

/// <summary>A viewer with synchronised values of its own, sent after the object's pose.</summary>
public interface ISerializeReadWrite
{
    SerializableReadWrite[] GetReadWrite();
}
