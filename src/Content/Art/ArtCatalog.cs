using Tovi.Game;

namespace Tovi.Content.Art;

/// <summary>The names of every sprite, read from the SVG documents without rasterising them.</summary>
public static class ArtCatalog
{
    private static readonly Lazy<(string[] All, HashSet<string> Ui)> s_names = new(() =>
    {
        var jobs = SvgSource.Jobs(SvgSource.LoadDocuments(), new List<string>(), withSvg: false);
        var all = jobs.Select(j => j.Name).ToArray();
        var ui = jobs.Where(j => j.Name.StartsWith(UIControllerNumber.BUTTON_FOLDER_2X, StringComparison.Ordinal)).Select(j => j.Name[UIControllerNumber.BUTTON_FOLDER_2X.Length..]).ToHashSet(StringComparer.Ordinal);
        return (all, ui);
    });

    /// <summary>Sprite names (registered under "Sprites/"), and the half-density button sprites as "UI/2x/&lt;name&gt;".</summary>
    public static IReadOnlyList<string> AllNames => s_names.Value.All;

    /// <summary>Sprite names only (what "Sprites/&lt;name&gt;" resolves).</summary>
    public static IEnumerable<string> SpriteNames => AllNames.Where(n => !n.StartsWith("UI/", StringComparison.Ordinal));

    /// <summary>The button sprites that are also registered under "UI/2x/" and "UI/4x/".</summary>
    public static IReadOnlySet<string> UiButtons => s_names.Value.Ui;
}
