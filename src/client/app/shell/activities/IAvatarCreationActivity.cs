using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The avatar-creation activity as its windows and services see it.</summary>
[Unfinished("The avatar-creation activity comes with the application shell; services only pass it on.")]
public interface IAvatarCreationActivity;
