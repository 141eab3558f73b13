using System.Diagnostics;
using System.Numerics;
using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Bench.Crowd;

/// <summary>
/// The stream of one crowd member's player: the recorded blocks in turn, with the position, the facing and the
/// time stamp of a walk round a circle of its own.
/// </summary>
internal sealed class CrowdMember : Component, IRoomStreamObserver
{
    private static readonly Stopwatch s_Clock = Stopwatch.StartNew();

    private int m_Next;

    public CrowdTemplate? Template { get; set; }
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 4f;
    public float Phase { get; set; }

    /// <summary>Metres a second along the circle; the sign gives the way round.</summary>
    public float Speed { get; set; } = 1.1f;

    public Vector3 PositionAt(double seconds)
    {
        var angle = Phase + (float)(seconds * Speed / Radius);
        return Centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Radius;
    }

    public void OnStream(RoomStream stream, RpcInfo info)
    {
        if (!stream.IsWriting || Template is null)
            return;
        var seconds = s_Clock.Elapsed.TotalSeconds;
        var block = Template.Blocks[m_Next++ % Template.Blocks.Count];
        var names = (string[])block[0]!;
        var position = PositionAt(seconds);
        var ahead = PositionAt(seconds + 0.1) - position;
        stream.SendNext(names);
        for (var i = 0; i < names.Length; i++)
        {
            stream.SendNext(names[i] switch
            {
                "Position" => position,
                "Direction" => ahead.LengthSquared() > 0 ? Vector3.Normalize(ahead) : Vector3.UnitZ,
                "TimeStamp" => (int)(seconds * 1000),
                _ => i + 1 < block.Length ? block[i + 1] : null,
            });
        }
    }
}
