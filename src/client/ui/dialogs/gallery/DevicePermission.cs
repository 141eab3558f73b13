using Tivra.Engine;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Asks the device for the permissions features need, showing a hint when one is refused.</summary>
[Unfinished("Permission prompts come with the device services; a desktop grants the photo library at once.")]
public static class DevicePermission
{
    /// <summary>Decides photo permission requests; the desktop has no photo permission to ask for.</summary>
    public static Func<CancellationToken, Task<bool>> ImagePermission { get; set; } =
        static _ => Task.FromResult(true);

    public static Task<bool> RequestImagePermission(CancellationToken token) => ImagePermission(token);
}
