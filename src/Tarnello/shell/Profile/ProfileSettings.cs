using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Shell;

/// <summary>The profile panel's texts that are set per build: the invitation for a Myket build and for any other.</summary>
public sealed class ProfileSettings : SingletonScriptableObject<ProfileSettings, ICreationMethodLocated>
{
    public string InviteMyket = "";
    public string InviteCaffe = "";
}
