using System.Runtime.InteropServices;
using SDL;

namespace Tivra.Engine;

/// <summary>
/// What the program reports about the device it runs on. The phone profile (the default) reports the Android
/// build on a simulated handset; the desktop profile reports the host. The battery is the host's, read from the
/// operating system.
/// </summary>
public static class Device
{
    private const string IdFileName = "device-id";
    private static string? s_UniqueId;
    private static double s_BatteryReadAt = double.NegativeInfinity;
    private static (float Level, BatteryStatus Status) s_Battery = (-1f, BatteryStatus.Unknown);

    public static DeviceKind Kind { get; private set; } = DeviceKind.Phone;

    /// <summary>The platform the program was built for: "Android" for the phone and the headset.</summary>
    public static string Platform => Kind == DeviceKind.Desktop ? HostPlatform : "Android";

    public static string Model => Kind switch
    {
        DeviceKind.Phone => "Tivra simulated phone",
        DeviceKind.Headset => "Tivra simulated headset",
        _ => Environment.MachineName,
    };

    public static string OperatingSystem => Kind == DeviceKind.Desktop
        ? RuntimeInformation.OSDescription
        : $"Android 14 (API 34), simulated on {RuntimeInformation.OSDescription}";

    public static bool HasTouch => Kind == DeviceKind.Phone;

    /// <summary>A random id made on first start and kept in the data folder, so it survives restarts.</summary>
    public static string UniqueId => s_UniqueId ??= Guid.NewGuid().ToString("N");

    /// <summary>Reads the battery as (level 0..1 or -1 when unknown, status); tests replace it.</summary>
    public static Func<(float Level, BatteryStatus Status)> BatteryReader { get; set; } = ReadSdlBattery;

    /// <summary>The battery's charge from 0 to 1, or -1 when the host does not say.</summary>
    public static float BatteryLevel => Battery().Level;

    public static BatteryStatus BatteryStatus => Battery().Status;

    /// <summary>Chooses the profile and loads (or makes) the device id kept in <paramref name="dataFolder"/>.</summary>
    public static void Configure(DeviceKind kind, string dataFolder)
    {
        Kind = kind;
        s_UniqueId = LoadOrCreateId(dataFolder);
        s_BatteryReadAt = double.NegativeInfinity;
    }

    private static string HostPlatform =>
        System.OperatingSystem.IsWindows() ? "Windows" :
        System.OperatingSystem.IsMacOS() ? "macOS" :
        System.OperatingSystem.IsLinux() ? "Linux" : RuntimeInformation.OSDescription;

    private static string LoadOrCreateId(string dataFolder)
    {
        var path = Path.Combine(dataFolder, IdFileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "N", out _))
                    return text;
                Log.Warning($"The device id in {path} is not valid; making a new one.", "Device");
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(path, id);
            return id;
        }
        catch (IOException e)
        {
            // Without a writable data folder the id lasts for this run only; everything else still works.
            Log.Warning($"The device id could not be kept in {path}: {e.Message}", "Device");
            return Guid.NewGuid().ToString("N");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"The device id could not be kept in {path}: {e.Message}", "Device");
            return Guid.NewGuid().ToString("N");
        }
    }

    // The operating system is asked at most once a second; screens show the level every frame.
    private static (float Level, BatteryStatus Status) Battery()
    {
        var now = Environment.TickCount64 / 1000.0;
        if (now - s_BatteryReadAt < 1.0)
            return s_Battery;
        s_BatteryReadAt = now;
        try
        {
            s_Battery = BatteryReader();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Device", "Reading the battery failed");
            s_Battery = (-1f, BatteryStatus.Unknown);
        }
        return s_Battery;
    }

    private static unsafe (float, BatteryStatus) ReadSdlBattery()
    {
        int seconds, percent;
        var state = SDL3.SDL_GetPowerInfo(&seconds, &percent);
        var level = percent < 0 ? -1f : percent / 100f;
        return state switch
        {
            SDL_PowerState.SDL_POWERSTATE_ON_BATTERY => (level, BatteryStatus.Discharging),
            SDL_PowerState.SDL_POWERSTATE_CHARGING => (level, BatteryStatus.Charging),
            SDL_PowerState.SDL_POWERSTATE_CHARGED => (level < 0 ? 1f : level, BatteryStatus.Full),
            SDL_PowerState.SDL_POWERSTATE_NO_BATTERY => (-1f, BatteryStatus.NoBattery),
            _ => (level, BatteryStatus.Unknown),
        };
    }
}
