using System.Numerics;

namespace Tivra.Client.Interaction;

/// <summary>A manipulator driven by a pointer drag over the screen.</summary>
public interface IPointerDrivenManipulatorHandler
{
    void BeginMove(Vector2 mousePosition);

    void EndMove(Vector2 mousePosition);

    void Move(Vector2 mousePosition);
}
