using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Screens;

/// <summary>A display surface of a space: named, with its mesh, showing a texture or its own default.</summary>
public interface IScreen
{
    string? ScreenName { get; }

    MeshRenderer? ScreenMesh { get; }

    void Render(Texture? texture);

    void ResetScreen();
}
