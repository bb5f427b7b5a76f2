/*
 * Checks, on systems other than Windows, that installing, installing again and uninstalling put
 * the right files under a user's home and take them away while saved settings stay. RepoRoot finds
 * the real scripts in the source tree, the test copies them beside small fake game files, and Run
 * starts each one with HOME pointing at a temporary folder. The steps build on each other, so
 * their order matters. Everything lies under one temporary root, deleted even when a check fails.
 */
using System.Diagnostics;

namespace Tovi.Tests.Content;

/// <summary>
/// The Linux archive's install.sh and uninstall.sh, run against a stand-in unpacked archive and a
/// home folder whose path needs quoting in a desktop entry.
/// </summary>
public class InstallScriptTests
{
    private static string RepoRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file; above the drive's
        // root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tovi123.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    private static void Run(string script, string home)
    {
        // Passing the script to sh means it needs no execute permission of its own.
        var start = new ProcessStartInfo("sh", [script]) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["HOME"] = home;
        // By the XDG convention these variables win over HOME, so values inherited from the
        // developer's session could lead a script out of the temporary home.
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment.Remove("XDG_CACHE_HOME");
        using var p = Process.Start(start)!;
        // Both pipes are drained at once: reading one to its end first could hang if the script
        // filled the other's buffer.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{Path.GetFileName(script)} failed: {err.Result}");
    }

    [Fact]
    public void Install_puts_the_game_menu_entry_and_icons_under_local_and_uninstall_takes_them_back_keeping_progress()
    {
        // Without a Unix shell and file modes there is nothing to run, so on Windows the test
        // passes without checking.
        if (OperatingSystem.IsWindows()) return;
        var files = Path.Combine(RepoRoot(), "tools", "package-files");
        var root = Directory.CreateTempSubdirectory("tovi-install").FullName;
        try
        {
            // a stand-in for the unpacked archive
            var pkg = Path.Combine(root, "pkg");
            Directory.CreateDirectory(Path.Combine(pkg, "game"));
            File.WriteAllText(Path.Combine(pkg, "game", "Tovi123"), "#!/bin/sh\n");
            // The bits are octal 755: the owner may read, write and run, others may read and run.
            File.SetUnixFileMode(Path.Combine(pkg, "game", "Tovi123"), (UnixFileMode)0b111_101_101);
            File.WriteAllText(Path.Combine(pkg, "game", "libSDL3.so"), "");
            foreach (var size in new[] { 16, 512 })
            {
                var icons = Path.Combine(pkg, "icons", "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(icons);
                File.WriteAllText(Path.Combine(icons, "tovi123.png"), "png");
            }
            foreach (var f in new[] { "install.sh", "uninstall.sh", "tovi123.desktop" })
                File.Copy(Path.Combine(files, f), Path.Combine(pkg, f));

            // The spaces and the literal dollar sign catch a script that leaves a path unquoted,
            // which would split it or expand the variable.
            var home = Path.Combine(root, "home of $USER");
            Directory.CreateDirectory(home);
            // Written before the first install, so it has to survive both installs as well as the
            // uninstall.
            var progress = Path.Combine(home, ".local", "share", "tovi123", "settings.json");
            Directory.CreateDirectory(Path.GetDirectoryName(progress)!);
            File.WriteAllText(progress, "{}");

            Run(Path.Combine(pkg, "install.sh"), home);
            var lib = Path.Combine(home, ".local", "lib", "tovi123");
            Assert.True(File.Exists(Path.Combine(lib, "Tovi123")));
            Assert.Equal(Path.Combine(lib, "Tovi123"), new FileInfo(Path.Combine(home, ".local", "bin", "tovi123")).LinkTarget);
            foreach (var size in new[] { 16, 512 })
                Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "tovi123.png")));
            // Contains on an array looks for an equal element, so the Exec and Icon lines must
            // match whole. The folder appears in the file as "home of \\$USER": one backslash goes
            // with the entry's string escaping, the other with the argument's quoting.
            var entry = File.ReadAllLines(Path.Combine(home, ".local", "share", "applications", "tovi123.desktop"));
            // the full path, quoted, with the $ escaped as a desktop entry's quoting wants
            Assert.Contains($"Exec=\"{lib.Replace("$", "\\\\$")}/Tovi123\"", entry);
            Assert.Contains("Icon=tovi123", entry);

            // installing again replaces the copy as a whole
            File.WriteAllText(Path.Combine(lib, "stale.dll"), "");
            Run(Path.Combine(pkg, "install.sh"), home);
            Assert.False(File.Exists(Path.Combine(lib, "stale.dll")));

            Run(Path.Combine(pkg, "uninstall.sh"), home);
            Assert.False(Directory.Exists(lib));
            Assert.False(File.Exists(Path.Combine(home, ".local", "bin", "tovi123")));
            Assert.False(File.Exists(Path.Combine(home, ".local", "share", "applications", "tovi123.desktop")));
            // Enumerating throws if the icons folder is missing, so uninstall must remove the
            // files but leave that shared folder.
            Assert.Empty(Directory.EnumerateFiles(Path.Combine(home, ".local", "share", "icons"), "tovi123.png", SearchOption.AllDirectories));
            Assert.True(File.Exists(progress), "uninstall removed the child's progress");
        }
        finally { Directory.Delete(root, true); }
    }
}
