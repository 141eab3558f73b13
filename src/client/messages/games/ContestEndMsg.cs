using Tivra.Client.Features;

namespace Tivra.Client.Messages;

/// <summary>A contest ended.</summary>
public sealed class ContestEndMsg
{
    public ContestManager? ContestManager { get; set; }
}
