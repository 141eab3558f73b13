namespace Tivra.Client.AI;

/// <summary>A failure of the chatbot package: bad settings, use before preparation, a failed connection.</summary>
public class AiException : ApplicationException
{
    public AiException(string message) : base(message)
    {
    }

    public AiException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
