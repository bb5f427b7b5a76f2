using System.Text.Json.Nodes;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The outside addresses of the grown-ups' corner: the server that carries the promotion document,
/// the store pages of the review panel, the developer's and the privacy pages. They come from the
/// configuration document "Config/Outside_Links_Config" (a stored setting of the same key, when set,
/// stands in for its entry); an address that is not set is empty, and the button that would open it
/// is not shown. Only https addresses are taken: anything else counts as not set, with one log line.
/// </summary>
public static class PromoteLinks
{
    public const string APP_PROMOTE_SERVER_URL_KEY = "APP_PROMOTE_SERVER_URL";
    public const string APP_PROMOTE_DOCUMENT_PATH = "AppPromote/ToviAnimals/AppConfig.json";

    public const string PROMOTE_APP_URL_KEY = "PROMOTE_APP_URL";
    public const string PROMOTE_APPLE_APP_URL_KEY = "PROMOTE_APPLE_APP_URL";
    public const string PROMOTE_AMAZON_APP_URL_KEY = "PROMOTE_AMAZON_APP_URL";

    public const string REVIEW_ANDROID_URL_KEY = "REVIEW_ANDROID_URL";
    public const string REVIEW_APPLE_URL_KEY = "REVIEW_APPLE_URL";
    public const string ABC_ANDROID_URL_KEY = "ABC_ANDROID_URL";
    public const string ABC_APPLE_URL_KEY = "ABC_APPLE_URL";
    public const string SHAPES_ANDROID_URL_KEY = "SHAPES_ANDROID_URL";
    public const string SHAPES_APPLE_URL_KEY = "SHAPES_APPLE_URL";
    public const string DEVELOPER_ANDROID_URL_KEY = "DEVELOPER_ANDROID_URL";
    public const string DEVELOPER_APPLE_URL_KEY = "DEVELOPER_APPLE_URL";
    public const string DEVELOPER_AMAZON_URL_KEY = "DEVELOPER_AMAZON_URL";

    public const string DOCUMENT_PATH = "Config/Outside_Links_Config";

    private sealed class Links
    {
        public JsonObject? Document;
        public bool Loaded;
        public readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    }

    private static readonly HostLocal<Links> s_links = new();

    /// <summary>Base address of the promotion server; empty (the default) means no promotion is fetched.</summary>
    public static string ServerUrl => Get(APP_PROMOTE_SERVER_URL_KEY);

    /// <summary>The promotion document's address under the server, or empty when no server is set.</summary>
    public static string DocumentUrl
    {
        get
        {
            var server = ServerUrl.Trim();
            if (server.Length == 0) return string.Empty;
            return (server.EndsWith('/') ? server : server + "/") + APP_PROMOTE_DOCUMENT_PATH;
        }
    }

    public static string PromoteAppUrl => Get(PROMOTE_APP_URL_KEY);
    public static string PromoteAppleAppUrl => Get(PROMOTE_APPLE_APP_URL_KEY);
    public static string PromoteAmazonAppUrl => Get(PROMOTE_AMAZON_APP_URL_KEY);

    public static string ReviewAndroidUrl => Get(REVIEW_ANDROID_URL_KEY);
    public static string ReviewAppleUrl => Get(REVIEW_APPLE_URL_KEY);
    public static string AbcAndroidUrl => Get(ABC_ANDROID_URL_KEY);
    public static string AbcAppleUrl => Get(ABC_APPLE_URL_KEY);
    public static string ShapesAndroidUrl => Get(SHAPES_ANDROID_URL_KEY);
    public static string ShapesAppleUrl => Get(SHAPES_APPLE_URL_KEY);
    public static string DeveloperAndroidUrl => Get(DEVELOPER_ANDROID_URL_KEY);
    public static string DeveloperAppleUrl => Get(DEVELOPER_APPLE_URL_KEY);
    public static string DeveloperAmazonUrl => Get(DEVELOPER_AMAZON_URL_KEY);

    /// <summary>True for an absolute https address with a host.</summary>
    public static bool IsHttps(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Whether an address from a setting or a document may be followed: https only.</summary>
    public static bool IsFollowable(string? url) => IsHttps(url);

    /// <summary>The address under <paramref name="key"/>: the stored setting when set, else the document's entry; empty when neither is an https address.</summary>
    public static string Get(string key)
    {
        var links = s_links.Value ??= new Links();
        var url = StoredSettings.GetString(key, string.Empty).Trim();
        if (url.Length == 0) url = (Document(links) is { } doc ? ConfigJson.Text(doc, key) : null)?.Trim() ?? string.Empty;
        if (url.Length == 0 || IsFollowable(url)) return url;
        if (links.Reported.Add(key)) Log.Error($"Outside address {key} is not an https address; its button stays hidden");
        return string.Empty;
    }

    private static JsonObject? Document(Links links)
    {
        if (links.Loaded) return links.Document;
        links.Loaded = true;
        var text = Resources.Load<TextAsset>(DOCUMENT_PATH)?.Text;
        if (text is null) return null;
        links.Document = ConfigJson.Parse(text, out var error) as JsonObject;
        if (links.Document is null) Log.Error($"Outside links document is malformed ({error}); every outside button stays hidden");
        return links.Document;
    }
}
