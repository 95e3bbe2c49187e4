using System.Net.Sockets;
using System.Text;
using Tarnello.Engine;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>The game's return address and the reading of the links that arrive there.</summary>
public sealed class ReturnAddressTests : GameTest
{
    [Theory]
    [InlineData("http://127.0.0.1:5/?check=1&status=succeed&tx=ab12", true, false, "ab12")]
    [InlineData("http://127.0.0.1:5/?check=1&status=failed&tx=ab12", false, true, "ab12")]
    [InlineData("http://127.0.0.1:5/?check=1&status=succeed&tx=ab12&note=failed", false, false, "ab12")]
    [InlineData("http://127.0.0.1:5/?check=1&status=succeed&status=failed&tx=ab12", false, false, "ab12")]
    [InlineData("http://127.0.0.1:5/?check=1&status=Succeed&tx=ab12", false, false, "ab12")]
    [InlineData("http://127.0.0.1:5/?check=1&status=succeeded&tx=ab12", false, false, "ab12")]
    [InlineData("http://127.0.0.1:5/?check=1&status=succeed", false, false, "")]
    [InlineData("http://127.0.0.1:5/?check=1&status=succeed&tx=ab12&tx=cd34", false, false, "")]
    [InlineData("http://127.0.0.1:5/?check=1&status=%73ucceed&tx=ab%2012#failed", true, false, "ab 12")]
    [InlineData("tarnello://payment/succeed", false, false, "")]
    public void A_link_is_success_only_with_one_exact_status_and_one_transaction(string link, bool success, bool failure, string tx)
    {
        var parsed = PaymentLink.Parse(link);
        Assert.Equal(success, parsed.IsSuccess(out var found));
        Assert.Equal(failure, parsed.IsFailure);
        Assert.Equal(tx, found);
        Assert.DoesNotContain("?", parsed.WithoutQuery);
    }

    [Theory]
    [InlineData("https://gateway.example/pay/abc", true)]
    [InlineData("http://127.0.0.1:9/pay/abc", true)]
    [InlineData("http://localhost:9/pay/abc", true)]
    [InlineData("http://[::1]:9/pay/abc", true)]
    [InlineData("http://gateway.example/pay/abc", false)]
    [InlineData("https://user:secret@gateway.example/pay/abc", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/pay/abc", false)]
    [InlineData("pay/abc", false)]
    [InlineData("error", false)]
    [InlineData("", false)]
    public void Only_https_or_http_to_this_machine_is_a_payment_address(string reply, bool accepted)
    {
        Assert.Equal(accepted, PaymentAddress.TryAccept(reply, out var address));
        if (accepted)
            Assert.Equal("abc", PaymentAddress.TransactionOf(address));
    }

    private static string Ask(Uri root, string request)
    {
        using var client = new TcpClient();
        client.Connect(root.Host, root.Port);
        var stream = client.GetStream();
        stream.Write(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static string AskOrNothing(Uri root, string request)
    {
        try
        {
            return Ask(root, request);
        }
        catch (IOException)
        {
            return "";
        }
    }

    [Fact]
    public void The_return_address_answers_a_persian_page_and_hands_the_link_to_the_main_thread()
    {
        var links = new List<(string, bool)>();
        Host.Engine.DeepLinkActivated += l => links.Add((l, Host.Engine.IsMainThread));
        using var listener = GameLinkListener.Start(Host.Engine, 0)!;
        var answer = Ask(listener.Address, "GET /?check=1&status=succeed&tx=ab12 HTTP/1.1\r\nHost: x\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 200 OK", answer);
        Assert.Contains("به بازی برگرد", answer);
        Assert.True(Host.RunUntil(() => links.Count == 1, 1000, Waits.PatienceMs));
        Assert.Equal([(listener.Address.AbsoluteUri.TrimEnd('/') + "/?check=1&status=succeed&tx=ab12", true)], links);
    }

    [Theory]
    [InlineData("POST /?status=succeed HTTP/1.1\r\n\r\n")]
    [InlineData("GET //evil.example/?status=succeed HTTP/1.1\r\n\r\n")]
    [InlineData("GET http://evil.example/?status=succeed HTTP/1.1\r\n\r\n")]
    [InlineData("not http at all\r\n\r\n")]
    public void Anything_but_a_plain_get_of_a_local_path_is_refused_and_raises_nothing(string request)
    {
        var links = new List<string>();
        Host.Engine.DeepLinkActivated += links.Add;
        using var listener = GameLinkListener.Start(Host.Engine, 0)!;
        var answer = Ask(listener.Address, request);
        Assert.StartsWith("HTTP/1.1 400", answer);
        Host.Steps(5, 1f / 60f);
        Assert.Empty(links);
    }

    [Fact]
    public void An_endless_head_is_cut_off_and_the_listener_keeps_serving()
    {
        var links = new List<string>();
        Host.Engine.DeepLinkActivated += links.Add;
        using var listener = GameLinkListener.Start(Host.Engine, 0)!;
        var huge = "GET /?" + new string('a', GameLinkListener.MaxHeadBytes * 2) + " HTTP/1.1\r\n\r\n";
        var refused = AskOrNothing(listener.Address, huge);
        Assert.DoesNotContain("200 OK", refused);
        var answer = Ask(listener.Address, "GET /?check=1 HTTP/1.1\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 200 OK", answer);
        Assert.True(Host.RunUntil(() => links.Count == 1, 1000, Waits.PatienceMs));
    }
}
