namespace Orvane.SDK.Systems;

/// <summary>An SDK system driven by the system manager: initialised once, ticked while it wants, finalised.</summary>
public interface IXRSystem
{
    bool IsInitial { get; }
    void Initial();
    void Update(float deltatime);
    void Final();
}
