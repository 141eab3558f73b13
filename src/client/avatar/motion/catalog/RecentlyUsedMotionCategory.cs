using Tivra.Client.Services.Inbox;

namespace Tivra.Client.Avatar.Motion;

/// <summary>The tab of the motions the user played last, from the motion history, most recent first.</summary>
public sealed class RecentlyUsedMotionCategory : AvatarMotionCategory
{
    private static readonly ValidateCategoryMotion s_DefaultValidator = (_, name) => !string.IsNullOrEmpty(name);

#pragma warning disable IDE1006 // given names
    private readonly History<AvatarMotionRecord> history;
    private ValidateCategoryMotion validator = s_DefaultValidator;
#pragma warning restore IDE1006

    public RecentlyUsedMotionCategory(AvatarMotionCategory baseCategory, History<AvatarMotionRecord> history)
    {
        CopyFrom(baseCategory);
        MotionNames = [];
        this.history = history;
    }

    /// <summary>Setting null puts back the default, which accepts any non-empty name.</summary>
    public ValidateCategoryMotion Validate
    {
        get => validator;
        set => validator = value ?? s_DefaultValidator;
    }

    public override string[] GetMotionNames() => history.GetAll()
        .Where(r => r is not null && validator(Type, r.Name!))
        .Select(r => r.Name!)
        .Take(AvatarMotionRecord.MaxDisaplyCount)
        .ToArray();
}
