/*
 * Checks which addresses the relay agrees to listen on and how it reports a refusal, at three
 * levels: the parser for the urls setting, a start inside the test process, and the relay run as a
 * separate program. The parser cases need no socket, while the port tests hold a listener of their
 * own so that the port is surely taken. The remaining tests start a relay through TestRelay and
 * compare its published addresses with the endpoint it really bound.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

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
    [InlineData("http://[::ffff:127.0.0.1]:5000", "127.0.0.1:5000")]
    [InlineData("http://[::ffff:10.0.0.1]:5000", null)]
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
        // IPv6 loopback is refused too, although it is local: being loopback is not enough, it
        // must be IPv4.
        await Assert.ThrowsAsync<ArgumentException>(() => RelayHost.StartAsync(new RelayOptions { Address = IPAddress.IPv6Loopback }));
    }

    [Fact]
    public async Task The_join_base_names_the_bound_loopback_port()
    {
        await using var relay = await TestRelay.StartAsync();
        Assert.Equal($"ws://127.0.0.1:{relay.Host.EndPoint.Port}/ws/tarnello/join", relay.Host.JoinBase.ToString());
        // TestRelay asks for port 0, which lets the system choose; the endpoint must report the
        // chosen port, not the zero that was asked for.
        Assert.NotEqual(0, relay.Host.EndPoint.Port);
    }

    [Theory]
    [InlineData("http://127.0.0.1:{0}", "127.0.0.1:{0} is already in use")]
    [InlineData("http://localhost:{0}", "127.0.0.1:{0} is already in use")]
    [InlineData("http://0.0.0.0:{0}", "127.0.0.0/8 only")]
    public async Task A_taken_port_is_named_and_refused_with_the_same_code_as_a_refused_address(string urls, string message)
    {
        // The listener stays open until the test ends, so the child process cannot get this port.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        // Uses the dotnet that runs the tests when there is one, otherwise the one found on the
        // path.
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The relay's assembly is started from the test output folder, with the taken port filled
        // into the urls pattern. In the third case the address itself is refused, so the message
        // is about the range and not the port.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Tarnello.Relay.dll"), "--urls", string.Format(System.Globalization.CultureInfo.InvariantCulture, urls, port) })
            start.ArgumentList.Add(a);
        using var relay = Process.Start(start)!;
        // Both streams are read from the start: a child that fills an unread pipe would block and
        // never exit.
        var output = relay.StandardOutput.ReadToEndAsync();
        var error = relay.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            await relay.WaitForExitAsync(limit.Token);
        }
        finally
        {
            // Reached with the process still running when the minute is up and the wait throws;
            // the child must not outlive the test.
            if (!relay.HasExited)
                relay.Kill(entireProcessTree: true);
        }

        // A taken port and a refused address share exit code 2, so a caller tells them apart by
        // the message alone.
        Assert.Equal(2, relay.ExitCode);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, port), await error);
        Assert.DoesNotContain("Unhandled", await error + await output);
        // One line, and no host's stack trace before it on either stream.
        Assert.Single((await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(" at ", await error + await output);
        Assert.DoesNotContain("Hosting failed", await output);
    }

    [Fact]
    public async Task Started_in_process_on_a_taken_port_it_throws_a_clear_error()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        // In process the failure is an IOException, unlike the ArgumentException for a forbidden
        // address, and it carries the same wording as the command line.
        var e = await Assert.ThrowsAsync<IOException>(() => RelayHost.StartAsync(new RelayOptions { Port = port }));
        Assert.Contains($"127.0.0.1:{port} is already in use", e.Message);
    }

    [Fact]
    public async Task The_root_says_the_relay_is_up_and_how_to_join()
    {
        await using var relay = await TestRelay.StartAsync();
        using var http = new HttpClient();
        var r = await http.GetAsync($"http://{relay.Host.EndPoint}/");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var text = await r.Content.ReadAsStringAsync();
        // The doubled braces come out as single ones: the page shows the literal placeholders
        // {arena}, {profile} and {seconds} after the real address.
        Assert.Contains($"ws://{relay.Host.EndPoint}/ws/tarnello/join/{{arena}}/{{profile}}/{{seconds}}/", text);
        Assert.Contains("1008", text);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"http://{relay.Host.EndPoint}/elsewhere")).StatusCode);
    }
}
