/*
 * Checks how a ReleaseManager answers IsFeatureReleased when it draws on a built-in version list
 * and a remote JSON list. List writes the JSON, Remote keeps it in a configuration double and ends
 * fetches on demand, and Manager joins both sources. The tests go from the merge of the two lists,
 * through the parsing of single entries and a fetch that ends after start-up, to the list shipped
 * as a resource.
 */
using Tivra.Client.App.Shell.Releases;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>The built-in list, the remote list and how the release manager merges them.</summary>
public sealed class FeatureReleaseTests
{
    /// <summary>
    /// Remote configuration with one JSON value under the feature key, and a fetch the test completes.
    /// </summary>
    private sealed class Remote(string? json, FetchStatus lastStatus = FetchStatus.Success)
    {
        public RemoteConfigDouble Manager { get; } = Answering(json, lastStatus);

        /// <summary>
        /// Null removes the key, which is a missing value and not an empty text. Setting it
        /// announces nothing: the release manager takes up the new text only once Fetch reports
        /// success.
        /// </summary>
        public string? Json
        {
            set
            {
                if (value is null)
                    Manager.Json.Remove(Utils.ConfigKey);
                else
                    Manager.Json[Utils.ConfigKey] = value;
            }
        }

        public void Fetch(FetchStatus status) => Manager.Complete(status);

        /// <summary>
        /// The status and the JSON are in place before a provider sees the double. With the default
        /// Success the list counts at start-up, so the merge cases need no call to Fetch.
        /// </summary>
        private static RemoteConfigDouble Answering(string? json, FetchStatus lastStatus)
        {
            var manager = new RemoteConfigDouble { LastFetchStatus = lastStatus };
            if (json is not null)
                manager.Json[Utils.ConfigKey] = json;
            return manager;
        }
    }

    /// <summary>
    /// List(("a", 1)) gives {"versions":[{"name":"a","version":1}]}. Names go in unescaped, so they
    /// must hold no quote or backslash.
    /// </summary>
    private static string List(params (string Name, int Version)[] entries) =>
        "{\"versions\":[" +
            string.Join(',', entries.Select(e => $"{{\"name\":\"{e.Name}\",\"version\":{e.Version}}}")) + "]}";

    /// <summary>
    /// The remote provider is added after the built-in one, and it is in this order that the tests
    /// expect the remote version to win.
    /// </summary>
    private static ReleaseManager Manager(Dictionary<string, int> builtIn, Remote remote)
    {
        var manager = new ReleaseManager();
        manager.AddProvider(new PersistentVersionProvider(builtIn));
        manager.AddProvider(new RemoteConfigVersionProvider(remote.Manager));
        return manager;
    }

    /// <summary>
    /// A feature is released when its merged version is at least the one asked for: remote 2 covers
    /// 1, while remote 0 takes back a built-in 1. A remote list that names only other features
    /// leaves the built-in entry standing.
    /// </summary>
    public static TheoryData<string, string?, string, int, bool> MergeCases => new()
    {
        // built-in, remote JSON, asked feature, asked version, released
        { "", null, "my-space", 1, false },
        { "", List(("my-space", 1)), "my-space", 1, true },
        { "", List(("my-space", 2)), "my-space", 1, true },
        { "my-space=1", List(("my-space", 0)), "my-space", 1, false },
        { "tutorial=1", List(("other", 3)), "tutorial", 1, true },
        { "", List(("MY-SPACE", 1)), "my-space", 1, false },
        { "", List(("tutorial", 1)), "tutorial", 1, true },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void The_remote_version_wins_over_the_built_in_one_and_names_match_exactly(string builtIn, string? json,
        string feature, int version, bool released)
    {
        // An empty text needs its own branch, because splitting it gives one empty entry with no
        // p[1] to parse. "my-space=1" becomes a single entry with version 1.
        var list = builtIn.Length == 0
            ? new Dictionary<string, int>()
            : builtIn.Split(',').Select(e => e.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        Assert.Equal(released, Manager(list, new Remote(json)).IsFeatureReleased(feature, version));
    }

    [Fact]
    public void Each_entry_is_judged_on_its_own_and_every_one_left_out_is_warned_about()
    {
        var warnings = new List<string>();
        void Record(LogLevel level, string category, string message, Exception? _)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
        // Log.Written is static, so the handler has to come off in the finally block or it would
        // go on collecting after this test.
        Log.Written += Record;
        try
        {
            var settings = new NamedVersionSettings();
            // The empty name, the second "a" and the negative version are left out. That leaves
            // a=1, where the first entry wins, and c=4, with three warnings.
            settings.FromJson(List(("", 1), ("a", 1), ("a", 2), ("b", -1), ("c", 4)));
            Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["c"] = 4 }, settings.NameVersionLookup);
            Assert.Equal(3, warnings.Count(w => w.StartsWith(NamedVersionSettings.TAG)));
            Assert.Contains(warnings, w => w.Contains("featureName=b, version=-1"));
        }
        finally
        {
            Log.Written -= Record;
        }
    }

    [Fact]
    public void A_later_fetch_merges_on_success_only_and_unreadable_JSON_counts_as_an_empty_list()
    {
        var remote = new Remote(List(("tutorial", 1)));
        var manager = Manager([], remote);
        var changes = 0;
        // Subscribed after the starting list was merged, so the counter sees later fetches only.
        manager.OnVersionChange += _ => changes++;

        remote.Json = List(("my-space", 1));
        // The JSON has already changed here, so only the failed status can keep the new list out.
        remote.Fetch(FetchStatus.Failed);
        Assert.Equal(0, changes);
        Assert.False(manager.IsFeatureReleased("my-space", 1));

        remote.Fetch(FetchStatus.Success);
        Assert.Equal(1, changes);
        // A feature the new list leaves out keeps what was merged before.
        Assert.True(manager.IsFeatureReleased("tutorial", 1));
        Assert.True(manager.IsFeatureReleased("my-space", 1));

        remote.Json = "{ not json";
        remote.Fetch(FetchStatus.Success);
        Assert.True(manager.IsFeatureReleased("my-space", 1));

        // Unreadable at start-up too: the built-in list alone applies and nothing is thrown.
        var fresh = Manager(new() { ["decoration"] = 1 }, new Remote("[1,2"));
        Assert.True(fresh.IsFeatureReleased("decoration", 1));
    }

    [Fact]
    public void The_built_in_list_refuses_names_that_differ_only_in_case()
    {
        // The two names are different keys to this dictionary, so the exception comes from the
        // provider and not from building the argument.
        Assert.Throws<ArgumentException>(() =>
            new PersistentVersionProvider(new Dictionary<string, int> { ["tutorial"] = 1, ["Tutorial"] = 1 }));
    }

    [Fact]
    public void The_shipped_list_releases_every_named_feature_at_version_1_but_the_forced_space_password()
    {
        Templates.ScanLoadedAssemblies();
        var shipped = Resources.Load<NamedVersionSettings>("PersistentData/NamedVersionSettings")!;
        var manager = new ReleaseManager();
        manager.AddProvider(new PersistentVersionProvider(shipped.NameVersionLookup));
        // Pins the size of the shipped list: adding or dropping an entry there means changing this
        // number too.
        Assert.Equal(17, shipped.NameVersionLookup.Count);
        // Released, it would make every new space ask for a password, a public one too.
        Assert.All(FeatureName.All, name => Assert.Equal(name != FeatureName.ForceCreateSpaceWithPassword,
            manager.IsFeatureReleased(name, 1)));
        Assert.False(manager.IsFeatureReleased(FeatureName.Tutorial, 2));
    }
}
