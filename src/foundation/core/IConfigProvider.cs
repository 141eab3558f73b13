namespace Tivra.Foundation;

/// <summary>Gives a configuration record of one type.</summary>
public interface IConfigProvider<out T>
{
    T GetConfig();
}
