/*
 * Carries a leaderboard window's arguments as typed accessors over one loosely typed Bundle. A
 * caller starts from the public constructor, chains setters and passes the inner Bundle on; the
 * window wraps what it receives with From and reads it through the getters. Both sides meet at the
 * constants in Key, and each getter supplies the default for a key that was not stored.
 * SetSettings reads is3D back out of the bundle, so its result depends on the calls made before
 * it.
 */
using Tivra.Client.Services.Leaderboard;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Leaderboards;

public partial class LeaderboardWindow
{
    /// <summary>
    /// What a leaderboard window is opened with. Setters chain; refused values only warn and leave their key, so
    /// the reader sees the default.
    /// </summary>
    public sealed class WindowBundle
    {
        private const string LoggerName = nameof(WindowBundle);

        /// <summary>The bundle's keys.</summary>
        public static class Key
        {
            /// <summary>
            /// The stored key is the constant's own name through nameof, so renaming a constant
            /// also changes the key under which bundles carry the value.
            /// </summary>
            public const string campaignId = nameof(campaignId);
            public const string leaderboardId = nameof(leaderboardId);
            public const string dataRangeIndex = nameof(dataRangeIndex);
            public const string dataRangeCount = nameof(dataRangeCount);
            public const string displayMyScore = nameof(displayMyScore);
            public const string reloadInterval = nameof(reloadInterval);
            public const string is3D = nameof(is3D);
            public const string leaderboardType = nameof(leaderboardType);
            public const string sceneSceneNode = nameof(sceneSceneNode);
            public const string enableResetButton = nameof(enableResetButton);
            public const string onClickResetFunc = nameof(onClickResetFunc);
        }

        public WindowBundle()
            : this(new Bundle())
        {
        }

        /// <summary>
        /// Keeps the given Bundle itself, not a copy: setters called on a wrapper made by From
        /// write into the very bundle the window was opened with.
        /// </summary>
        private WindowBundle(Bundle bundle) => Bundle = bundle;

        public Bundle Bundle { get; }

        /// <summary>Reads a bundle a window was opened with.</summary>
        public static WindowBundle From(Bundle? bundle) => new(bundle ?? new Bundle());

        /// <summary>
        /// Wrapped because GetCampaignId asks the bundle for a NewableString; the type stored here
        /// and the type read there have to change together.
        /// </summary>
        public WindowBundle SetCampaignId(string? id) => Put(Key.campaignId, new NewableString(id));

        public WindowBundle SetLeaderboardId(string? id) => Put(Key.leaderboardId, new NewableString(id));

        /// <summary>
        /// Index and count are checked and stored independently. On a fresh bundle SetDataRange(0,
        /// 20) warns about the index and stores only the count, so GetDataRange gives (1, 20). On a
        /// bundle that already holds a range, a refused half keeps its earlier value.
        /// </summary>
        public WindowBundle SetDataRange(int index, int count)
        {
            if (index < 1)
                Warn($"SetDataRange fail : dataRangeIndex={index} must bigger than zero.");
            else
                Bundle.Put(Key.dataRangeIndex, index);
            if (count < 1)
                Warn($"SetDataRange fail : dataRangeCount={count} must bigger than zero.");
            else
                Bundle.Put(Key.dataRangeCount, count);
            return this;
        }

        public WindowBundle SetDisplayMyScore(bool display) => Put(Key.displayMyScore, display);

        public WindowBundle SetReloadInterval(int seconds)
        {
            // Exactly 5 is accepted, and it is also the default in GetReloadInterval, so a refused
            // 3 on a fresh bundle still reads as 5.
            if (seconds < 5)
                Warn($"SetReloadInterval fail : cannot save less than 5. It could cause server busy.");
            else
                Bundle.Put(Key.reloadInterval, seconds);
            return this;
        }

        public WindowBundle SetIs3D(bool is3D) => Put(Key.is3D, is3D);

        public WindowBundle SetLeaderboardType(LeaderboardSubViewSetting.LeaderboardType type) =>
            Put(Key.leaderboardType, type);

        public WindowBundle SetSceneSceneNode(Node? node) => Put(Key.sceneSceneNode, node);

        public WindowBundle SetEnableResetButton(bool enable) => Put(Key.enableResetButton, enable);

        public WindowBundle SetOnClickResetFunc(Func<bool>? callback) => Put(Key.onClickResetFunc, callback);

        /// <summary>
        /// Applies a campaign's display rule; put "is3D" first, since it picks the 3D or the 2D values.
        /// </summary>
        public WindowBundle SetSettings(LeaderboardSettings? settings)
        {
            // Without settings the bundle keeps whatever range and score flag it already had.
            if (settings is null)
                return this;
            // The flag is read at this moment and counts as false when absent, so a later
            // SetIs3D(true) leaves the 2D values in place.
            if (GetIs3D())
                return SetDisplayMyScore(settings.DisplayMyScore3D).SetDataRange(settings.DataFrom3D,
                settings.DataCount3D);
            return SetDisplayMyScore(settings.DisplayMyScore2D).SetDataRange(settings.DataFrom2D, settings.DataCount2D);
        }

        public string? GetCampaignId() => Bundle.Get<NewableString?>(Key.campaignId, null);

        public string? GetLeaderboardId() => Bundle.Get<NewableString?>(Key.leaderboardId, null);

        /// <summary>
        /// The index is one-based, as the setter refuses anything below 1; with neither key stored
        /// the range is the first ten ranks, (1, 10).
        /// </summary>
        public (int Index, int Count) GetDataRange() =>
            (Bundle.Get(Key.dataRangeIndex, 1), Bundle.Get(Key.dataRangeCount, 10));

        public bool GetDisplayMyScore() => Bundle.Get(Key.displayMyScore, false);

        public int GetReloadInterval() => Bundle.Get(Key.reloadInterval, 5);

        public bool GetIs3D() => Bundle.Get(Key.is3D, false);

        public LeaderboardSubViewSetting.LeaderboardType GetLeaderboardType() =>
            Bundle.Get(Key.leaderboardType, LeaderboardSubViewSetting.LeaderboardType.Default);

        public Node? GetSceneSceneNode() => Bundle.Get<Node?>(Key.sceneSceneNode, null);

        public bool GetEnableResetButton() => Bundle.Get(Key.enableResetButton, false);

        public Func<bool>? GetClickResetFunc() => Bundle.Get<Func<bool>?>(Key.onClickResetFunc, null);

        /// <summary>
        /// Stores without any check and returns the wrapper for chaining; setters with a limit test
        /// the value first and write to Bundle directly.
        /// </summary>
        private WindowBundle Put(string key, object? value)
        {
            Bundle.Put(key, value);
            return this;
        }

        /// <summary>
        /// Takes a FormattableString so that the numbers are formatted here, with the invariant
        /// culture, and not at the call site with the current one.
        /// </summary>
        private static void Warn(FormattableString text) =>
            Log.Warning(FormattableString.Invariant(text), LoggerName);
    }
}
