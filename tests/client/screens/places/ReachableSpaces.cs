using System.Reflection;
using Tivra.Client.Space;

namespace Tivra.Client.Tests.Screens.Places;

/// <summary>
/// The program's space service with a switch for a dead server: while <see cref="Down"/> the list fetches answer
/// as they do when the server is not reached, everything else goes to the real service.
/// </summary>
public class ReachableSpaces : DispatchProxy
{
    private ISpaceService m_Real = null!;

    public bool Down { get; set; }

    public static ReachableSpaces Over(ISpaceService real)
    {
        var proxy = (ReachableSpaces)(object)Create<ISpaceService, ReachableSpaces>();
        proxy.m_Real = real;
        return proxy;
    }

    public ISpaceService Service => (ISpaceService)(object)this;

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var method = targetMethod!;
        if (Down)
        {
            switch (method.Name)
            {
                case nameof(ISpaceService.FindSpaces):
                    return Task.FromException<List<SpaceInfo>>(new SpaceServerUnreachableException("down"));
                case nameof(ISpaceService.GetMySpaceList):
                    return Task.FromResult<List<SpaceInfo>?>(null);
                case nameof(ISpaceService.GetSpacesBySpaceName) or nameof(ISpaceService.GetSpacesByHashtag):
                    return Task.FromException<List<SpaceInfo>>(new SpaceServerUnreachableException("down"));
                case nameof(ISpaceService.SearchHashtags):
                    return Task.FromException<string[]?>(new SpaceServerUnreachableException("down"));
            }
        }
        try
        {
            return method.Invoke(m_Real, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
            throw;
        }
    }
}
