using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Screens;

/// <summary>Keeps what a real window shows as a picture under the repository's artifacts folder.</summary>
internal static class WindowPictures
{
    /// <summary>Captures the frame, presents it and writes it as artifacts/<paramref name="folder"/>/<paramref name="name"/>.</summary>
    public static void Save(NativeWindow window, string folder, string name)
    {
        var picture = Screenshot.Capture();
        window.Present();
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root.Parent is not null && !File.Exists(Path.Combine(root.FullName, "Tivra.slnx")))
            root = root.Parent;
        var directory = Path.Combine(root.FullName, "artifacts", folder);
        Directory.CreateDirectory(directory);
        File.WriteAllBytes(Path.Combine(directory, name), picture.EncodeToPng());
    }
}
