using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The face texture choices of an avatar format and their colours.</summary>
public sealed class AvatarFormatFaceTextures(
    List<string>? partColors = default,
    List<string>? parts = default)
    : RestRecord
{
    [Wire("partColors")]
    public List<string>? PartColors { get; set; } = partColors;

    [Wire("parts")]
    public List<string>? Parts { get; set; } = parts;
}
