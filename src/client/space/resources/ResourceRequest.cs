namespace Tivra.Client.Space.Resources;

/// <summary>Receives a finished resource, which may be the failure result of its loader.</summary>
public delegate void OnRequestFinishedDelegate<in T>(T? resource);

/// <summary>One owner's wish for one URL; the owner holds the resource afterwards until it releases it.</summary>
public class ResourceRequest<T>(object owner, ResourceRequestContext context, OnRequestFinishedDelegate<T>? callback)
{
#pragma warning disable IDE1006 // given name
    private readonly ResourceRequestContext _resourceRequestContext = context;
#pragma warning restore IDE1006

    public object Owner { get; } = owner;
    public OnRequestFinishedDelegate<T>? Callback { get; } = callback;
    public string Url => _resourceRequestContext.Url;
    public ResourceRequestContext Context => _resourceRequestContext;
}
