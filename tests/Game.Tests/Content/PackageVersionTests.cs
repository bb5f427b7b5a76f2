/*
 * Reads the project files under the repository root as XML and compares the versions of their
 * SkiaSharp package references. The root is found by climbing from the test's output folder to the
 * solution file, and projects under obj folders are left out.
 */
using System.Xml.Linq;

namespace Tovi.Tests.Content;

public class PackageVersionTests
{
    [Fact]
    public void SkiaSharp_and_every_native_asset_of_it_share_one_version_in_every_project()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tovi123.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);

        // a native library of another version than the managed SkiaSharp fails only on that desktop
        var references = Directory.EnumerateFiles(dir!.FullName, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(p => XDocument.Load(p).Descendants("PackageReference")
                .Select(r => (Project: Path.GetFileName(p), Id: (string?)r.Attribute("Include") ?? "", Version: (string?)r.Attribute("Version"))))
            .Where(r => r.Id.StartsWith("SkiaSharp", StringComparison.OrdinalIgnoreCase))
            .ToList();

        Assert.Contains(references, r => r.Id == "SkiaSharp.NativeAssets.Win32");
        Assert.Contains(references, r => r.Id == "SkiaSharp.NativeAssets.macOS");
        // A reference without a Version attribute gives null, which counts as one more version and
        // fails the test.
        Assert.Single(references.Select(r => r.Version).Distinct());
    }
}
