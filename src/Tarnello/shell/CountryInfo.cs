namespace Vantorel.Tarnello.Shell;

/// <summary>The geolocation service's answer: the country the connection comes from.</summary>
public sealed class CountryInfo
{
    public string? country { get; set; }
}
