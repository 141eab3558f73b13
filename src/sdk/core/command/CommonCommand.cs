namespace Orvane.SDK.Command;

/// <summary>The general-purpose command, named "T".</summary>
public sealed class CommonCommand : Command<CommonCommand>
{
    public CommonCommand()
        : base("T")
    {
    }
}
