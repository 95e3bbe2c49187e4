using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Vantorel.Tarnello.Api.Network.Core;

namespace Vantorel.Tarnello.Api.Older;

/// <summary>The older transport's certificate check: the live one's verdict, the platform's standard validation unchanged.</summary>
public sealed class Certificate
{
    public static bool ValidateCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        WebRequestCertificateHandler.ValidateCertificate(sender, certificate, chain, errors);
}
