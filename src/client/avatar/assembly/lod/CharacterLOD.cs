using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly.Lod;

/// <summary>Owns an avatar's generated levels of detail and fills its level-of-detail group.</summary>
[Unfinished("The level-of-detail builder owns this component; declared so the content template can carry it.")]
public sealed class CharacterLOD : Component;
