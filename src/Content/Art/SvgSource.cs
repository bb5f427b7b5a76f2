using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;
using Tovi.Game;

namespace Tovi.Content.Art;

/// <summary>One sprite to rasterise: a sprite name, the SVG text to render and how to place it.</summary>
internal sealed record SpriteJob(
    string Name,
    string Svg,
    float Width,
    float Height,
    float PixelsPerUnit,
    float PivotX,
    float PivotY,
    bool Crop,
    float OffsetX,
    float OffsetY,
    string Group = "");

/// <summary>
/// The game's SVG documents and the conventions written into them:
/// the root's width and height are the sprite's size in world units; <c>data-ppu</c> sets pixels per
/// unit (default 1); <c>data-pivot="x y"</c> sets the pivot in document units (default the centre);
/// <c>data-ui="true"</c> also makes the half-density "UI/2x" sprite; groups with <c>data-part="name"</c>
/// are also rasterised alone as "&lt;doc&gt;_&lt;name&gt;" (cropped to their ink, pivot from their own
/// <c>data-pivot</c> or the document's); a part marked <c>data-hidden="true"</c> (closed eyes, say) is left
/// out of the whole sprite; <c>data-whole="false"</c> leaves out the whole sprite.
/// </summary>
internal static class SvgSource
{
    private static readonly XNamespace s_svg = "http://www.w3.org/2000/svg";

    /// <summary>Changes here must also change the cache key.</summary>
    private const string PipelineVersion = "atlas-v6";

    public static IReadOnlyList<(string Name, string Text)> LoadDocuments()
    {
        var asm = typeof(SvgSource).Assembly;
        var docs = new List<(string, string)>();
        foreach (var res in asm.GetManifestResourceNames())
        {
            if (!res.StartsWith("Art/", StringComparison.Ordinal) || !res.EndsWith(".svg", StringComparison.Ordinal)) continue;
            using var stream = asm.GetManifestResourceStream(res)!;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            docs.Add((res, reader.ReadToEnd()));
        }
        docs.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return docs;
    }

    public static string Hash(IReadOnlyList<(string Name, string Text)> docs)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(PipelineVersion));
        foreach (var (name, text) in docs)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(name));
            sha.AppendData([0]);
            sha.AppendData(Encoding.UTF8.GetBytes(text));
            sha.AppendData([0]);
        }
        return Convert.ToHexString(sha.GetHashAndReset())[..20].ToLowerInvariant();
    }

    /// <summary>
    /// Turns the documents into render jobs; a document that cannot be read is reported and skipped.
    /// Without <paramref name="withSvg"/> the jobs carry no drawing text (enough for their names).
    /// </summary>
    public static List<SpriteJob> Jobs(IReadOnlyList<(string Name, string Text)> docs, List<string> errors, bool withSvg = true)
    {
        var jobs = new List<SpriteJob>();
        foreach (var (res, text) in docs)
        {
            try { AddJobs(res, text, jobs, withSvg); }
            catch (Exception ex) when (ex is System.Xml.XmlException or FormatException or InvalidDataException)
            {
                errors.Add($"Art \"{res}\" is not a valid picture: {ex.Message}");
            }
        }
        return jobs;
    }

    private static void AddJobs(string res, string text, List<SpriteJob> jobs, bool withSvg)
    {
        var name = Path.GetFileNameWithoutExtension(res);
        var folder = PageGroups.FolderOf(res);
        var doc = XDocument.Parse(text);
        var root = doc.Root ?? throw new InvalidDataException("no root element");
        float w = Number(root, "width") ?? throw new InvalidDataException("the root has no width");
        float h = Number(root, "height") ?? throw new InvalidDataException("the root has no height");
        float ppu = Number(root, "data-ppu") ?? 1f;
        var (px, py) = Pivot(root) ?? (w / 2, h / 2);
        bool ui = (string?)root.Attribute("data-ui") == "true";
        bool whole = (string?)root.Attribute("data-whole") != "false";

        var parts = root.Descendants().Where(e => e.Attribute("data-part") is not null).ToList();

        if (whole)
        {
            var full = "";
            if (withSvg)
            {
                var wholeDoc = new XDocument(doc);
                foreach (var hidden in wholeDoc.Descendants().Where(e => (string?)e.Attribute("data-hidden") == "true").ToList()) hidden.Remove();
                full = Strip(wholeDoc);
            }
            jobs.Add(new SpriteJob(name, full, w, h, ppu, px, py, false, 0, 0, PageGroups.Of(folder, name, part: false, halfDensity: false)));
            if (ui)
                jobs.Add(new SpriteJob(UIControllerNumber.BUTTON_FOLDER_2X + name, full, w, h, ppu / 2, px, py, false, 0, 0,
                    PageGroups.Of(folder, name, part: false, halfDensity: true)));
        }
        foreach (var part in parts)
        {
            var partName = (string)part.Attribute("data-part")!;
            var (ppx, ppy) = Pivot(part) ?? (px, py);
            var svg = "";
            if (withSvg)
            {
                var copy = new XDocument(doc);
                var keep = copy.Root!.Descendants().First(e => (string?)e.Attribute("data-part") == partName);
                Prune(copy.Root!, keep);
                svg = Strip(copy);
            }
            jobs.Add(new SpriteJob($"{name}_{partName}", svg, w, h, ppu, ppx, ppy, true, ppx - px, -(ppy - py),
                PageGroups.Of(folder, name, part: true, halfDensity: false)));
        }
    }

    /// <summary>Keeps definitions, the part itself, its ancestors and its content; removes every other drawing.</summary>
    private static void Prune(XElement node, XElement keep)
    {
        foreach (var child in node.Elements().ToList())
        {
            if (child.Name == s_svg + "defs" || child.Name.LocalName == "defs") continue;
            if (child == keep) continue;
            if (keep.Ancestors().Contains(child)) { Prune(child, keep); continue; }
            child.Remove();
        }
    }

    /// <summary>Removes our own data- attributes so the renderer sees a plain document.</summary>
    private static string Strip(XDocument doc)
    {
        foreach (var e in doc.Descendants())
            foreach (var a in e.Attributes().Where(a => a.Name.LocalName.StartsWith("data-", StringComparison.Ordinal)).ToList())
                a.Remove();
        return doc.ToString(SaveOptions.DisableFormatting);
    }

    private static float? Number(XElement e, string attr)
    {
        var v = (string?)e.Attribute(attr);
        if (v is null) return null;
        v = v.Trim();
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        return float.Parse(v, CultureInfo.InvariantCulture);
    }

    private static (float, float)? Pivot(XElement e)
    {
        var v = (string?)e.Attribute("data-pivot");
        if (v is null) return null;
        var bits = v.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (bits.Length != 2) throw new FormatException($"data-pivot \"{v}\" needs two numbers");
        return (float.Parse(bits[0], CultureInfo.InvariantCulture), float.Parse(bits[1], CultureInfo.InvariantCulture));
    }
}
