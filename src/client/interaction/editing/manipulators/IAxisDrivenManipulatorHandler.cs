namespace Tivra.Client.Interaction;

/// <summary>A manipulator driven per axis by sliders, one gesture between a begin and an end.</summary>
public interface IAxisDrivenManipulatorHandler
{
    void OnBegin();

    void OnEnd();

    void ResetStatus();

    void UpdateX(float deltaX);

    void UpdateY(float deltaY);

    void UpdateZ(float deltaZ);
}
