namespace Tivra.Client.AI;

/// <summary>Starts and stops a speaking mouth.</summary>
public interface ILipAnimator
{
    void Start();

    void Stop();
}
