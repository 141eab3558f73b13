namespace Tivra.Client.Media;

/// <summary>
/// What drives the local avatar's face and head from the face tracker, as the face-tracking show starts, stops and
/// hears it; the driver stands with the avatars' faces.
/// </summary>
public interface IFaceTrackingController
{
    /// <summary>Raised every frame while driving, with whether a face is seen.</summary>
    event Action<bool>? OnFaceDetctedChange;

    /// <summary>Starts the tracker, or resumes it when it runs already, and drives the avatar from it.</summary>
    void InitializeFaceTracking();

    /// <summary>Pauses the tracker and puts the avatar's face and head back as they were.</summary>
    void QuitFaceTracking();

    /// <summary>Resumes the tracker half a second of game time from now.</summary>
    void DelayResume();

    /// <summary>Asks (true) for the device orientation to be told to the tracker at the next frame, or not.</summary>
    void InvokeCheckOrientation(bool invoke);
}
