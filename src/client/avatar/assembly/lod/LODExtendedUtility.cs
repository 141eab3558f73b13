/*
 * Picks which level of a group a camera should see, and finds the group and level a renderer
 * belongs to. Level choice runs from GetVisibleLOD through GetRelativeHeight, which turns world
 * size and biased distance into a fraction of the view height. Membership lookups climb the node's
 * parents instead.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>Screen heights and level lookups of level-of-detail groups.</summary>
public static class LODExtendedUtility
{
    /// <summary>Scales the camera distance; a larger bias keeps detailed levels further away.</summary>
    public static float LodBias { get; set; } = 1f;

    /// <summary>
    /// The nearest group on the node or its ancestors decides alone: if none of its levels lists
    /// this node's renderer, the result is null and groups higher up are not tried.
    /// </summary>
    public static LodGroup? GetParentLODGroupComponent(Node GO)
    {
        var renderer = GO.GetComponent<Renderer>();
        for (var node = GO; node is not null; node = node.Parent)
        {
            if (node.GetComponent<LodGroup>() is { } group)
                return renderer is not null && group.Levels.Any(l => l.Renderers.Contains(renderer)) ? group : null;
        }
        return null;
    }

    public static Node? GetParentLODGroupSceneNode(Node GO) => GetParentLODGroupComponent(GO)?.Node;

    public static int GetLODid(Node GO)
    {
        if (GetParentLODGroupComponent(GO) is not { } group || GO.GetComponent<Renderer>() is not { } renderer)
            return -1;
        var levels = group.Levels;
        return Array.FindIndex(levels, l => l.Renderers.Contains(renderer));
    }

    public static int GetVisibleLOD(LodGroup lodGroup, Camera? camera)
    {
        camera ??= Camera.Main;
        var levels = lodGroup.Levels;
        // An empty group gives -1 here; without a camera the last level is chosen.
        if (camera is null || levels.Length == 0)
            return levels.Length - 1;
        var height = GetRelativeHeight(lodGroup, camera);
        for (var i = 0; i < levels.Length; i++)
        {
            // Relies on thresholds falling with the index: with 0.6, 0.3 and 0.1, a height of 0.4
            // gives level 1, and 0.05 falls through to the last.
            if (levels[i].ScreenRelativeHeight <= height)
                return i;
        }
        return levels.Length - 1;
    }

    public static float GetRelativeHeight(LodGroup lodGroup, Camera camera)
    {
        var reference = Vector3.Transform(lodGroup.LocalReferencePoint, lodGroup.Node.LocalToWorld);
        var distance = (reference - camera.Node.Position).Length() / LodBias;
        return DistanceToRelativeHeight(camera, distance, GetWorldSpaceSize(lodGroup));
    }

    public static int GetMaxLOD(LodGroup lodGroup) => lodGroup.Levels.Length - 1;

    public static float GetWorldSpaceSize(LodGroup lodGroup) => GetWorldSpaceScale(lodGroup.Node) * lodGroup.Size;

    public static float DistanceToRelativeHeight(Camera camera, float distance, float size)
    {
        // Distance plays no part in an orthographic view, so LodBias has no effect there.
        if (camera.Orthographic)
            return size * 0.5f / camera.OrthographicSize;
        // Half the view's height at that distance: 60 degrees at 10 units gives about 5.77, so
        // size 2 yields about 0.17.
        var half = MathF.Tan(camera.FieldOfView * MathF.PI / 180f / 2f) * distance;
        return size * 0.5f / half;
    }

    public static float GetWorldSpaceScale(Node t)
    {
        var scale = t.LossyScale;
        // Absolute values let a mirrored axis count by its magnitude: (-2, 1, 1) gives 2.
        return MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }
}
