namespace Tivra.Client.Infrastructure.Config;

/// <summary>Facts about the application that a provider may send with a fetch.</summary>
public sealed class AppAttributes
{
    public int buildNumber;
}

/// <summary>Facts about the user that a provider may send with a fetch; none yet.</summary>
public sealed class UserAttributes;

/// <summary>What a provider may send with a fetch.</summary>
public interface IAttributeProvider
{
    AppAttributes AppAttributes { get; set; }

    UserAttributes UserAttributes { get; set; }
}

/// <summary>Holds one set of application and user attributes.</summary>
public sealed class AttributeProvider : IAttributeProvider
{
    public AppAttributes AppAttributes { get; set; } = new();

    public UserAttributes UserAttributes { get; set; } = new();
}

/// <summary>Forwards to a replaceable provider, so holders keep one object while the attributes change.</summary>
public sealed class AttributeProviderProxy(IAttributeProvider provider) : IAttributeProvider
{
    public AttributeProviderProxy() : this(new AttributeProvider())
    {
    }

    public IAttributeProvider Provider { get; set; } = provider;

    public AppAttributes AppAttributes
    {
        get => Provider.AppAttributes;
        set => Provider.AppAttributes = value;
    }

    public UserAttributes UserAttributes
    {
        get => Provider.UserAttributes;
        set => Provider.UserAttributes = value;
    }
}
