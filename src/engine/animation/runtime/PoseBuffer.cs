using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// A pose of every channel an animator binds: local position, rotation and scale per node and a weight per blend
/// shape, each with a coverage from 0 (not animated, holds the rest value) to 1. While a motion is sampled the
/// coverage arrays hold weight sums instead; <see cref="Normalize"/> turns the sums into averages.
/// </summary>
internal sealed class PoseBuffer
{
    public Vector3[] Position = [];
    public Quaternion[] Rotation = [];
    public Vector3[] Scale = [];
    public float[] PositionCover = [];
    public float[] RotationCover = [];
    public float[] ScaleCover = [];
    public float[] Shape = [];
    public float[] ShapeCover = [];

    public int NodeCount => Position.Length;

    /// <summary>Grows the arrays to the binding's channel counts; reuses them when they fit.</summary>
    public void Fit(AnimatorBinding binding)
    {
        var nodes = binding.NodeCount;
        if (Position.Length != nodes)
        {
            Array.Resize(ref Position, nodes);
            Array.Resize(ref Rotation, nodes);
            Array.Resize(ref Scale, nodes);
            Array.Resize(ref PositionCover, nodes);
            Array.Resize(ref RotationCover, nodes);
            Array.Resize(ref ScaleCover, nodes);
        }
        var shapes = binding.ShapeCount;
        if (Shape.Length != shapes)
        {
            Array.Resize(ref Shape, shapes);
            Array.Resize(ref ShapeCover, shapes);
        }
    }

    /// <summary>Every channel at its rest value, not covered.</summary>
    public void ResetToRest(AnimatorBinding binding)
    {
        Fit(binding);
        binding.RestPosition.AsSpan(0, Position.Length).CopyTo(Position);
        binding.RestRotation.AsSpan(0, Rotation.Length).CopyTo(Rotation);
        binding.RestScale.AsSpan(0, Scale.Length).CopyTo(Scale);
        Array.Clear(PositionCover);
        Array.Clear(RotationCover);
        Array.Clear(ScaleCover);
        binding.RestShape.AsSpan(0, Shape.Length).CopyTo(Shape);
        Array.Clear(ShapeCover);
    }

    /// <summary>Empties the sums before a motion is sampled into the buffer.</summary>
    public void ClearSums(AnimatorBinding binding)
    {
        Fit(binding);
        Array.Clear(Position);
        Array.Clear(Rotation);
        Array.Clear(Scale);
        Array.Clear(PositionCover);
        Array.Clear(RotationCover);
        Array.Clear(ScaleCover);
        Array.Clear(Shape);
        Array.Clear(ShapeCover);
    }

    public void AddPosition(int node, Vector3 value, float weight)
    {
        Position[node] += value * weight;
        PositionCover[node] += weight;
    }

    public void AddRotation(int node, Quaternion value, float weight)
    {
        // Quaternions q and -q are the same rotation: keep the sum on one side so that blends take the short way.
        var sum = Rotation[node];
        if (RotationCover[node] > 0f && Quaternion.Dot(sum, value) < 0f)
            value = -value;
        Rotation[node] = sum + value * weight;
        RotationCover[node] += weight;
    }

    public void AddScale(int node, Vector3 value, float weight)
    {
        Scale[node] += value * weight;
        ScaleCover[node] += weight;
    }

    public void AddShape(int shape, float value, float weight)
    {
        Shape[shape] += value * weight;
        ShapeCover[shape] += weight;
    }

