using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Media.Video;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Objects;

/// <summary>The object a shared video becomes: a framed picture surface with a play or private icon over it.</summary>
public static class SharedVideoTemplate
{
    public const string Name = "UniObjects/" + SharedObjectTemplates.Video;

    private const int IconSize = 128;

    private static readonly Lazy<Texture2D> s_PlayIcon = new(() => Icon("VideoPlayIcon", PlayMark));
    private static readonly Lazy<Texture2D> s_PrivateIcon = new(() => Icon("VideoPrivateIcon", LockMark));

    [Template(Name)]
    private static Node Build()
    {
        var surface = new Material(Shader.Picture) { Name = "VideoUnlitDoubleSide" };
        var root = SharedObjectParts.Build<VideoViewer>(SharedObjectTemplates.Video, surface);
        var viewer = root.GetComponent<VideoViewer>()!;
        viewer.videoMaterial = surface;
        viewer.playIcon = s_PlayIcon.Value;
        viewer.privateIcon = s_PrivateIcon.Value;
        var icon = new Material(Shader.Picture) { Name = "VideoPlayIcon", Blend = BlendMode.Alpha };
        icon.SetFloat("_Cutoff", 0.01f);
        icon.MainTexture = s_PlayIcon.Value;
        var display = root.AddComponent<IconDisplay>();
        display.IconMaterial = icon;
        display.renderTarget = viewer.renderTarget;
        display.viewTransform = viewer.renderTarget!.Node;
        viewer.videoPlayIconDisplay = display;
        return root;
    }

    // A dark translucent disc with a white mark: readable over light and dark frames alike.
    private static Texture2D Icon(string name, Func<Vector2, bool> mark)
    {
        var texture = new Texture2D(IconSize, IconSize, mipChain: false) { Name = name };
        var disc = new Color(0.08f, 0.08f, 0.1f, 0.62f);
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                // -1 to 1 across the icon, y up as the texture's rows go.
                var p = new Vector2((x + 0.5f) / IconSize * 2f - 1f, (y + 0.5f) / IconSize * 2f - 1f);
                var inside = p.Length() <= 0.96f;
                var color = !inside ? new Color(0f, 0f, 0f, 0f) : mark(p) ? Color.White : disc;
                texture.SetPixel(x, y, color);
            }
        }
        texture.Apply();
        return texture;
    }

    // A triangle pointing to the right hand of whoever faces the picture.
    private static bool PlayMark(Vector2 p) => p.X >= -0.3f && p.X <= 0.45f && MathF.Abs(p.Y) <= (0.45f - p.X) * 0.67f;

    // A padlock: a body and the arch of its shackle.
    private static bool LockMark(Vector2 p)
    {
        var body = MathF.Abs(p.X) <= 0.36f && p.Y >= -0.42f && p.Y <= 0.06f;
        var ring = Vector2.Distance(p, new Vector2(0f, 0.06f));
        var shackle = p.Y >= 0.06f && ring is >= 0.16f and <= 0.27f;
        return body || shackle;
    }
}
