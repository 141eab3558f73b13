using Tivra.Client.Messages;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>
/// Records analytics facts that arise in one place and are reported in another, and publishes the messages that
/// carry them to the analytics service.
/// </summary>
public static class AnalyticsManager
{
    private const string LogCategory = nameof(AnalyticsManager);
#pragma warning disable IDE1006 // given name
    private static AnalyticsContext? m_AnalyticsContext;
#pragma warning restore IDE1006

    /// <summary>The process-wide context, found under its key or made and added there on first use.</summary>
    public static AnalyticsContext AnalyticsContext
    {
        get
        {
            if (m_AnalyticsContext is { IsDisposed: false } held &&
                ReferenceEquals(Context.GetContext(AnalyticsContext.ANALYTICS_CONTEXT_KEY), held))
                return held;
            m_AnalyticsContext = Context.GetContext<AnalyticsContext>(AnalyticsContext.ANALYTICS_CONTEXT_KEY);
            if (m_AnalyticsContext is not null)
                return m_AnalyticsContext;
            Context.AddContext(AnalyticsContext.ANALYTICS_CONTEXT_KEY, new AnalyticsContext());
            m_AnalyticsContext = Context.GetContext<AnalyticsContext>(AnalyticsContext.ANALYTICS_CONTEXT_KEY)!;
            return m_AnalyticsContext;
        }
    }

    private static IMessenger Messenger =>
        Context.Application.GetService<IMessenger>() ?? Engine.Binding.Messenger.Default;

    public static string? GetObjectTriggerName() => AnalyticsContext.ObjectTriggerName;

    public static void SetObjectTriggerName(string? objectName) => AnalyticsContext.ObjectTriggerName = objectName;

    public static void ResetObjectTriggerName() => AnalyticsContext.ObjectTriggerName = string.Empty;

    /// <summary>
    /// Publishes the trigger with the recorded object name, then forgets the name; nothing without one.
    /// </summary>
    public static void PublishObjectTriggerMsg(string eventName)
    {
        var name = AnalyticsContext.ObjectTriggerName;
        if (!IsPublish(eventName, [name]))
            return;
        Messenger.Publish(new ObjectTriggerMsg(name, eventName));
        ResetObjectTriggerName();
    }

    /// <summary>True when no text is empty; each empty one is warned about.</summary>
    public static bool IsPublish(string eventName, params string?[] values)
    {
        var result = true;
        foreach (var value in values)
        {
            if (!string.IsNullOrEmpty(value))
                continue;
            Log.Warning("event:" + eventName + ", param is null or empty.", LogCategory);
            result = false;
        }
        return result;
    }

    public static string? GetParticipationName() => AnalyticsContext.ParticipationName;

    public static void SetParticipationName(string? participationName) =>
        AnalyticsContext.ParticipationName = participationName;

    public static string? GetParticipationResult() => AnalyticsContext.ParticipationResult;

    public static void SetParticipationResult(string? participationResult) =>
        AnalyticsContext.ParticipationResult = participationResult;

    public static void SetParticipation(string? participationName, string? participationResult)
    {
        SetParticipationName(participationName);
        SetParticipationResult(participationResult);
    }

    public static void ResetParticipation() => SetParticipation(string.Empty, string.Empty);

    /// <summary>Opens a record and publishes its start; while one is open, any start is ignored.</summary>
    public static void PublishParticipationStartMsg(string participationName)
    {
        if (!string.IsNullOrEmpty(AnalyticsContext.ParticipationName))
            return;
        SetParticipation(participationName, nameof(ParticipationMsg.ParticipationResultType.Start));
        PublishParticipationMsg();
    }

    public static void PublishParticipationMsg()
    {
        var context = AnalyticsContext;
        if (IsPublish("Participation", context.ParticipationName, context.ParticipationResult))
            Messenger.Publish(new ParticipationMsg(context.ParticipationName, context.ParticipationResult));
    }

    /// <summary>Closes the open record of that name with "End"; another name does nothing.</summary>
    public static void PublishParticipationEndMsg(string? participationName)
    {
        if (!string.Equals(AnalyticsContext.ParticipationName, participationName, StringComparison.Ordinal))
            return;
        SetParticipation(participationName, nameof(ParticipationMsg.ParticipationResultType.End));
        PublishParticipationMsg();
        ResetParticipation();
    }

    /// <summary>Records a chosen item; a suit and separate coat or trousers never stand together.</summary>
    public static void SetAvatarChangeResult(string typeId, string assetId)
    {
        var changes = AnalyticsContext.AvatarChangeResultDict;
        changes[typeId] = assetId;
        if (typeId == "suit")
        {
            changes.Remove("coat");
            changes.Remove("pants");
        }
        else if (typeId is "coat" or "pants")
        {
            changes.Remove("suit");
        }
    }

    public static void ResetAvatarChangeResult() => AnalyticsContext.AvatarChangeResultDict.Clear();

    /// <summary>Publishes the collected changes (read while delivered) and empties them.</summary>
    public static void PublishChangeAvatarMsg()
    {
        var changes = AnalyticsContext.AvatarChangeResultDict;
        if (changes.Count == 0)
            return;
        Messenger.Publish(new ChangeAvatarMsg(changes));
        changes.Clear();
    }

    public static EntryPointType GetScreenViewSourceType() => AnalyticsContext.SreenViewSourceType;

    public static void SetScreenViewSourceType(EntryPointType screenViewSourceType) =>
        AnalyticsContext.SreenViewSourceType = screenViewSourceType;

    public static void ResetScreenViewSourceType() => AnalyticsContext.SreenViewSourceType = EntryPointType.Unknown;
}