    /// <summary>Turns weight sums into averages; a channel's coverage becomes its summed weight, at most 1.</summary>
    public void Normalize(AnimatorBinding binding)
    {
        for (var i = 0; i < Position.Length; i++)
        {
            var p = PositionCover[i];
            if (p > 0f)
            {
                Position[i] /= p;
                PositionCover[i] = MathF.Min(p, 1f);
            }
            else
                Position[i] = binding.RestPosition[i];
            var r = RotationCover[i];
            if (r > 0f)
            {
                Rotation[i] = Maths.SafeNormalize(Rotation[i]);
                RotationCover[i] = MathF.Min(r, 1f);
            }
            else
                Rotation[i] = binding.RestRotation[i];
            var s = ScaleCover[i];
            if (s > 0f)
            {
                Scale[i] /= s;
                ScaleCover[i] = MathF.Min(s, 1f);
            }
            else
                Scale[i] = binding.RestScale[i];
        }
        for (var i = 0; i < Shape.Length; i++)
        {
            var w = ShapeCover[i];
            if (w > 0f)
            {
                Shape[i] /= w;
                ShapeCover[i] = MathF.Min(w, 1f);
            }
            else
                Shape[i] = binding.RestShape[i];
        }
    }

    /// <summary>
    /// Lays <paramref name="layer"/> over this pose: each covered channel moves towards the layer's value by its
    /// coverage times <paramref name="weight"/> (and the mask), or, additively, adds the layer's difference from rest.
    /// </summary>
    public void Composite(PoseBuffer layer, float weight, bool[]? mask, bool additive, AnimatorBinding binding)
    {
        if (weight <= 0f)
            return;
        for (var i = 0; i < Position.Length; i++)
        {
            if (mask is not null && !mask[i])
                continue;
            var fp = layer.PositionCover[i] * weight;
            if (fp > 0f)
            {
                Position[i] = additive
                    ? Position[i] + (layer.Position[i] - binding.RestPosition[i]) * fp
                    : Vector3.Lerp(Position[i], layer.Position[i], MathF.Min(fp, 1f));
                PositionCover[i] = Over(PositionCover[i], fp);
            }
            var fr = layer.RotationCover[i] * weight;
            if (fr > 0f)
            {
                if (additive)
                {
                    var delta = Quaternion.Inverse(binding.RestRotation[i]) * layer.Rotation[i];
                    Rotation[i] = Maths.SafeNormalize(Rotation[i] * Quaternion.Slerp(Quaternion.Identity, delta, fr));
                }
                else
                    Rotation[i] = Quaternion.Slerp(Rotation[i], layer.Rotation[i], MathF.Min(fr, 1f));
                RotationCover[i] = Over(RotationCover[i], fr);
            }
            var fs = layer.ScaleCover[i] * weight;
            if (fs > 0f)
            {
                Scale[i] = additive
                    ? Scale[i] + (layer.Scale[i] - binding.RestScale[i]) * fs
                    : Vector3.Lerp(Scale[i], layer.Scale[i], MathF.Min(fs, 1f));
                ScaleCover[i] = Over(ScaleCover[i], fs);
            }
        }
        var shapes = Math.Min(Shape.Length, layer.Shape.Length);
        for (var i = 0; i < shapes; i++)
        {
            var f = layer.ShapeCover[i] * weight;
            if (f <= 0f || binding.ShapeMaskedOut(mask, i))
                continue;
            Shape[i] = additive ? Shape[i] + (layer.Shape[i] - binding.RestShape[i]) * f
                : Shape[i] + (layer.Shape[i] - Shape[i]) * MathF.Min(f, 1f);
            ShapeCover[i] = Over(ShapeCover[i], f);
        }
    }

    public void CopyFrom(PoseBuffer other)
    {
        other.Position.AsSpan().CopyTo(Position);
        other.Rotation.AsSpan().CopyTo(Rotation);
        other.Scale.AsSpan().CopyTo(Scale);
        other.PositionCover.AsSpan().CopyTo(PositionCover);
        other.RotationCover.AsSpan().CopyTo(RotationCover);
        other.ScaleCover.AsSpan().CopyTo(ScaleCover);
        other.Shape.AsSpan().CopyTo(Shape);
        other.ShapeCover.AsSpan().CopyTo(ShapeCover);
    }

    private static float Over(float below, float above) => below + (1f - below) * MathF.Min(above, 1f);
}
