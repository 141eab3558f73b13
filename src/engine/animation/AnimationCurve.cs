namespace Tivra.Engine.Animation;

/// <summary>One key of a curve: a value at a time, with the slopes on its left and right.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve drawn through key frames with cubic Hermite segments; before the first and after the last key it holds
/// their values. Tweens use one as a custom ease over its key span.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] m_Keys;

    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        m_Keys = keys.ToArray();
        Sort();
    }

    public IReadOnlyList<Keyframe> Keys => m_Keys;

    public int Length => m_Keys.Length;

    public float StartTime => m_Keys.Length == 0 ? 0f : m_Keys[0].Time;

    public float EndTime => m_Keys.Length == 0 ? 0f : m_Keys[^1].Time;

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped curve that starts and ends flat.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public void AddKey(Keyframe key)
    {
        Array.Resize(ref m_Keys, m_Keys.Length + 1);
        m_Keys[^1] = key;
        Sort();
    }

    public float Evaluate(float time)
    {
        var keys = m_Keys;
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1 || !(time > keys[0].Time))
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;

        // The last key at or before the time, by binary search: a curve is evaluated every frame.
        var low = 0;
        var high = keys.Length - 1;
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (keys[middle].Time <= time)
                low = middle;
            else
                high = middle;
        }
        var a = keys[low];
        var b = keys[high];
        var span = b.Time - a.Time;
        if (span <= 0f)
            return b.Value;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private void Sort()
    {
        foreach (var key in m_Keys)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
                throw new ArgumentException($"A key frame needs a finite time and value, not {key}.");
        }
        Array.Sort(m_Keys, static (x, y) => x.Time.CompareTo(y.Time));
    }
}
