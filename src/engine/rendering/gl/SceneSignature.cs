namespace Tivra.Engine.Rendering;

/// <summary>
/// A number that changes whenever anything the cameras draw changed: any transform, the renderers drawn and their
/// meshes, materials and settings, the cameras, the sun, the scene's look, texture contents and the screen. The
/// device compares it between frames to leave out a frame that would look the same as the one on screen.
/// </summary>
internal static class SceneSignature
{
    public static long Of(GraphicsDevice device)
    {
        long hash = Node.TransformVersion;
        hash = Mix(hash, Texture.ContentVersion);
        hash = Mix(hash, device.FramebufferWidth * 7919L + device.FramebufferHeight);
        hash = Mix(hash, device.DrawArea.GetHashCode());
        hash = Mix(hash, device.Backdrop.GetHashCode());
        hash = Mix(hash, Screen.Width * 7919L + Screen.Height);
        foreach (var camera in Camera.EnabledCameras)
            hash = Mix(hash, CameraState(camera));
        hash = Mix(hash, Look());
        var renderers = Renderer.Active;
        hash = Mix(hash, renderers.Count);
        for (var i = 0; i < renderers.Count; i++)
            hash = Mix(hash, RendererState(renderers[i]));
        var blobs = BlobShadow.Active;
        hash = Mix(hash, blobs.Count);
        for (var i = 0; i < blobs.Count; i++)
            hash = Mix(hash, HashCode.Combine(blobs[i], blobs[i].Radius, blobs[i].Strength, blobs[i].Lift));
        return hash;
    }

    private static long Mix(long hash, long value) => hash * 31 + value;

    private static long CameraState(Camera camera)
    {
        var target = camera.TargetTexture.IsAlive() ? camera.TargetTexture : null;
        var view = HashCode.Combine(camera, camera.Orthographic, camera.FieldOfView, camera.OrthographicSize,
            camera.NearClipPlane, camera.FarClipPlane, camera.ClearFlags, camera.BackgroundColor);
        var output = HashCode.Combine(camera.CullingMask, camera.Depth, camera.Rect, target, target?.GlId,
            target?.Width, target?.Height);
        return Mix(view, output);
    }

    // The sun and the scene's ambient light, fog and sky.
    private static long Look()
    {
        var sun = Light.Sun;
        long hash = sun is null
            ? 0
            : HashCode.Combine(sun, sun.Color, sun.Intensity, sun.Shadows, sun.ShadowStrength, sun.ShadowBias,
                sun.ShadowNormalBias);
        hash = Mix(hash, HashCode.Combine(RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor,
            RenderSettings.AmbientGroundColor, RenderSettings.AmbientIntensity, RenderSettings.ShadowDistance,
            RenderSettings.ShadowResolution));
        hash = Mix(hash, HashCode.Combine(RenderSettings.Fog, RenderSettings.FogMode, RenderSettings.FogColor,
            RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
        var sky = RenderSettings.Skybox;
        return Mix(hash, HashCode.Combine(sky, sky.Version));
    }

    private static long RendererState(Renderer renderer)
    {
        long hash = HashCode.Combine(renderer, renderer.Node.Layer, renderer.ShadowCasting, renderer.ReceiveShadows,
            renderer.SortingOrder, renderer.ForceRenderingOff);
        var mesh = renderer.DrawMesh;
        hash = Mix(hash, mesh is null ? 0 : HashCode.Combine(mesh, mesh.Version));
        var materials = renderer.MaterialSpan;
        for (var i = 0; i < materials.Length; i++)
            hash = Mix(hash, materials[i] is { } material ? HashCode.Combine(material, material.Version) : 0);
        return Mix(hash, renderer.DrawState);
    }
}
