using System.Net;

namespace Tarnello.Relay.Tests;

/// <summary>The relay binds to loopback only, whatever it is told.</summary>
public class HostingTests
{
    [Theory]
    [InlineData("http://127.0.0.1:47181", "127.0.0.1:47181")]
    [InlineData("http://localhost:5090", "127.0.0.1:5090")]
    [InlineData(" http://127.0.0.2:6000/ ", "127.0.0.2:6000")]
    [InlineData("http://0.0.0.0:5000", null)]
    [InlineData("http://*:5000", null)]
    [InlineData("http://+:5000", null)]
    [InlineData("http://[::]:5000", null)]
    [InlineData("http://[::1]:5000", null)]
    [InlineData("http://192.168.1.5:5000", null)]
    [InlineData("http://example.com:5000", null)]
    [InlineData("https://127.0.0.1:5000", null)]
    [InlineData("http://127.0.0.1:5000/relay", null)]
    [InlineData("http://127.0.0.1:5000;http://127.0.0.1:5001", null)]
    [InlineData("127.0.0.1:5000", null)]
    public void Only_one_IPv4_loopback_http_address_is_accepted_for_urls(string urls, string? expected)
    {
        bool ok = RelayHost.TryParseBind(urls, out var endpoint, out var problem);
        Assert.Equal(expected is not null, ok);
        if (ok)
            Assert.Equal(expected, endpoint.ToString());
        else
            Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public async Task Starting_on_any_other_address_throws()
    {
        await Assert.ThrowsAsync<ArgumentException>(() => RelayHost.StartAsync(new RelayOptions { Address = IPAddress.Any }));
        await Assert.ThrowsAsync<ArgumentException>(() => RelayHost.StartAsync(new RelayOptions { Address = IPAddress.IPv6Loopback }));
    }

    [Fact]
    public async Task The_join_base_names_the_bound_loopback_port()
    {
        await using var relay = await TestRelay.StartAsync();
        Assert.Equal($"ws://127.0.0.1:{relay.Host.EndPoint.Port}/ws/tarnello/join", relay.Host.JoinBase.ToString());
        Assert.NotEqual(0, relay.Host.EndPoint.Port);
    }
}
