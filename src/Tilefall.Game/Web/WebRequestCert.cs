using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Tilefall.Game;

/// <summary>
/// Certificate policy of every download: the standard check (a chain to a trusted root and a matching host name).
/// Nothing is ever accepted that the platform itself rejects.
/// </summary>
public static class WebRequestCert
{
    public static bool ValidateCertificate(object? sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
        => errors == SslPolicyErrors.None;
}
