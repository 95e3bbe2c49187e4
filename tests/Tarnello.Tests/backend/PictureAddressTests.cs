/*
 * Checks which picture addresses PictureAddress.Allowed accepts, from one table of addresses and
 * expected answers.
 */
using Vantorel.Tarnello.Api.Network.Utility;

namespace Tarnello.Tests.Backend;

public class PictureAddressTests
{
    [Theory]
    [InlineData("https://cdn.example.com/card/26.webp", true)]
    [InlineData("http://127.0.0.1:47180/webfiles/tarnello/card/26.webp", true)]
    [InlineData("http://localhost:5000/a.png", true)]
    [InlineData("http://[::1]:5000/a.png", true)]
    [InlineData("http://127.8.9.10/a.png", true)]
    [InlineData("http://cdn.example.com/card/26.webp", false)]
    [InlineData("http://192.168.1.10/router.png", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://127.0.0.1/a.png", false)]
    public void PicturesComeOverHttpsOrFromThisMachine(string address, bool allowed) =>
        Assert.Equal(allowed, PictureAddress.Allowed(new Uri(address)));
}
