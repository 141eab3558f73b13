using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>
/// Asks for a device permission in the person's terms: request it, explain with a hint when it is refused, offer
/// the system settings, and tell the outcome once.
/// </summary>
public static class DevicePermission
{
    public const int DelayForOpenSetting = 1000;
    private const string Category = nameof(DevicePermission);
    private const string HintTitle = "Common/Hint";

    /// <summary>Calls exactly one of the callbacks, judged after the person came back from the settings.</summary>
    public static Task RequestMicrophonePermission(Action? onPermitted, Action? onDenied) =>
        Flow(nameof(RequestMicrophonePermission), async permissions =>
        {
            if (await permissions.RequestPermission(DevicePermissionType.Microphone))
            {
                onPermitted?.Invoke();
                return;
            }
            var which = await Dialogs().ShowDoubleButtonDialog(HintTitle, "Common/MicrophonePermission",
                "Common/Settings", "Common/Cancel", TextAnchor.MiddleCenter);
            if (which == 0)
            {
                await OpenSystemApplicationSettings();
                await Task.Delay(DelayForOpenSetting);
            }
            if (permissions.HasPermission(DevicePermissionType.Microphone))
                onPermitted?.Invoke();
            else if (which is 0 or 1)
                onDenied?.Invoke();
        });

    /// <summary>True only when the picture library may be read.</summary>
    public static async Task<bool> RequestImagePermission(CancellationToken token = default)
    {
        var granted = false;
        await Flow(nameof(RequestImagePermission), async permissions =>
        {
            if (await permissions.RequestPermission(DevicePermissionType.Image))
            {
                granted = true;
                return;
            }
            token.ThrowIfCancellationRequested();
            var which = await Dialogs().ShowDoubleButtonDialog(HintTitle, "Common/ImagePermission", "Common/Settings",
                "Common/Cancel", TextAnchor.MiddleCenter);
            // The pick was given up while the hint stood: its answer no longer leads to the settings.
            token.ThrowIfCancellationRequested();
            if (which == 0)
            {
                await OpenSystemApplicationSettings();
                await Task.Delay(DelayForOpenSetting, token);
            }
        }, token);
        return granted;
    }

    /// <summary>The headset's start-up microphone flow, whose refusal ends in quitting.</summary>
    public static Task RequestEssentialPermissions(Action? onPermitted, Action? onDenied) =>
        Flow(nameof(RequestEssentialPermissions), async permissions =>
        {
            if (await permissions.RequestPermission(DevicePermissionType.Microphone))
            {
                onPermitted?.Invoke();
                return;
            }
            var which = await Dialogs().ShowDoubleButtonDialog(HintTitle, "Common/MicrophonePermission",
                "Common/Allow", "Common/Quit", TextAnchor.MiddleCenter);
            if (which == 0)
            {
                if (await permissions.RequestPermission(DevicePermissionType.Microphone))
                {
                    onPermitted?.Invoke();
                    return;
                }
                await Dialogs().ShowOneButtonDialog(HintTitle, "Common/MicrophonePermission2", "Common/Quit",
                    TextAnchor.MiddleCenter);
                onDenied?.Invoke();
            }
            else if (which == 1)
            {
                onDenied?.Invoke();
            }
        });

    public static Task ShowNoCalendarPermissionHint() =>
        Flow(nameof(ShowNoCalendarPermissionHint), async _ =>
        {
            var which = await Dialogs().ShowDoubleButtonDialog(HintTitle, "Common/CalendarPermission",
                "Common/Settings", "Common/Cancel", TextAnchor.MiddleCenter);
            if (which == 0)
                await OpenSystemApplicationSettings();
        });

    /// <summary>Opens the application's page of the system settings on a phone; elsewhere nothing.</summary>
    public static Task OpenSystemApplicationSettings()
    {
        if (QeltApplication.platform is Foundation.Platform.iOS or Foundation.Platform.Android)
            NativePlugin.OpenSettings();
        return Task.CompletedTask;
    }

    // A flow needs the permission service from its start and the dialog service only for a hint, so a grant
    // needs no dialogs; each flow logs its own failure and then calls nothing more.
    private static async Task Flow(string name, Func<IDevicePermissionService, Task> body,
        CancellationToken token = default)
    {
        Log.Debug(name + " start.", Category);
        try
        {
            var permissions = Context.Application.GetService<IDevicePermissionService>()
                ?? throw new MissingServiceException("EnsureService failed. m_PermissionService is null");
            await body(permissions);
        }
        catch (MissingServiceException e)
        {
            Log.Error(e.Message, Category);
        }
        // A caller that gave up is no failure: the person cancelled the pick.
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Log.Debug(name + " cancelled.", Category);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, Category, name + " failed", e);
        }
        finally
        {
            Log.Debug(name + " end.", Category);
        }
    }

    private static IXRDialogService Dialogs() => Context.Application.GetService<IXRDialogService>()
        ?? throw new MissingServiceException("EnsureService failed. m_IXRDialogService is null");

    private sealed class MissingServiceException(string message) : Exception(message);
}
