using Newtonsoft.Json;
using Orvane.SDK.Client;
using Tivra.Engine;

namespace Tivra.Client.Settings.Environments;

/// <summary>The settings assets of one backend environment.</summary>
public sealed class ConfigsForEnv
{
    public Configure.Environment env;

    // Entries are other assets: the template that builds the table fills them, so they are not part of its text.
    [JsonIgnore]
    public DataAsset[] configs = [];

    public ConfigsForEnv()
    {
    }

    public ConfigsForEnv(Configure.Environment env) => this.env = env;
}
