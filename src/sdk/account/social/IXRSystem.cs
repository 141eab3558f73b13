namespace Orvane.SDK.Systems;

/// <summary>An SDK system that the system manager starts, ticks and stops.</summary>
public interface IXRSystem
{
    bool IsInitial { get; }
    void Initial();
    void Update(float deltaTime);
    void Final();
}
