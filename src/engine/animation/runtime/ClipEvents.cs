using System.Reflection;

namespace Tivra.Engine.Animation;

/// <summary>
/// Fires a clip's events whose time a playing clip passed, by calling the method of that name on the animated
/// node's components. A method may take nothing, the event, a string, a float or an int; a missing one is ignored.
/// </summary>
internal static class ClipEvents
{
    private static readonly Dictionary<(Type, string), MethodInfo?> s_Methods = [];
    private static readonly List<Component> s_Components = [];

    /// <summary>Fires the events in (from, to] of playing time, counting every loop that was passed.</summary>
    public static void Fire(Node node, AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        if (events.Count == 0 || !(to > from))
            return;
        var length = clip.Length;
        if (!clip.IsLooping || length <= 0f)
        {
            var clampedFrom = from < 0f ? -1f : MathF.Min(from, length);
            var clampedTo = MathF.Min(to, length);
            FireRange(node, events, clampedFrom, clampedTo, from <= 0f);
            return;
        }
        var cycle = MathF.Floor(from / length);
        var start = from - cycle * length;
        var remaining = to - from;
        // Loop by loop, so that a long step fires each event once per cycle it passed.
        for (var guard = 0; remaining > 0f && guard < 16; guard++)
        {
            var end = MathF.Min(length, start + remaining);
            // The start of a cycle counts after a wrap, and on the very first step from 0.
            FireRange(node, events, start, end, guard > 0 ? start <= 0f : from == 0f);
            remaining -= end - start;
            start = 0f;
        }
    }

    private static void FireRange(Node node, IReadOnlyList<AnimationEvent> events, float from, float to,
        bool includeStart)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if ((e.Time > from || (includeStart && e.Time == from)) && e.Time <= to)
                Invoke(node, e);
        }
    }

    private static void Invoke(Node node, AnimationEvent e)
    {
        node.GetComponents(s_Components);
        // The list is shared: copy what this event needs before a receiver can fire another event.
        var receivers = s_Components.ToArray();
        foreach (var component in receivers)
        {
            var method = Find(component.GetType(), e.FunctionName);
            if (method is null)
                continue;
            try
            {
                var parameters = method.GetParameters();
                object?[]? args = parameters.Length == 0 ? null : [Argument(parameters[0].ParameterType, e)];
                method.Invoke(component, args);
            }
            catch (TargetInvocationException ex)
            {
                Log.Exception(ex.InnerException ?? ex, "Animator", $"The event '{e.FunctionName}' failed");
            }
        }
    }

    private static object? Argument(Type type, AnimationEvent e)
    {
        if (type == typeof(string))
            return e.StringParameter;
        if (type == typeof(float))
            return e.FloatParameter;
        if (type == typeof(int))
            return e.IntParameter;
        return e;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        if (s_Methods.TryGetValue((type, name), out var method))
            return method;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var candidate in type.GetMethods(flags))
        {
            if (candidate.Name != name || candidate.IsGenericMethodDefinition)
                continue;
            var parameters = candidate.GetParameters();
            if (parameters.Length == 0 || (parameters.Length == 1 && IsArgument(parameters[0].ParameterType)))
            {
                method = candidate;
                break;
            }
        }
        s_Methods[(type, name)] = method;
        return method;
    }

    private static bool IsArgument(Type type) =>
        type == typeof(string) || type == typeof(float) || type == typeof(int) || type == typeof(AnimationEvent);
}
