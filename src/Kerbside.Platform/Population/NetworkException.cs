namespace Kerbside.Platform.Population;

/// <summary>Lane or walk data that cannot be driven or walked; the message says which path and why.</summary>
public sealed class NetworkException : Exception
{
    public NetworkException(string message) : base(message) { }
}
