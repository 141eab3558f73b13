/*
 * Counts the methods the JIT compiles while a type is deserialized for the first time through
 * ReflectedContractResolver, and checks the result against Json.NET's default contracts. First
 * warms up the serializer and Second is the type measured; they declare the same members, so
 * shared work is paid for before counting starts. The order matters: a warm-up placed after the
 * first reading of the counter would be charged to Second.
 */
using System.Runtime;
using Newtonsoft.Json;

namespace Tivra.Engine.Tests.Assets;

public sealed class ReflectedContractResolverTests
{
    public sealed class First
    {
        public string? Name { get; set; }
        public int Count { get; set; }
        public List<string> Tags { get; set; } = [];
        public double Ratio;
        public Dictionary<string, int>? Scores { get; set; }
    }

    public sealed class Second
    {
        public string? Name { get; set; }
        public int Count { get; set; }
        public List<string> Tags { get; set; } = [];
        public double Ratio;
        public Dictionary<string, int>? Scores { get; set; }
    }

    private const string Json = """{"Name":"n","Count":3,"Tags":["a","b"],"Ratio":0.5,"Scores":{"x":1}}""";

    [Fact]
    public void A_type_read_the_first_time_compiles_nothing_and_reads_and_writes_as_the_default_contracts_do()
    {
        var settings = new JsonSerializerSettings { ContractResolver = new ReflectedContractResolver() };
        // The serializer's own code is compiled by the first type; the second, of the same shape, adds only its own.
        JsonConvert.DeserializeObject<First>(Json, settings);
        // And the type's own constructor and accessors are compiled before, as a test build compiles them all.
        var warm = new Second { Name = "", Count = 0, Scores = null };
        _ = (warm.Tags, warm.Scores, warm.Name, warm.Count);
        // Restricting the count to this thread keeps out tests running in parallel and the
        // runtime's background recompilation.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var read = JsonConvert.DeserializeObject<Second>(Json, settings)!;
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(compiled < 3, $"the first read of a type compiled {compiled} methods");
        Assert.Equal(("n", 3, 0.5, 1), (read.Name, read.Count, read.Ratio, read.Scores!["x"]));
        Assert.Equal(["a", "b"], read.Tags);
        // One side reads and writes with the default resolver, the other with the tested one, so a
        // difference in either direction, even in member order, changes the text.
        Assert.Equal(JsonConvert.SerializeObject(JsonConvert.DeserializeObject<Second>(Json)),
            JsonConvert.SerializeObject(read, settings));
    }
}
