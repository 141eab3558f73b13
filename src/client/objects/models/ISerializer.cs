namespace Tivra.Client.Objects.Models;

/// <summary>A record that writes itself to text and fills itself from text.</summary>
public interface ISerializer<T>
{
    T Serialize();

    void Deserialize(T data);
}
