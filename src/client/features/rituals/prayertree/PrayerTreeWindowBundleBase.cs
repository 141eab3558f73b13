/*
 * Wraps a Bundle in typed setters and getters, so the opener of a prayer tree window and the
 * window itself agree on keys and types. The opener chains setters and passes on the Bundle
 * property; the window wraps the bundle it receives in the same class and reads it. Getters fall
 * back to a default or null when a key is absent.
 */
using Tivra.Client.Avatar.Motion;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The arguments a prayer tree window opens with, set in a chain and read with their defaults. Both tree
/// windows read the same keys.
/// </summary>
public abstract class PrayerTreeWindowBundleBase<TSelf>
    where TSelf : PrayerTreeWindowBundleBase<TSelf>
{
    /// <summary>
    /// Each key's text is its own name, so renaming a constant also changes the key that is stored.
    /// </summary>
    public const string commentObjectId = nameof(commentObjectId);
    public const string commentSize = nameof(commentSize);
    public const string progressBarSetting = nameof(progressBarSetting);
    public const string windowClosedCallback = nameof(windowClosedCallback);
    public const string sendCardCallback = nameof(sendCardCallback);
    public const string sendCardFailCallback = nameof(sendCardFailCallback);
    public const string cardStyleInfos = nameof(cardStyleInfos);
    public const string motionSetting = nameof(motionSetting);
    public const string maxCardCountPerPlayer = nameof(maxCardCountPerPlayer);
    public const int DefaultCardMaxCount = 50;

    /// <summary>
    /// A given bundle is wrapped, not copied, so setters write into the caller's; null starts an
    /// empty one.
    /// </summary>
    protected PrayerTreeWindowBundleBase(Bundle? bundle) => Bundle = bundle ?? new Bundle();

    public Bundle Bundle { get; }

    /// <summary>
    /// The cast holds as long as a subclass names itself as TSelf, as both WindowBundle classes do.
    /// </summary>
    private TSelf Put(string key, object? value)
    {
        Bundle.Put(key, value);
        return (TSelf)this;
    }

    /// <summary>
    /// Stored in a NewableString, and the getter must ask for that same type.
    /// </summary>
    public TSelf SetCommentObjectId(string? id) => Put(commentObjectId, new NewableString(id));

    public string? GetCommentObjectId() => Bundle.Get<NewableString?>(commentObjectId, null);

    /// <summary>
    /// Serves as page length and as offset step: 20 asks for cards from 0, 20, 40.
    /// </summary>
    public TSelf SetCommentSize(int size) => Put(commentSize, size);

    public int GetCommentSize() => Bundle.Get(commentSize, 0);

    public TSelf SetProgressBarSetting(ProgressBarSetting setting) => Put(progressBarSetting, setting);

    public ProgressBarSetting GetProgressBarSetting() => Bundle.Get(progressBarSetting, new ProgressBarSetting(null));

    public TSelf SetWindowClosedCallback(Action? callback) => Put(windowClosedCallback, callback);

    /// <summary>
    /// A missing entry or one of another type gives null, which callers treat as nothing to run.
    /// </summary>
    public Action? GetWindowClosedCallback() => Bundle[windowClosedCallback] as Action;

    public TSelf SetSendCardCallback(Action? callback) => Put(sendCardCallback, callback);

    public Action? GetSendCardCallback() => Bundle[sendCardCallback] as Action;

    public TSelf SetSendCardFailCallback(Action? callback) => Put(sendCardFailCallback, callback);

    public Action? GetSendCardFailCallback() => Bundle[sendCardFailCallback] as Action;

    public TSelf SetCardStyleInfos(IReadOnlyDictionary<string, StyleInfo>? styles) => Put(cardStyleInfos, styles);

    /// <summary>
    /// Falls back to an empty dictionary, so callers need no null check.
    /// </summary>
    public IReadOnlyDictionary<string, StyleInfo> GetCardStyleInfos() =>
        Bundle[cardStyleInfos] as IReadOnlyDictionary<string, StyleInfo> ?? new Dictionary<string, StyleInfo>();

    public TSelf SetCustomMotionSetting(AvatarMotionCategorySettings? setting) => Put(motionSetting, setting);

    public AvatarMotionCategorySettings? GetCustomMotionSetting() =>
        Bundle[motionSetting] as AvatarMotionCategorySettings;

    public TSelf SetMaxCardCountPerPlayer(int count) => Put(maxCardCountPerPlayer, count);

    /// <summary>
    /// The model takes a count below 1 as no limit. With the default of 50, 49 fetched cards still
    /// allow a blank one and 50 do not.
    /// </summary>
    public int GetMaxCardCountPerPlayer() => Bundle.Get(maxCardCountPerPlayer, DefaultCardMaxCount);
}
