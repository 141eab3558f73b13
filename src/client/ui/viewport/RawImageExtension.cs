using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Viewport;

/// <summary>Mirrors a raw image through its uv rectangle.</summary>
public static class RawImageExtension
{
    public static void Flip(this RawImage? image, bool flipX, bool flipY)
    {
        if (!image.IsAlive())
            return;
        image!.UvRect = new Rect(flipX ? 1 : 0, flipY ? 1 : 0, flipX ? -1 : 1, flipY ? -1 : 1);
    }
}
