namespace Tivra.Client.Objects.Library;

/// <summary>A shared object's viewer: built from its record, and giving the record back for the layout.</summary>
public interface INetworkObject<T>
{
    /// <summary>The record to keep in the space's layout.</summary>
    T OnSave();

    /// <summary>Builds the viewer from its record, once, when the object arrives or is restored.</summary>
    void OnCreate(T data);
}
