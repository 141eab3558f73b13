namespace Tivra.Client.Avatar.Motion;

/// <summary>The blend step the weight controllers share: a fixed fraction of the way to the goal per call.</summary>
internal static class WeightBlend
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="goal"/> by <paramref name="rate"/> of the
    /// way; marks it settled once it is there (on the call after it snapped).</summary>
    public static void Step(ref float current, float goal, float rate, ref bool settled)
    {
        if (settled)
            return;
        if (current == goal)
        {
            settled = true;
            return;
        }
        current += Math.Clamp(rate, 0f, 1f) * (goal - current);
        if (MathF.Abs(current - goal) <= 0.0001f)
            current = goal;
    }
}
