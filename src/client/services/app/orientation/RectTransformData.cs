using System.Numerics;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>A layout of one element; only the values given are applied, the others are left alone.</summary>
public sealed record RectTransformData
{
    public Optional<Quaternion> LocalRotation { get; init; }

    public Optional<Vector3> LocalPosition { get; init; }

    public Optional<Vector3> LocalScale { get; init; }

    public Optional<Vector2> AnchorMin { get; init; }

    public Optional<Vector2> AnchorMax { get; init; }

    public Optional<Vector2> AnchoredPosition { get; init; }

    public Optional<Vector2> SizeDelta { get; init; }

    public Optional<Vector2> Pivot { get; init; }

    public void PushToTransform(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (LocalRotation.HasValue)
            rect.Node.LocalRotation = LocalRotation.Value;
        if (LocalPosition.HasValue)
            rect.Node.LocalPosition = LocalPosition.Value;
        if (LocalScale.HasValue)
            rect.Node.LocalScale = LocalScale.Value;
        if (AnchorMin.HasValue)
            rect.AnchorMin = AnchorMin.Value;
        if (AnchorMax.HasValue)
            rect.AnchorMax = AnchorMax.Value;
        if (AnchoredPosition.HasValue)
            rect.AnchoredPosition = AnchoredPosition.Value;
        if (SizeDelta.HasValue)
            rect.SizeDelta = SizeDelta.Value;
        if (Pivot.HasValue)
            rect.Pivot = Pivot.Value;
    }
}
