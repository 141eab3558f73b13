using System.Globalization;
using Orvane.SDK;

namespace Tivra.Sdk.Space;

/// <summary>A named retry counter with a limit.</summary>
public sealed class CounterHelper
{
    public string name = "UnKnOwN";
    public int max = 3;
    public int current;

    public CounterHelper()
    {
    }

    public CounterHelper(string name, int max)
    {
        this.name = name;
        this.max = max;
    }

    public void Increment() => current++;

    public void Reset() => current = 0;

    /// <summary>Adds the limit to the count; it does not set the count to the limit.</summary>
    public void ToMax() => current += max;

    public bool IsReachLimit(bool resetWhenReached)
    {
        if (current < max)
        {
            Logger.Info(string.Format(CultureInfo.InvariantCulture, "{0}: ReachLimit?{1}/{2}", name, current, max));
            return false;
        }
        if (resetWhenReached)
            current = 0;
        Logger.Info(name + ": ReachLimit");
        return true;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "CounterHelper-{0}: {1}/{2}", name, current, max);
}
