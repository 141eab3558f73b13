using System.Numerics;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>What a headset pointer focuses: how far along its ray, the point it hits and the node it names.</summary>
public readonly record struct HeadsetFocusDetails(float RayDistance, Vector3 Point, Node? Object);
