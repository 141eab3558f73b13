namespace Tivra.Client.Interaction;

/// <summary>A manipulator driven by one slider value, one gesture between a begin and an end.</summary>
public interface IValueDrivenManipulatorHandler
{
    void OnBegin();

    void OnEnd();

    void UpdateValue(float value);
}
