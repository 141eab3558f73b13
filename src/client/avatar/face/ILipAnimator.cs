namespace Tivra.Client.Avatar.Face;

/// <summary>Starts and stops a speaking mouth.</summary>
public interface ILipAnimator
{
    void Start();

    void Stop();
}
