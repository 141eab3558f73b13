using Orvane.SDK.Client;
using Tivra.Client.Settings.Environments;
using Tivra.Engine;

namespace Tivra.Client.Tests.Services;

/// <summary>The environment table as shipped, and which environment a look-up without one takes.</summary>
public sealed class EnvironmentConfigTests
{
    [Fact]
    public void Without_a_main_client_the_development_entry_answers_and_the_shipped_table_lists_each_kind()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var previous = EnvironmentConfigManager.MainClientEnvironment;
        var table = EnvironmentConfigManager.Instance!;
        var dev = new RoomServiceSettings { FixedRegion = "eu" };
        var saved = table.Configures.Select(c => c.configs).ToArray();
        try
        {
            Assert.All(table.Configures, entry => Assert.NotNull(table.GetConfig<AgoraConfig>(entry.env)));
            Assert.Null(table.GetConfig<AgoraConfig>(Configure.Environment.UNKNOWN));
            // DEV is not the first entry here, so the default must be found by environment, not by position.
            table.Configures = [table.Configures[4], table.Configures[0]];
            table.Configures[1].configs = [null!, dev, new RoomServiceSettings { FixedRegion = "us" }];

            EnvironmentConfigManager.MainClientEnvironment = () => null;
            Assert.Same(dev, EnvironmentConfigManager.GetConfig<RoomServiceSettings>());
            EnvironmentConfigManager.MainClientEnvironment = () => Configure.Environment.DEMO;
            Assert.Equal("jp", EnvironmentConfigManager.GetConfig<RoomServiceSettings>()!.FixedRegion);
            Assert.IsType<AgoraConfig>(EnvironmentConfigManager.GetConfig<DataAsset>());
        }
        finally
        {
            EnvironmentConfigManager.MainClientEnvironment = previous;
            table.Configures = new EnvironmentConfigManager().Configures;
            for (var i = 0; i < saved.Length; i++)
                table.Configures[i].configs = saved[i];
        }
    }
}
