using Tivra.Engine;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Sdk.Tests.Space.Sync;

public sealed class SyncValueTests
{
    [Fact]
    public void Instantiation_data_travels_as_its_type_then_key_value_pairs_and_merges_keeping_a_known_type()
    {
        Assert.Equal([1], InstantiationData.Build(SyncTokenType.General).ToData());

        var data = InstantiationData.Build(SyncTokenType.Player);
        data["objectuuid"] = "abc_7";
        data["n"] = 3;
        var back = new InstantiationData(data.ToData());
        Assert.Equal(SyncTokenType.Player, back.tokenType);
        Assert.Equal(data, back);

        // A trailing key without its value is dropped.
        Assert.Single(new InstantiationData([1, "a", 1, "b"]));

        var extra = new InstantiationData { ["n"] = 4, ["more"] = true };
        back.Merge(extra);
        Assert.Equal(SyncTokenType.Player, back.tokenType);
        Assert.Equal(4, back["n"]);
        Assert.Equal(3, back.Count);
        Assert.Equal(SyncTokenType.Unknown, InstantiationData.Build(back.ToString())!.tokenType);
    }

    [Fact]
    public void A_block_pairs_values_with_names_skips_nulls_and_a_failing_write_skips_only_its_name()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var helper = new Node("Token").AddComponent<SerializableHelper>();
        var applied = new List<string>();
        helper.Register([
            new SerializableReadWrite("a", () => 1, v => applied.Add("a=" + v)),
            new SerializableReadWrite("bad", () => throw new InvalidOperationException("read"),
                _ => throw new InvalidOperationException("write")),
            new SerializableReadWrite("c", () => null, v => applied.Add("c=" + v)),
        ]);
        // A name registered twice keeps its first entry.
        helper.Register(new SerializableReadWrite("a", () => 9, v => applied.Add("twin")));

        var block = helper.GetSyncData()!;
        Assert.Equal(["a", "bad", "c"], (string[])block[0]!);
        Assert.Equal([1, null, null], block[1..]);

        helper.SetSyncData([new[] { "a", "bad", "c" }, 2, "x", null]);
        helper.SetSyncData([new[] { "bad", "c", "a" }, "y", 5, 6]);
        Assert.Equal(["a=2", "c=5", "a=6"], applied);

        helper.Unregister("a");
        Assert.Equal(["bad", "c"], (string[])helper.GetSyncData()![0]!);
    }
}
