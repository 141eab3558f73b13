using System.Reflection;
using Tivra.Client.Services.User;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>
/// Answers the parameters every text may use: the application version, the user's e-mail and term names.
/// </summary>
public sealed class GlobalLocalizationParamsManager : ParameterManager
{
    public const string TermParameterPrefix = "term:";

    private IUserService? m_UserService;

    public override string? GetParameterValue(string param) => param switch
    {
        "ApplicationVersion" => ApplicationVersion,
        "UserEmail" => UserService?.GetEmail(),
        _ when IsTermParameter(param) => param[TermParameterPrefix.Length..],
        _ => null,
    };

    /// <summary>True when <paramref name="b"/> leads <paramref name="a"/> or the other way round (ordinal).</summary>
    public static bool CustomStartsWith(string a, string b)
    {
        var length = Math.Min(a.Length, b.Length);
        return string.CompareOrdinal(a, 0, b, 0, length) == 0;
    }

    private static bool IsTermParameter(string param) =>
        param.Length >= TermParameterPrefix.Length && CustomStartsWith(param, TermParameterPrefix);

    private static string ApplicationVersion
    {
        get
        {
            var assembly = Assembly.GetEntryAssembly() ?? typeof(GlobalLocalizationParamsManager).Assembly;
            var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()
                ?.InformationalVersion;
            // The build metadata after "+" is for diagnostics, not for people.
            return informational?.Split('+')[0] ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
    }

    private IUserService? UserService => m_UserService ??= Context.Application.GetService<IUserService>();
}
