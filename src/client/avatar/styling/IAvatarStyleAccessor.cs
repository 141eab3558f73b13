namespace Tivra.Client.Avatar.Styling;

/// <summary>Reads and writes an edited avatar's style values, and saves or reverts the edit.</summary>
public interface IAvatarStyleAccessor
{
    Action? OnSave { get; set; }

    Action? OnRevert { get; set; }

    void Set(AvatarStyleItem avatarStyleItem, object? value);

    void Set(string styleId, object? value);

    object? Get(AvatarStyleItem avatarStyleItem);

    object? Get(string styleId);

    void Save();

    void Revert();
}
