/*
 * Resolves the address where the SDK looks for its default configuration, turns it into a local
 * path, and checks that the file there exists and deserializes to a ConfigList.
 */
using Orvane.SDK.Configure;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Desktop.Tests.Start;

public sealed class DefaultConfigTests
{
    [Fact]
    public void The_sdk_default_configuration_ships_where_the_sdk_reads_it_and_parses_as_a_list()
    {
        var info = new AssetInfo { AssetName = XRConfigSystem.CONFIG_FILE, SubPath = "/orvane/config/" };
        var address = UniAssetLoader.GetStreamingAssetPath(info);
        Assert.StartsWith("file://", address);
        var local = address["file://".Length..];
        // A drive letter such as "C:" means the path is already rooted.
        var path = local.Length > 1 && local[1] == ':' ? local : "/" + local;

        Assert.True(File.Exists(path), path);
        var list = XRSerialDataBuilder.DeserializeFormString<ConfigList>(File.ReadAllText(path));
        Assert.NotNull(list);
    }
}
