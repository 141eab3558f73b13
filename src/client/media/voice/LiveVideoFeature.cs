namespace Tivra.Client.Media;

/// <summary>The live video feature a space uses alongside its voice.</summary>
public enum LiveVideoFeature
{
    /// <summary>Personal camera bubbles.</summary>
    Communication = 0,

    Broadcasting = 1,

    /// <summary>The face-tracking live show.</summary>
    FaceTracking = 2,
}
