using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// Notes how long each step of one avatar's load takes, in real time and in frames, and logs the whole road in
/// one line when it ends, so a slow arrival shows which step held it back.
/// </summary>
public sealed class LoadRoadTimer
{
    private const string LogCategory = "AvatarLoad";
    private readonly Stopwatch m_Watch = Stopwatch.StartNew();
    private readonly StringBuilder m_Steps = new();
    private readonly string m_Name;
    private readonly int m_StartFrame = Time.FrameCount;
    private double m_Last;
    private int m_LastFrame;

    private LoadRoadTimer(string name)
    {
        m_Name = name;
        m_LastFrame = m_StartFrame;
    }

    public static LoadRoadTimer Start(string name) => new(name);

    /// <summary>Ends a step: its time and frames since the step before.</summary>
    public void Mark(string step)
    {
        var now = m_Watch.Elapsed.TotalMilliseconds;
        var frame = Time.FrameCount;
        m_Steps.Append(m_Steps.Length == 0 ? "" : ", ")
            .Append(CultureInfo.InvariantCulture, $"{step} +{now - m_Last:F0} ms/{frame - m_LastFrame} frames");
        (m_Last, m_LastFrame) = (now, frame);
    }

    /// <summary>Ends the last step and logs the road.</summary>
    public void Finish(string step)
    {
        Mark(step);
        Log.Info($"Avatar '{m_Name}' loaded in {m_Watch.Elapsed.TotalMilliseconds:F0} ms over " +
            $"{Time.FrameCount - m_StartFrame} frames: {m_Steps}", LogCategory);
    }
}
