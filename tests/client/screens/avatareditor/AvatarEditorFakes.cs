/*
 * Lets avatar editor tests run against recorded fakes: a style accessor over a dictionary, an
 * activity that notes calls as text, and builders for style trees and redeem services. A test
 * builds a tree with the fixtures, hands it to a view model together with the accessor and a
 * redeem double, acts on the views, then reads the recorded lists. The fakes run no callback and
 * wait for nothing, so what a test sees comes from the code under test. Each fake holds its own
 * state, so a fresh instance starts with empty records.
 */
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Widgets;

namespace Tivra.Client.Tests.AvatarEditorScreens;

/// <summary>An accessor over a dictionary that records every write.</summary>
internal sealed class RecordingStyleAccessor : IAvatarStyleAccessor
{
    /// <summary>
    /// Ordinal keys make ids that differ only in case separate entries. A test can seed a worn
    /// style here directly, which leaves Writes empty.
    /// </summary>
    public Dictionary<string, object?> Values { get; } = new(StringComparer.Ordinal);

    public List<(string StyleId, object? Value)> Writes { get; } = [];

    public int Saves { get; private set; }

    public int Reverts { get; private set; }

    public Action? OnSave { get; set; }

    public Action? OnRevert { get; set; }

    public void Set(AvatarStyleItem avatarStyleItem, object? value) => Set(avatarStyleItem.Name, value);

    /// <summary>
    /// The list keeps repeated and equal writes in call order, while the dictionary keeps just the
    /// latest value, so a needless second write still shows in Writes.
    /// </summary>
    public void Set(string styleId, object? value)
    {
        Writes.Add((styleId, value));
        Values[styleId] = value;
    }

    /// <summary>
    /// The lookup goes by the item's Name and not its path, so two leaves with the same name under
    /// different parents would share one value.
    /// </summary>
    public object? Get(AvatarStyleItem avatarStyleItem) => Get(avatarStyleItem.Name);

    /// <summary>
    /// An id that was never written reads as null, the same as an id written with null.
    /// </summary>
    public object? Get(string styleId) => Values.GetValueOrDefault(styleId);

    public void Save() => Saves++;

    public void Revert() => Reverts++;
}

/// <summary>The activity as the editor page calls it, recording the calls by name.</summary>
internal sealed class RecordingActivity : IAvatarCreationActivity
{
    public List<string> Calls { get; } = [];

    public bool AvatarHasEdited { get; set; }

    public Qelt.GameServer.Model.UploadRefusal LastUploadRefusal => default;

    public Action? LastOnShow { get; private set; }

    public void ShowAvatarEditorWindow(AvatarEditorPage page, Action? onShow, Action? onBack, string? tabName,
        string? assetId)
    {
        // Arguments become part of the text, so a test compares whole strings such as "Editing
        // True" for a bool.
        Calls.Add($"Show {page}");
        // The callback is stored and not run, which leaves the test to decide when the window
        // counts as shown.
        LastOnShow = onShow;
    }

    public void ChangeCameraMovement(CameraMovement mode) => Calls.Add($"Camera {mode}");

    public void RevertRotation() => Calls.Add("RevertRotation");

    public void IsEditingAvatar(bool isEditing) => Calls.Add($"Editing {isEditing}");

    public Task SetAvatarPose(AvatarCreationService.AvatarPose pose)
    {
        Calls.Add($"Pose {pose}");
        return Task.CompletedTask;
    }

    public bool IsProfileEditing => false;

    public bool IsResetAvatar => false;

    public void BackToLogin() => Calls.Add("BackToLogin");

    public void GoToNextActivity() => Calls.Add("GoToNextActivity");

    public void GoToPreviousWindowFinishActivity() => Calls.Add("GoToPreviousWindowFinishActivity");

    public void ShowLoading(bool isShow) => Calls.Add($"Loading {isShow}");

    public void ShowPresetAvatarWindow(Action? onShow) => Calls.Add("ShowPresetAvatarWindow");

    public void ResetAvatar() => Calls.Add("ResetAvatar");

    public Task<bool> CreateAvatar(AvatarFormatInfo? avatarFormatInfo)
    {
        Calls.Add("CreateAvatar");
        // The task is already complete, so an awaiting caller carries on at once without a loop
        // step.
        return Task.FromResult(true);
    }

    public Task LoadAvatar(AvatarFormat? avatarFormat)
    {
        Calls.Add("LoadAvatar");
        return Task.CompletedTask;
    }

    public Task<bool> UploadAvatarFormat()
    {
        Calls.Add("UploadAvatarFormat");
        return Task.FromResult(true);
    }
}

/// <summary>Style trees and reward services for the editor's tests.</summary>
internal static class AvatarEditorFixtures
{
    /// <summary>
    /// The path is the parent, a slash and the name: "/apparel" and "coat" give "/apparel/coat".
    /// The value callback ignores its argument and returns the same array on each call.
    /// </summary>
    public static AvatarStyleItem Leaf(string parent, string name, AvatarStyleItemType type, params object[] values) =>
        new(name, parent + "/" + name, type, null, _ => values);

    /// <summary>
    /// The name is what follows the last slash, so "/makeup/blush" is named "blush". A path without
    /// a slash gives -1 + 1 = 0 and is its own name.
    /// </summary>
    public static AvatarStyleItem Inner(string path, params AvatarStyleItem[] children) =>
        new(path[(path.LastIndexOf('/') + 1)..], path, AvatarStyleItemType.Internal, children);

    /// <summary>
    /// A redeem service whose locked-asset settings list the ids; the answer gives the unlock status.
    /// </summary>
    public static IRedeemCodeService Redeem(string[] lockedIds,
        Func<IReadOnlyList<string>, Task<Dictionary<string, RewardAssetStatus>?>>? answer = null, string? term = null)
    {
        var manager = new LockedAssetManager();
        // With no locked ids the manager gets no entry for the dressing type at all, rather than
        // an empty one.
        if (lockedIds.Length > 0)
        {
            var config = new LockedAssetsConfig { Name = "LockedDressing" };
            foreach (var id in lockedIds)
                config.m_LockedAssets[id] =
                    new LockedAssetProperty { m_DescriptionTerm = new TextTerm(term ?? "Hint/" + id) };
            manager.m_Configs[RewardAssetType.Dressing] = config;
        }
        // Check is set only when an answer is given; otherwise the double keeps whatever it does
        // by default.
        return answer is null
            ? new RewardsDouble { LockedAssetManager = manager }
            : new RewardsDouble { LockedAssetManager = manager, Check = answer };
    }

    /// <summary>
    /// The day goes into a January date, so it must lie between 1 and 31 or the DateTime
    /// constructor throws. Different days give assets a definite order of creation.
    /// </summary>
    public static RewardAssetStatus Status(string id, bool unlocked, int day = 1) =>
        new(unlocked, new RewardAssetInfo(new Qelt.GameServer.Model.RedeemInventoryItem
        {
            AssetId = id,
            AssetType = "dressing",
            Quantity = 1,
            CreatedAt = new DateTime(2026, 1, day, 0, 0, 0, DateTimeKind.Utc),
        }));
}
