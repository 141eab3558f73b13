using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Loading;

/// <summary>
/// Keeps a thing in the space no narrower on the screen than a share of the screen's height: nearer than where its
/// own size shows that much it keeps its size, farther it grows with the distance. A loading bar of 30 cm stays
/// readable from a camera zoomed out behind the person, and no larger than it is from beside it.
/// </summary>
public sealed class MinimumScreenSize : Component
{
    /// <summary>The least width it shows, as a share of the screen's height.</summary>
    public float MinWidth = 0.15f;

    // The scale it was given, in metres under a parent of unit scale: a parent's grow-in still shrinks it whole.
    private Vector3? m_RestScale;

    protected override void OnEnable()
    {
        Camera.Drawing += OnCameraDrawing;
        Camera.Drawn += OnCameraDrawn;
    }

    protected override void OnDisable()
    {
        Camera.Drawing -= OnCameraDrawing;
        Camera.Drawn -= OnCameraDrawn;
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is { } main)
            Fit(main);
    }

    // Each camera that draws it gets it at the size that camera needs; the main camera's size comes back after.
    private void OnCameraDrawing(Camera camera)
    {
        if ((camera.CullingMask & (1 << Node.Layer)) != 0)
            Fit(camera);
    }

    private void OnCameraDrawn(Camera camera)
    {
        if (Camera.Main is { } main && main != camera && (camera.CullingMask & (1 << Node.Layer)) != 0)
            Fit(main);
    }

    private void Fit(Camera camera)
    {
        var rest = m_RestScale ??= Node.LocalScale;
        var depth = Vector3.Dot(Node.Position - camera.Node.Position, camera.Node.Forward);
        // The height of the view at its depth, in metres.
        var view = camera.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * depth * MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad);
        var grow = depth > 0f && rest.X > 0f ? MathF.Max(1f, MinWidth * view / rest.X) : 1f;
        var scale = rest * grow;
        if (Node.LocalScale != scale)
            Node.LocalScale = scale;
    }
}
