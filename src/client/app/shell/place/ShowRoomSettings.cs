using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.App.Shell.Place;

/// <summary>The camera and avatar root of a stage scene that a <see cref="ShowRoom"/> loads.</summary>
public sealed class ShowRoomSettings : Component
{
    public Camera? m_Camera;

    public Node? m_AvatarRoot;
}
