namespace Orvane.SDK.Client;

/// <summary>The game-server environments and their names.</summary>
public static class Configure
{
    public enum Environment
    {
        UNKNOWN = -1,
        DEV = 0,
        QA = 1,
        DEMO = 2,
        PREPRODUCTION = 3,
        PRODUCTION = 4,
    }

    public enum ResponseStatus
    {
        Exception = -1,
        Unknown = 0,
        Ok = 200,
        BadRequest = 400,
        InternalServerError = 500,
        InputInvalid = 10001,
        ResponseEmpty = 20001,
        JSONParseFailure = 30001,
    }

    public const Environment DefaultEnvironment = Environment.DEV;

    public static readonly string[] Environments = ["dev", "qa", "demo", "preprod", "prod"];

    public static string DefaultEnvironmentName => EnvToName(Environment.DEV);

    public static string EnvToName(Environment env)
    {
        var index = (int)env;
        if (index < 0 || index >= Enum.GetValues<Environment>().Length || index >= Environments.Length)
            return "unknown";
        return Environments[index];
    }

    public static string ToName(this Environment env) => EnvToName(env);

    public static Environment EnvFromName(string? name)
    {
        var index = Array.IndexOf(Environments, name);
        return index < 0 ? Environment.UNKNOWN : (Environment)index;
    }
}
