using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Tests.Platform;

/// <summary>The more-games record read from and written to JSON with the game's mapping.</summary>
public sealed class MoreGameJsonDataTests
{
    [Fact]
    public void AGamesTextsTravelByTheirFieldNamesAndUnknownKeysAreLeftAside()
    {
        const string json = """
            {"Name":"فوتبال شبانه","description":"بازی دو نفره","LinkMyket":"https://myket.example/app","LinkCaffe":"https://cafe.example/app",
             "GameRate":"4.6","Downloads":"۱۰۰ هزار","Icon":{"x":1}}
            """;

        var game = ApiJson.Deserialize<MoreGameJsonData>(json)!;

        Assert.Equal(("فوتبال شبانه", "بازی دو نفره", "https://myket.example/app", "https://cafe.example/app", "4.6", "۱۰۰ هزار"),
            (game.Name, game.Description, game.LinkMyket, game.LinkCaffe, game.GameRate, game.Downloads));
        var written = JObject.Parse(ApiJson.Serialize(game));
        Assert.Equal(["Name", "Description", "LinkMyket", "LinkCaffe", "GameRate", "Downloads"], written.Properties().Select(p => p.Name));
        Assert.Equal("۱۰۰ هزار", (string?)written["Downloads"]);
        // A record with nothing set writes empty texts, never nulls a reader would trip on.
        Assert.All(JObject.Parse(JsonConvert.SerializeObject(new MoreGameJsonData())).Properties(), p => Assert.Equal("", (string?)p.Value));
    }
}
