/*
 * Projects one screen corner into the world at two depths and uses the results as half extents, so
 * the camera is taken to look along Y from above the world origin. The first depth sizes ground
 * and ceiling, the second places and stretches the edge walls. It runs once, in Start, and does
 * not follow later changes of the view.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// Fits a box of floor, ceiling and four edge walls to the camera's view when its scene starts, so that what
/// moves inside stays on screen.
/// </summary>
public sealed class FitScreenBox : Component
{
#pragma warning disable IDE1006 // given names, set in the scene
    public Camera? cam;
    public Node? ceiling;
    public Node? ground;
    public Node? topEdgeWall;
    public Node? buttomEdgeWall;
    public Node? leftEdgeWall;
    public Node? rightEdgeWall;
    public Vector3 pos1;
    public Vector3 pos2;
    public float dist;
#pragma warning restore IDE1006

    protected override void Start()
    {
        if (cam is null || ground is null)
            return;
        // Negative when the ground lies below the camera: ground at 0 and camera at 10 give -10.
        dist = ground.Position.Y - cam.Node.Position.Y;
        pos1 = cam.ScreenToWorldPoint(new Vector3(0f, 0f, dist));
        // Half the ground's thickness moves the depth from its middle to its upper face, where the
        // walls stand.
        pos2 = cam.ScreenToWorldPoint(new Vector3(0f, 0f, ground.LocalScale.Y * 0.5f + dist));
        ScaleXZ(ground, 2f * pos1.X, 2f * pos1.Z);
        ScaleXZ(ceiling, 2f * pos1.X, 2f * pos1.Z);
        Place(topEdgeWall, z: pos2.Z, scaleX: 2f * pos2.X);
        Place(buttomEdgeWall, z: -pos2.Z, scaleX: 2f * pos2.X);
        // The side walls take the Z extent as their X scale, which suits walls turned so that
        // their own X runs along world Z.
        Place(leftEdgeWall, x: -pos2.X, scaleX: 2f * pos2.Z);
        Place(rightEdgeWall, x: pos2.X, scaleX: 2f * pos2.Z);
    }

    private static void ScaleXZ(Node? node, float x, float z)
    {
        if (node is not null)
            node.LocalScale = new Vector3(x, node.LocalScale.Y, z);
    }

    /// <summary>
    /// A coordinate left null keeps the node's present value, and only the X scale changes, so
    /// height and thickness stay as set in the scene.
    /// </summary>
    private static void Place(Node? node, float? x = null, float? z = null, float scaleX = 1f)
    {
        if (node is null)
            return;
        var p = node.Position;
        node.Position = new Vector3(x ?? p.X, p.Y, z ?? p.Z);
        node.LocalScale = node.LocalScale with { X = scaleX };
    }
}
