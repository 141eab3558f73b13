namespace Tivra.Client.Media.Channels;

/// <summary>A named value shared by all rooms of a space, with its last writer and time.</summary>
public interface ISpaceChannelAttribute
{
    event Action<ISpaceChannelAttribute>? OnValueChanged;

    bool IsUndefined { get; }
    string Key { get; }
    object? Value { get; }

    /// <summary>The social id of the last writer, or none.</summary>
    string? LastUpdateUserId { get; }

    DateTime LastUpdateUTCTs { get; }

    /// <summary>Starts a write; the value changes when the channel reports it.</summary>
    void UpdateValue(object? newValue);
}
