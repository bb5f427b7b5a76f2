using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The outside addresses of the promotion: the server that carries the promotion document and the
/// store pages of the review panel. They are stored settings, so that a deployment points them at
/// its own pages; the defaults lead nowhere that matters, and an empty server fetches nothing.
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

    private const string DEFAULT_BASE = "https://www.example.com/tovi123/store/";

    /// <summary>Base address of the promotion server; empty (the default) means no promotion is fetched.</summary>
    public static string ServerUrl => StoredSettings.GetString(APP_PROMOTE_SERVER_URL_KEY, string.Empty);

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

    public static string PromoteAppUrl => Get(PROMOTE_APP_URL_KEY, "promote/android");
    public static string PromoteAppleAppUrl => Get(PROMOTE_APPLE_APP_URL_KEY, "promote/apple");
    public static string PromoteAmazonAppUrl => Get(PROMOTE_AMAZON_APP_URL_KEY, "promote/amazon");

    public static string ReviewAndroidUrl => Get(REVIEW_ANDROID_URL_KEY, "tovi123/android");
    public static string ReviewAppleUrl => Get(REVIEW_APPLE_URL_KEY, "tovi123/apple");
    public static string AbcAndroidUrl => Get(ABC_ANDROID_URL_KEY, "abc/android");
    public static string AbcAppleUrl => Get(ABC_APPLE_URL_KEY, "abc/apple");
    public static string ShapesAndroidUrl => Get(SHAPES_ANDROID_URL_KEY, "shapes/android");
    public static string ShapesAppleUrl => Get(SHAPES_APPLE_URL_KEY, "shapes/apple");
    public static string DeveloperAndroidUrl => Get(DEVELOPER_ANDROID_URL_KEY, "developer/android");
    public static string DeveloperAppleUrl => Get(DEVELOPER_APPLE_URL_KEY, "developer/apple");
    public static string DeveloperAmazonUrl => Get(DEVELOPER_AMAZON_URL_KEY, "developer/amazon");

    private static string Get(string key, string page) => StoredSettings.GetString(key, DEFAULT_BASE + page);
}
