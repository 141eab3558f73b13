/*
 * Holds a process-wide list of key/value strings and lets callers look up or change them by key.
 * One shared instance backs the list: it comes from a stored asset, from variables the caller
 * passes, or, on a first read with neither, from the built-in list. PreCreateInstanceIfNotExisted
 * therefore has to run before the first read of Instance, since whichever comes first decides the
 * contents until Init drops them.
 */
using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// The variables the avatar catalog's address is built from: build target, environment, version, CDN.
/// </summary>
public sealed class EnvironmentVariables : DataAsset
{
    /// <summary>One named value.</summary>
    public sealed record Variable(string key, string value);

    public const string DefaultFileName = "DezidaVEZEnvironmentVariables";
    public const string BuildTargetName = "BUILD_TARGET";
    public const string VersionName = "VERSION";
    public const string EnvironmentName = "ENVIRONMENT";
    public const string CDNUrlName = "CDN_URL";

#pragma warning disable IDE1006 // given name
    private static EnvironmentVariables? instance;
#pragma warning restore IDE1006

    public Variable[] variables =
    [
        new(BuildTargetName, "This one is auto filled by DezidaVEZ"),
        new(EnvironmentName, "Alpha"),
        new(VersionName, "0.1.0"),
        new(CDNUrlName, "Set cdn url here (ends without /)"),
    ];

    public static EnvironmentVariables Instance
    {
        get
        {
            if (instance is null)
            {
                Log.Warning("EnvironmentVariables instance created from empty?", nameof(EnvironmentVariables));
                instance = new EnvironmentVariables();
            }
            return instance;
        }
    }

    /// <summary>
    /// Tests for the instance without creating one, which reading Instance would do.
    /// </summary>
    internal static bool HasInstance => instance is not null;

    /// <summary>Start-up reset: the next use builds the variables again.</summary>
    public static void Init() => instance = null;

    /// <summary>
    /// Makes the instance once: from the stored asset of that name when it exists, else from the given variables.
    /// True when this call made it.
    /// </summary>
    public static bool PreCreateInstanceIfNotExisted(string? resourcePath, IEnumerable<Variable>? defaults)
    {
        // An existing instance wins, even one the Instance getter built from the built-in list;
        // the arguments are then ignored.
        if (instance is not null)
            return false;
        if (!string.IsNullOrEmpty(resourcePath) && Resources.Exists(resourcePath)
            && Resources.Load<EnvironmentVariables>(resourcePath) is { } stored)
        {
            // The array is copied because SetVariable writes into its slots, which would otherwise
            // change the loaded asset; the records are immutable and can be shared.
            instance = new EnvironmentVariables { variables = [.. stored.variables] };
            ALog.Log("Load DezidaVEZEnvironmentVariables from Resources");
            return true;
        }
        // False here leaves no instance, unlike the false above; an empty but non-null sequence
        // still makes one, with no variables.
        if (defaults is null)
            return false;
        instance = new EnvironmentVariables { variables = [.. defaults] };
        ALog.Log("Create DezidaVEZEnvironmentVariables from input variables");
        return true;
    }

    /// <summary>
    /// Keys match by exact case and the first match wins; an unknown key gives the same empty
    /// string as a variable set to empty.
    /// </summary>
    public string GetVariable(string key)
    {
        foreach (var variable in variables)
            if (string.Equals(variable.key, key, StringComparison.Ordinal))
                return variable.value;
        return string.Empty;
    }

    public bool SetVariable(string key, string value)
    {
        for (var i = 0; i < variables.Length; i++)
        {
            if (!string.Equals(variables[i].key, key, StringComparison.Ordinal))
                continue;
            variables[i] = variables[i] with { value = value };
            return true;
        }
        return false;
    }

    /// <summary>
    /// An unknown key goes last in a new array, so four variables become five with the new one at
    /// index 4.
    /// </summary>
    public void SetOrAddVariable(string key, string value)
    {
        if (!SetVariable(key, value))
            variables = [.. variables, new Variable(key, value)];
    }
}
