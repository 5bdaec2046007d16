/*
 * Feeds small JSON texts to the links parser and checks what it keeps, what it logs and what it
 * rejects outright. A bad link costs only that link, which becomes empty with a log line, whereas
 * a malformed file throws. The last test loads the real file to check its contents.
 */
using MotoCity.Engine;
using MotoCity.Frontend;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Frontend;

/// <summary>The more-options links file: only https addresses survive, anything else is refused with a log line.</summary>
public sealed class MoreOptionLinksTests : IDisposable
{
    /// <summary>
    /// Gives each test its own runtime, so the log searched for refusals holds no lines from
    /// another test.
    /// </summary>
    private readonly EngineRuntime _runtime = new(1);

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only the doubled braces insert the
    /// link. The rest of the gift is valid, so the link alone decides the outcome.
    /// </summary>
    private static string File(string link) =>
        $$"""{ "storeHost": "play.google.com", "gifts": [ { "GiftName": "G", "title": "t", "reward": "+8000", "link": "{{link}}" } ] }""";

    [Theory]
    [InlineData("https://www.motocity-game.example/follow", "https://www.motocity-game.example/follow")]
    [InlineData("javascript:alert(1)", "")]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("http://www.motocity-game.example/follow", "")]
    [InlineData("https://", "")]
    [InlineData("not a link", "")]
    public void OnlyHttpsLinksAreKept(string link, string kept)
    {
        var links = MoreOptionLinks.Parse(File(link));
        Assert.Equal(kept, links.Gifts[0].Link);
        bool refused = _runtime.Log.Recent.Any(l => l.Contains("was refused", StringComparison.Ordinal) && l.Contains(link, StringComparison.Ordinal));
        // Works in both directions: a refused link must be logged, and a kept one must not be.
        Assert.Equal(kept.Length == 0, refused);
    }

    [Theory]
    [InlineData("com.motocity.game", "https://play.google.com/store/apps/details?id=com.motocity.game")]
    [InlineData("org.example.ride", "https://play.google.com/store/apps/details?id=org.example.ride")]
    public void TheRateAddressIsTheStoresSecureListingWithTheApplicationsIdentifier(string id, string address) =>
        Assert.Equal(address, MoreOptionLinks.RateAddress("play.google.com", id));

    /// <summary>
    /// Each row breaks one thing: a missing host, a missing gift list, a gift without its name, and
    /// text that is not JSON. The message must name the culprit.
    /// </summary>
    [Theory]
    [InlineData("""{ "gifts": [] }""", "storeHost")]
    [InlineData("""{ "storeHost": "play.google.com" }""", "gifts")]
    [InlineData("""{ "storeHost": "play.google.com", "gifts": [ { "link": "" } ] }""", "GiftName")]
    [InlineData("{ nope", "not valid JSON")]
    public void AMalformedFileNamesItsProblem(string json, string problem)
    {
        var e = Assert.Throws<GameDataException>(() => MoreOptionLinks.Parse(json));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void TheShippedFileHasAtLeastThreeLinkedGiftsAndAShareGift()
    {
        // The first gift must have no link, so it is skipped when the https links are counted.
        // Comparing the distinct count with the total shows that no two gifts share a name.
        var links = MoreOptionLinks.Load();
        Assert.Equal(string.Empty, links.Gifts[0].Link);
        Assert.True(links.Gifts.Skip(1).Count(g => g.Link.StartsWith("https://", StringComparison.Ordinal)) >= 3);
        Assert.Equal(links.Gifts.Count, links.Gifts.Select(g => g.GiftName).Distinct().Count());
    }
}
