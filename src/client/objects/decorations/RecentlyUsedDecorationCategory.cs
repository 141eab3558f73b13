using Tivra.Client.Services.Inbox;

namespace Tivra.Client.Objects.Decorations;

/// <summary>
/// The tab of the decorations the user placed last: the history's names, most recent first, that the validator
/// lets through, at most twelve.
/// </summary>
public sealed class RecentlyUsedDecorationCategory : DecorationCategory
{
    private readonly History<DecorationRecord> m_History;
    private ValidateCategoryDecoration m_Validator = DefaultValidator;

    public RecentlyUsedDecorationCategory(DecorationCategory source, History<DecorationRecord> history)
    {
        ArgumentNullException.ThrowIfNull(source);
        m_History = history;
        SelectionPriority = source.SelectionPriority;
        Name = source.Name;
        Icon = source.Icon;
        IconReference = source.IconReference;
        Type = source.Type;
    }

    /// <summary>The validator of listed names; setting none installs the one that accepts any non-empty name.</summary>
    public ValidateCategoryDecoration? Validate
    {
        get => m_Validator;
        set => m_Validator = value ?? DefaultValidator;
    }

    public override string[] GetItems() =>
    [
        .. m_History.GetAll().Where(record => record is not null && m_Validator(Type, record.Name))
            .Select(record => record.Name!).Take(DecorationRecord.MaxDisaplyCount),
    ];

    private static bool DefaultValidator(CategoryType type, string? name) => !string.IsNullOrEmpty(name);
}
