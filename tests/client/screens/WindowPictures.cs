using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens;

/// <summary>Keeps what a real window shows as a picture under the repository's artifacts folder.</summary>
internal static class WindowPictures
{
    /// <summary>
    /// Captures the frame, presents it and writes it as artifacts/<paramref name="folder"/>/<paramref name="name"/>;
    /// the folder may hold several levels ("screens/room"). Returns the picture, for checks on its pixels.
    /// </summary>
    public static Texture2D Save(NativeWindow window, string folder, string name)
    {
        var picture = Screenshot.Capture();
        window.Present();
        var directory = Artifacts.Folder(folder);
        File.WriteAllBytes(Path.Combine(directory, name), picture.EncodeToPng());
        return picture;
    }
}
