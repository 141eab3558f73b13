using System.Collections.ObjectModel;
using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>The game server's host table: host name to address.</summary>
[Unfinished("The host request of the space area fills this table.")]
public sealed class HostInfo(IDictionary<string, string> hosts)
{
    private readonly Dictionary<string, string> m_Hosts = new(hosts, StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> GetHosts() => new ReadOnlyDictionary<string, string>(m_Hosts);
}
