using Tivra.Engine;

namespace Tivra.Client.Objects;

/// <summary>The sky of the space the user is in.</summary>
[Unfinished("Object tools come later; declared is the component the room's service bundle registers.")]
public sealed class SkyboxManager : Component;
