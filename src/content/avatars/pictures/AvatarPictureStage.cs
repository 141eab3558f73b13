using System.Numerics;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars.Pictures;

/// <summary>
/// Draws one avatar or part into a picture within a frame: a camera of its own on a layer of its own, lit by a
/// studio sun and soft ambient light over the theme's light backdrop, drawn twice as large and averaged down. The
/// scene-wide light and fog are put back before it returns, so the space behind never notices.
/// </summary>
internal static class AvatarPictureStage
{
    public const string LayerName = "AvatarPicture";

    /// <summary>Far below every space, so no other camera comes near what stands here for a few frames.</summary>
    public static readonly Vector3 Spot = new(0f, -3000f, 0f);

    private const int Supersample = 2;

    /// <summary>The stage's layer, defined on the first free slot; -1 when none is free.</summary>
    public static int Layer() => Layers.Claim(LayerName);

    public static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children)
            SetLayer(child, layer);
    }

    /// <summary>
    /// Draws what lies in <paramref name="frame"/> (world space) seen from <paramref name="from"/> (a direction
    /// from the frame's centre), filling <paramref name="fill"/> of the picture's height or width, whichever binds.
    /// </summary>
    public static Texture2D Draw(Node subject, Bounds frame, Vector3 from, int width, int height, Color backdrop,
        float fill = 0.9f)
    {
        var layer = Layer();
        if (layer >= 0)
            SetLayer(subject, layer);
        var light = PlacePictures.LightSnapshot.Take();
        var eye = new Node("AvatarPictureCamera");
        var sun = new Node("AvatarPictureSun");
        var target = new RenderTexture(width * Supersample, height * Supersample) { Name = "AvatarPicture" };
        try
        {
            RenderSettings.Fog = false;
            RenderSettings.ShadowDistance = 0f;
            RenderSettings.AmbientSkyColor = new Color(0.78f, 0.78f, 0.84f);
            RenderSettings.AmbientEquatorColor = new Color(0.66f, 0.65f, 0.7f);
            RenderSettings.AmbientGroundColor = new Color(0.5f, 0.47f, 0.46f);
            RenderSettings.AmbientIntensity = 1f;
            var direction = Vector3.Normalize(from);
            // The key light comes from above, over the viewer's left shoulder.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
            sun.LocalPosition = frame.Center;
            sun.LookAt(frame.Center - (direction * 1.2f + Vector3.UnitY * 1.1f - side * 0.8f));
            var key = sun.AddComponent<Light>();
            key.Intensity = 0.85f;
            key.Shadows = LightShadows.None;
            RenderSettings.Sun = key;

            var camera = eye.AddComponent<Camera>();
            camera.FieldOfView = 22f;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = backdrop;
            camera.CullingMask = layer >= 0 ? 1 << layer : Layers.Everything;
            camera.TargetTexture = target;
            camera.Enabled = false;
            var aspect = width / (float)height;
            var halfHeight = MathF.Max(frame.Extents.Y, frame.Extents.X / aspect) / fill;
            // Fitted a little in front of the middle: the near side of a body stands out of the centre plane.
            var depth = MathF.Abs(Vector3.Dot(frame.Extents, Vector3.Abs(direction)));
            var distance = halfHeight / MathF.Tan(camera.FieldOfView * MathF.PI / 360f) + depth * 0.5f;
            camera.NearClipPlane = MathF.Max(0.01f, distance - frame.Extents.Length() * 2f);
            camera.FarClipPlane = distance + frame.Extents.Length() * 2f;
            eye.LocalPosition = frame.Center + direction * distance;
            eye.LookAt(frame.Center);
            camera.Render();
            var large = Screenshot.Capture(target);
            var picture = PlacePictures.Shrink(large, Supersample);
            EngineObject.DestroyImmediate(large);
            return picture;
        }
        finally
        {
            EngineObject.DestroyImmediate(eye);
            EngineObject.DestroyImmediate(sun);
            EngineObject.DestroyImmediate(target);
            light.Restore();
        }
    }

    /// <summary>The world box of every part drawn under the node, as it stands now, posed and shaped.</summary>
    public static Bounds BoundsOf(Node node)
    {
        var any = false;
        var result = default(Bounds);
        var posed = new Mesh("AvatarPictureBounds");
        try
        {
            foreach (var renderer in node.GetComponentsInChildren<Renderer>(includeInactive: false))
            {
                var box = renderer.Bounds;
                // A skinned part's own box is loose about bent limbs: its posed vertices give the real one.
                if (renderer is SkinnedMeshRenderer skinned)
                {
                    skinned.BakeMesh(posed);
                    if (posed.VertexCount == 0)
                        continue;
                    posed.RecalculateBounds();
                    box = posed.Bounds.Transform(skinned.Node.LocalToWorld);
                }
                if (any)
                    result.Encapsulate(box);
                else
                    result = box;
                any = true;
            }
        }
        finally
        {
            EngineObject.DestroyImmediate(posed);
        }
        return result;
    }

    /// <summary>
    /// Lowers both arms from the bind pose's spread to hang beside the body, as a person stands for a picture;
    /// whatever is skinned to the arms follows them.
    /// </summary>
    public static void LowerArms(Node subject)
    {
        foreach (var side in new[] { "L", "R" })
        {
            foreach (var arm in Bones(subject, $"Bip001 {side} UpArm"))
            {
                if (arm.FindDeep($"Bip001 {side} Forearm") is not { } elbow)
                    continue;
                var along = elbow.Position - arm.Position;
                if (along.LengthSquared() < 1e-8f)
                    continue;
                along = Vector3.Normalize(along);
                // Down, a hand's width out from the hips and a little forward.
                var hanging = Vector3.Normalize(new Vector3(along.X * 0.22f, -1f, along.Z + 0.04f));
                arm.Rotation = FromTo(along, hanging) * arm.Rotation;
            }
        }
    }

    private static IEnumerable<Node> Bones(Node node, string name)
    {
        if (node.Name == name)
            yield return node;
        foreach (var child in node.Children)
            foreach (var found in Bones(child, name))
                yield return found;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        return axis.LengthSquared() < 1e-10f ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
