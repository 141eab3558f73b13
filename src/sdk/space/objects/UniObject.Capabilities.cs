/*
 * Attaches behaviour components to the object by type name and later runs them by name.
 * ApplyInnateAndCapabilities adds the components that the two process methods find on the node by
 * comparing full type names. ProcessCapbility hands the caller's pack to DoCapability, while
 * ProcessCapabilityFromServer rebuilds a pack from text and calls ProcessCapability.
 */
using Orvane.SDK;
using Orvane.SDK.Objects;
using Orvane.SDK.Utilities;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

public partial class UniObject
{
    /// <summary>Adds the innate and capability components that the object's behaviour flow names.</summary>
    public void ApplyInnateAndCapabilities(string? innate, List<string> capabilities)
    {
        // A name without a matching type is skipped without a log entry. An existing component is
        // reused, so applying the same flow again adds no second one and only sets Self anew.
        if (!string.IsNullOrEmpty(innate) && ReflectionHelper.FindTypeFromAssembly<UniInnate>(innate) is { } type)
            ((UniInnate)(Node.GetComponent(type) ?? Node.AddComponent(type))).Self = this;
        foreach (var name in capabilities)
        {
            if (ReflectionHelper.FindTypeFromAssembly<UniCapability>(name) is not { } capability)
                continue;
            ((UniCapability)(Node.GetComponent(capability) ?? Node.AddComponent(capability))).Self = this;
        }
    }

    public void ProcessCapbility(XRObject? fromTarget, string? eventName, string? context, XRDataPack? pack)
    {
        Logger.Debug("UniObject.ProcessCapbility : " + eventName + "->" + context);
        var all = Node.GetComponents<UniCapability>();
        if (all.Count == 0)
        {
            Logger.Warning("UniObject.ProcessMethod : [" + UniqueID + "] not have any capabilities.");
            return;
        }
        var found = false;
        // The match needs the namespace and the exact case: "Door" does not find a type Demo.Door.
        // If the node holds several components of the type, each one runs.
        foreach (var capability in all.Where(c => c.GetType().FullName == context))
        {
            Logger.Debug("UniObject.ProcessMethod : [" + UniqueID + "] Find capability->" + context);
            capability.DoCapability(pack);
            found = true;
        }
        if (!found)
            Logger.Error("UniObject.ProcessMethod : [" + UniqueID + "] Not find UniInnate or UniCapability  [" +
                context + "]");
    }

    /// <summary>Runs a capability that another client asked for, without sending it on or reserving it.</summary>
    public void ProcessCapabilityFromServer(string? capability, string? data)
    {
        var all = Node.GetComponents<UniCapability>();
        if (all.Count == 0)
        {
            Logger.Warning("UniObject.ProcessCapabilityFromServer : [" + UniqueID + "] not have any capabilities.");
            return;
        }
        var found = false;
        foreach (var match in all.Where(c => c.GetType().FullName == capability))
        {
            Logger.Debug("UniObject.ProcessCapabilityFromServer : [" + UniqueID + "] Find capability->" + capability);
            // The text is read again for each match, so every component gets a pack of its own.
            var pack = new XRDataPack
            {
                Data = Orvane.SDK.Data.XRSerialDataBuilder.DeserializeFormString<InteractableDataPack>(data),
                DataType = typeof(InteractableDataPack),
            };
            match.ProcessCapability(pack);
            found = true;
        }
        if (!found)
            Logger.Warning("UniObject.ProcessCapabilityFromServer : [" + UniqueID +
                "] Not find UniInnate or UniCapability  [" + capability + "]");
    }
}
