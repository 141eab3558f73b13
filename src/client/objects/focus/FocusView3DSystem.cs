using Tivra.Engine;

namespace Tivra.Client.Objects;

/// <summary>The room scene's focus-view rig, where close-ups of 3D objects are framed.</summary>
[Unfinished("The rig comes with the object library's media views; the focus service only hands it out.")]
public sealed class FocusView3DSystem : Component;
