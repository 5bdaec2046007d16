using System.Text.Json;
using MotoCity.Engine.Diagnostics;
using MotoCity.Profile;

namespace MotoCity.Frontend;

/// <summary>
/// The web links of the more-options panel, read from content/data/more_options.json: the
/// store host of the rate button and the gifts with their links. Only https links are kept;
/// any other link (javascript:, file:, plain http, a malformed address) is refused with a
/// line in the log and its gift opens nothing.
/// </summary>
public sealed class MoreOptionLinks
{
    public const string FileName = "more_options.json";

    /// <summary>One gift as authored.</summary>
    public sealed record Gift(string GiftName, string Title, string Reward, string Link);

    private MoreOptionLinks(string storeHost, IReadOnlyList<Gift> gifts)
    {
        StoreHost = storeHost;
        Gifts = gifts;
    }

    /// <summary>The app store's host, e.g. "play.google.com".</summary>
    public string StoreHost { get; }

    public IReadOnlyList<Gift> Gifts { get; }

    /// <summary>The listing page: https, path /store/apps/details, query id= the application identifier.</summary>
    /// <remarks>The identifier goes straight after "id=", as the store expects it.</remarks>
    public static string RateAddress(string storeHost, string applicationId) =>
        new UriBuilder(Uri.UriSchemeHttps, storeHost) { Path = "/store/apps/details", Query = "id=" + applicationId }.Uri.AbsoluteUri;

    public static MoreOptionLinks Load(string? folder = null)
    {
        string path = Path.Combine(folder ?? GameDataLoader.DefaultFolder, FileName);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(FileName, $"cannot be read ({e.Message}).");
        }

        return Parse(json);
    }

    public static MoreOptionLinks Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new GameDataException(FileName, $"not valid JSON ({e.Message}).");
        }

        using (document)
        {
            var root = document.RootElement;
            string host = Text(root, "storeHost");
            if (Uri.CheckHostName(host) is UriHostNameType.Unknown or UriHostNameType.Basic || host.Length == 0)
            {
                throw new GameDataException(FileName, $"storeHost \"{host}\" is not a host name.");
            }

            if (!root.TryGetProperty("gifts", out var rows) || rows.ValueKind != JsonValueKind.Array)
            {
                throw new GameDataException(FileName, $"needs a \"gifts\" array.");
            }

            var gifts = new List<Gift>();
            foreach (var row in rows.EnumerateArray())
            {
                string name = Text(row, "GiftName");
                if (name.Length == 0)
                {
                    throw new GameDataException(FileName, $"gift {gifts.Count} has no GiftName.");
                }

                gifts.Add(new Gift(name, Text(row, "title"), Text(row, "reward"), SafeLink(name, Text(row, "link"))));
            }

            return new MoreOptionLinks(host, gifts);
        }
    }

    /// <summary>The link when it is an absolute https address; otherwise empty, with the refusal in the log.</summary>
    public static string SafeLink(string giftName, string link)
    {
        if (link.Length == 0)
        {
            return link;
        }

        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0)
        {
            return uri.AbsoluteUri;
        }

        Log.Warn($"{FileName}: the link of gift \"{giftName}\" was refused (only https addresses are opened): {link}");
        return string.Empty;
    }

    private static string Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;
}
