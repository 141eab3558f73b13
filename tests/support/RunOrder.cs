using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tivra.Tests.Shared;

/// <summary>
/// The order a test assembly runs its classes, and each class its tests, in, from <c>TIVRA_TEST_ORDER</c>: unset
/// keeps the runner's own order, <c>reverse</c> runs that backwards and <c>shuffle</c> (or <c>shuffle:SEED</c> to
/// repeat one) in a random order. Tests in one process share its statics (the screen, the clock, the language), so
/// a test that reads one without setting it passes or fails by what ran before it; another order shows it in one
/// run instead of once in many. Each run writes its order and the classes in it to artifacts/test-order/ASSEMBLY.txt.
/// </summary>
public sealed class RunOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    public const string Variable = "TIVRA_TEST_ORDER";

    // One order for the whole process: a shuffle without a seed draws it once, for the classes and their tests.
    private static readonly Lazy<(string Kind, int Seed)?> s_Order = new(() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } order ? Parse(order) : null);

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        if (s_Order.Value is not var (kind, seed))
            return new DefaultTestCollectionOrderer().OrderTestCollections(testCollections);
        List<ITestCollection> collections;
        if (kind == "reverse")
        {
            // The runner's own order follows a hash of the assembly's path, so it differs between clones: this is
            // this clone's run backwards.
            collections = [.. new DefaultTestCollectionOrderer().OrderTestCollections(testCollections)];
            collections.Reverse();
        }
        else
        {
            // From the classes' names, so that a seed gives the same order in any clone.
            collections = [.. testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal)];
            Shuffle(collections, seed);
        }
        Record(collections, kind, seed);
        return collections;
    }

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase
    {
        var cases = new DefaultTestCaseOrderer(new NullMessageSink()).OrderTestCases(testCases).ToList();
        if (s_Order.Value is not var (kind, seed) || cases.Count < 2)
            return cases;
        if (kind == "reverse")
        {
            cases.Reverse();
            return cases;
        }
        // Each class its own order of the seed, whatever ran before it or was left out by a filter.
        cases = [.. cases.OrderBy(c => c.UniqueID, StringComparer.Ordinal)];
        Shuffle(cases, seed ^ StableHash(cases[0].TestMethod.TestClass.Class.Name));
        return cases;
    }

    /// <summary>The kind and, for a shuffle, the seed of an order: a shuffle with none is given one here.</summary>
    public static (string Kind, int Seed) Parse(string order)
    {
        var parts = order.Split(':', 2);
        switch (parts[0])
        {
            case "reverse" when parts.Length == 1:
                return ("reverse", 0);
            case "shuffle" when parts.Length == 1:
                return ("shuffle", Random.Shared.Next());
            case "shuffle" when int.TryParse(parts[1], out var seed):
                return ("shuffle", seed);
            default:
                // The runner reports an orderer's failure only as a diagnostic and runs its own order: say it here.
                var message = $"{Variable} is \"{order}\": it takes reverse, shuffle or shuffle:SEED (a whole number).";
                Console.Error.WriteLine(message);
                throw new ArgumentException(message);
        }
    }

    /// <summary>The same seed gives the same order of the same list, in any process.</summary>
    public static void Shuffle<T>(IList<T> items, int seed)
    {
        var random = new Random(seed);
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    // A string's own hash differs between processes.
    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
            hash = unchecked(hash * 31 + c);
        return hash;
    }

    private static void Record(List<ITestCollection> collections, string kind, int seed)
    {
        var assembly = collections.FirstOrDefault()?.TestAssembly.Assembly.Name.Split(',')[0] ?? "tests";
        var said = kind == "reverse" ? "reverse" : $"shuffle:{seed}";
        File.WriteAllLines(Path.Combine(Artifacts.Folder("test-order"), assembly + ".txt"),
            [$"{Variable}={said}", .. collections.Select(c => c.DisplayName)]);
    }
}
