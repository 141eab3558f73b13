using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>A source of a narrative step: announces its id to every receiver of the scene.</summary>
public abstract class NarrativeEventBase : Component
{
    public string NarrativeID = string.Empty;

    public void PublishMsg()
    {
        if (string.IsNullOrEmpty(NarrativeID))
            return;
        Log.Info("NarrativeID:" + NarrativeID, GetType().Name);
        Messenger.Default.Publish(new NarrativeMsg { NarrativeID = NarrativeID });
    }
}
