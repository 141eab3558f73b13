using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>A spline limit that runs after every other component of the frame, so that it has the last word on
/// the solved pose.</summary>
[ExecutionOrder(9999)]
public sealed class LastRotationLimitSpline : SplineRotationLimit
{
}
