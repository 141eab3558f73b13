namespace Tivra.Client.Messages;

/// <summary>A preset avatar was chosen and created.</summary>
public sealed class SelectPresetAvatarMsg
{
    public SelectPresetAvatarMsg(string? presetAvatarName)
    {
        PresetAvatarName = presetAvatarName;
    }

    public string? PresetAvatarName { get; }
}
