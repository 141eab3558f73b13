namespace Tivra.Client.Media.Properties;

/// <summary>A named value shared by all users of one room, with an event for each change.</summary>
public interface IRoomProperty
{
    event Action<IRoomProperty>? OnValueChanged;

    /// <summary>True until the first read from the room has completed.</summary>
    bool IsUndefined { get; }

    string Name { get; }

    object? Value { get; }

    /// <summary>Starts a write; the value becomes <see cref="Value"/> when the room's update arrives.</summary>
    void UpdateValue(object? newValue);
}
