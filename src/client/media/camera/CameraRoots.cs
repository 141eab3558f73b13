namespace Tivra.Client.Media;

/// <summary>
/// Where the avatars, videos and live shows find the user's camera rig, which stands above them with the camera's
/// input. The program hands in the maker (the rig is made when first asked for); without one there is no rig.
/// </summary>
public static class CameraRoots
{
    public static Func<ICameraRootManager?> Maker { get; set; } = static () => null;

    /// <summary>The rig in use, made when first asked for; null without a maker or once the rig is gone.</summary>
    public static ICameraRootManager? Instance => Maker();
}
