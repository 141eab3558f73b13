/*
 * Builds the API services by reflection when the bundle starts and removes them when it stops. One
 * type list drives both phases, and each service gets the same two provider instances through a
 * constructor of fixed shape. A service that cannot be built is logged and skipped, so the others
 * still register.
 */
using System.Reflection;
using Orvane.SDK.Client;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Qelt.GameServer.API;

/// <summary>Creates the sixteen API objects over one pair of providers and registers each under its class.</summary>
public sealed class GameServerAPIServiceBundle : ServiceBundle
{
    private const string LogCategory = nameof(GameServerAPIServiceBundle);

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Must match the primary constructor of every listed class, in order; a class with another
    /// signature is logged and not registered.
    /// </summary>
    private static readonly Type[] s_svcCtorParamTypes = [typeof(IServerBaseUriProvider), typeof(IAuthTokenProvider)];

    /// <summary>
    /// A new API class has to be added here to be registered at start and unregistered at stop.
    /// </summary>
    private static readonly Type[] s_svcTypes =
    [
        typeof(CampaignApi), typeof(CommentApi), typeof(ContentApi), typeof(EventApi), typeof(FlagApi),
        typeof(HashtagApi), typeof(LeaderboardApi), typeof(NotificationApi), typeof(RedeemApi), typeof(SceneApi),
        typeof(StoreApi), typeof(UserApi), typeof(SpaceApi), typeof(SketchfabApi), typeof(AvatarApi), typeof(NPCApi),
    ];
#pragma warning restore IDE1006

    /// <summary>
    /// Picks the generic Register whose first parameter is not itself a constructed generic: a
    /// Register&lt;T&gt;(T) fits, a Register&lt;T&gt;(Func&lt;T&gt;) does not. Single throws unless
    /// exactly one overload matches, so adding overloads to the container can break this type's
    /// initialization.
    /// </summary>
    private static readonly MethodInfo s_Register = typeof(IServiceContainer).GetMethods()
        .Single(m => m.Name == nameof(IServiceContainer.Register) && m.IsGenericMethod
            && !m.GetParameters()[0].ParameterType.IsGenericType);

    /// <summary>
    /// Passed by position, so the order must follow s_svcCtorParamTypes.
    /// </summary>
    private readonly object[] m_SvcCtorParamValues;
    /// <summary>
    /// Stays null when the bundle is built from explicit providers.
    /// </summary>
    private readonly XRGameClient? m_MainClient;

    /// <summary>The bundle of the application: the providers read the main game-server client at each call.</summary>
    public GameServerAPIServiceBundle(IServiceContainer container, XRGameClient? mainClient)
        : this(container, new ServerBaseUriProvider(mainClient), new AuthTokenProvider(mainClient)) =>
        m_MainClient = mainClient;

    public GameServerAPIServiceBundle(IServiceContainer container, IServerBaseUriProvider serverBaseUriProvider,
        IAuthTokenProvider authTokenProvider) : base(container) =>
        m_SvcCtorParamValues = [serverBaseUriProvider, authTokenProvider];

    public static IReadOnlyList<Type> ServiceTypes => s_svcTypes;

    protected override void OnStart(IServiceContainer container)
    {
        // The lambda reads Profile at each call, so a sign-in after start is seen; without a
        // profile it gives null.
        if (m_MainClient is { } client)
            SpaceApiExtension.SignedInSocialId = () => client.Profile?.XRSocialId;
        foreach (var type in s_svcTypes)
        {
            var constructor = type.GetConstructor(s_svcCtorParamTypes);
            if (constructor is null)
            {
                Log.Error($"Failed retrieving constructor of type ({type.FullName}).", LogCategory);
                continue;
            }
            try
            {
                var service = constructor.Invoke(m_SvcCtorParamValues);
                // The type is known only at run time, so Register is closed over it here; the key
                // is the class, such as CampaignApi, not ICampaignApi.
                s_Register.MakeGenericMethod(type).Invoke(container, [service]);
            }
            catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetInvocationException
                or TargetParameterCountException or NotSupportedException or System.Security.SecurityException)
            {
                // Reflection wraps an exception thrown inside the constructor or Register, so the
                // inner message is the one that tells the cause.
                var message = (e as TargetInvocationException)?.InnerException?.Message ?? e.Message;
                Log.Error($"Failed creating GameServer API service({type.FullName}): {message}", LogCategory);
            }
        }
    }

    protected override void OnStop(IServiceContainer container)
    {
        foreach (var type in s_svcTypes)
            container.Unregister(type);
    }
}
