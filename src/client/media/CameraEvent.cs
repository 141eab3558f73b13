using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media;

/// <summary>
/// Names the camera that shows the space: the main camera, or during a live broadcast the broadcast's render
/// camera. Things that face the viewer read <see cref="CurrentCamera"/> and follow <see cref="OnActiveCamera"/>.
/// </summary>
public static class CameraEvent
{
    /// <summary>What kind of camera shows the space.</summary>
    public enum CameraType
    {
        Regular = 0,
        LiveBroadcast = 1,
    }

    private static Camera? s_CurrentCamera;

    /// <summary>Raised with the newly announced camera; subscribing is safe from any thread.</summary>
    public static event Action<Camera?, CameraType>? OnActiveCamera;

    /// <summary>The camera last announced while it lives, otherwise the main camera.</summary>
    public static Camera? CurrentCamera
    {
        get => s_CurrentCamera.IsAlive() ? s_CurrentCamera : Camera.Main;
        private set => s_CurrentCamera = value;
    }

    /// <summary>
    /// Announces the active camera; while subscribers run, <see cref="CurrentCamera"/> is still the old one.
    /// </summary>
    public static void SetActiveCamera(Camera? camera, CameraType cameraType)
    {
        OnActiveCamera?.Invoke(camera, cameraType);
        CurrentCamera = camera;
    }
}
