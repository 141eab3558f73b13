namespace Tivra.Client.Avatar.Styling;

/// <summary>The selectable values of each style id, and the face weights that a face preset stands for.</summary>
public interface IAvatarStyleValueSource
{
    /// <summary>Colours for colour styles, asset names for preset styles; empty when the style offers none.</summary>
    IReadOnlyList<object> GetValues(AvatarType avatarType, string styleId);

    /// <summary>The "mor_" weights of a face preset value, or none when the value is not one.</summary>
    IReadOnlyDictionary<string, int>? GetMorphs(AvatarType avatarType, string styleId, string value);
}
