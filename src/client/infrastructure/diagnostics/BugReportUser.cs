using Newtonsoft.Json;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>Who the crash and error reports are about: a hashed id and a few facts of the sign-in.</summary>
public sealed class BugReportUser
{
    public string Id { get; set; } = "";

    public Dictionary<string, string> Metadata { get; set; } = [];

    public override string ToString() => JsonConvert.SerializeObject(this);
}
