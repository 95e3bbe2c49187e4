namespace Vantorel.Tarnello.Shell;

/// <summary>The phone login's phase, stored under "AuthenticationState" at every change.</summary>
public enum AuthenticationState
{
    /// <summary>The player types the mobile number.</summary>
    Step1 = 0,

    /// <summary>The backend sent a code; the player types it under the resend countdown.</summary>
    Step2 = 1,

    /// <summary>Logged in: the number is shown, read-only.</summary>
    Done = 2,
}
