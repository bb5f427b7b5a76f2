/*
 * Reads the central package list and the project files outside obj folders as XML, and checks that
 * the SkiaSharp packages carry one version and that no project sets a version of its own.
 */
using System.Xml.Linq;

namespace Tovi.Tests.Content;

public class PackageVersionTests
{
    [Fact]
    public void SkiaSharp_and_every_native_asset_of_it_share_one_version_written_once_for_every_project()
    {
        // Climbs from the test binaries to the folder holding the solution file.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tovi123.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);

        // a native library of another version than the managed SkiaSharp fails only on that desktop
        var versions = XDocument.Load(Path.Combine(dir!.FullName, "Directory.Packages.props")).Descendants("PackageVersion")
            .Select(v => (Id: (string?)v.Attribute("Include") ?? "", Version: (string?)v.Attribute("Version")))
            .Where(v => v.Id.StartsWith("SkiaSharp", StringComparison.OrdinalIgnoreCase))
            .ToList();
        // These two must be present, or the version check could pass on a list lacking them.
        Assert.Contains(versions, v => v.Id == "SkiaSharp.NativeAssets.Win32");
        Assert.Contains(versions, v => v.Id == "SkiaSharp.NativeAssets.macOS");
        // Distinct leaves one entry per version, so Single fails on two versions and NotNull fails
        // if the attribute is missing throughout.
        Assert.NotNull(Assert.Single(versions.Select(v => v.Version).Distinct()));

        // a project that wrote a version of its own would step out of the shared one
        var ownVersions = Directory.EnumerateFiles(dir.FullName, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(p => XDocument.Load(p).Descendants("PackageReference")
                .Where(r => r.Attribute("Version") is not null || r.Attribute("VersionOverride") is not null)
                .Select(r => $"{Path.GetFileName(p)}: {(string?)r.Attribute("Include")}"))
            .ToList();
        Assert.Empty(ownVersions);
    }
}
