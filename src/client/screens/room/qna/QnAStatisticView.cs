using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The live answer statistics panel.</summary>
[Unfinished("The questions panel comes with the in-room talk features; declared is what the host tools call.")]
public sealed class QnAStatisticView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/QnAStatisticView";

    public void Initialized(QnAStatisticModel model) => DataContext = model;
}
