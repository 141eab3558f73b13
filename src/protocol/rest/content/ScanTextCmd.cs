using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The texts sent to the backend for screening.</summary>
public sealed class ScanTextCmd(
    List<ScanTextTask>? tasks = default)
    : RestRecord
{
    [Wire("tasks")]
    public List<ScanTextTask>? Tasks { get; set; } = tasks;
}
