using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>Toasts of object library work in the room.</summary>
[Unfinished("Object editing screens come later; declared is the component the room's service bundle registers.")]
public sealed class ObjectLibraryToastManager : Component;
