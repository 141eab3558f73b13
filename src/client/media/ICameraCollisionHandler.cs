namespace Tivra.Client.Media;

/// <summary>Told by the camera's collision detector when the camera enters or leaves this object's collider.</summary>
public interface ICameraCollisionHandler
{
    void OnEnterCamera();

    void OnLeaveCamera();
}
