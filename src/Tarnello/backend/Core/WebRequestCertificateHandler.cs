using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Vantorel.Tarnello.Api.Network.Core;

/// <summary>
/// The certificate check of every web request of the game (REST calls and picture downloads): a server is
/// accepted only when the platform's standard validation passes (a chain to a trusted root, every certificate
/// in its validity period, the name matching the host). No pinning, no exception list, nothing to switch off.
/// </summary>
public sealed class WebRequestCertificateHandler
{
    /// <summary>The verdict of the standard validation, unchanged.</summary>
    public static bool ValidateCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;
}
