using System.Net;

namespace Engine.Net;

/// <summary>
/// The system's proxy settings, except that addresses on this machine are always reached directly:
/// a proxy elsewhere cannot reach this machine's loopback, so routing through it could only fail.
/// </summary>
internal sealed class DirectLoopbackProxy(IWebProxy system) : IWebProxy
{
    /// <inheritdoc />
    public ICredentials? Credentials
    {
        get => system.Credentials;
        set => system.Credentials = value;
    }

    /// <inheritdoc />
    public Uri? GetProxy(Uri destination) => IsBypassed(destination) ? null : system.GetProxy(destination);

    /// <inheritdoc />
    public bool IsBypassed(Uri host) => host.IsLoopback || system.IsBypassed(host);
}
