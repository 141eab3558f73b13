using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>The space's object library in the room.</summary>
[Unfinished("The object library comes later; declared is the component the room's service bundle registers.")]
public sealed class ObjectLibraryService : Component;
