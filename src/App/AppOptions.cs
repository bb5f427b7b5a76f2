/*
 * Turns the argument array into one options object in a single pass from left to right, over
 * defaults set by the property initialisers. Nothing is thrown for bad input: each problem becomes
 * a line in the error list, the option keeps the value it had, and parsing goes on, so one run can
 * report several mistakes. A caller has to look at that list before it trusts the other values.
 * Scalar options may be repeated and the last good value wins, while the frame option builds on
 * what came before it. Setters are private, so after parsing the scalar values stay fixed.
 */
using System.Globalization;
using Tovi.App.Play;
using Tovi.Content.Worksheets;
using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.App;

/// <summary>The command line: one contract for people, tests, CI and benchmarks.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Null means the option was not given; the same holds for the other nullable properties here,
    /// so a reader can tell absence from a real value such as frame 0 or digit 0.
    /// </summary>
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    /// <summary>
    /// Stays null when --dt is absent: the headless default named in the usage text is not filled
    /// in here, and Paced relies on the null to know that no fixed step was asked for.
    /// </summary>
    public float? Dt { get; private set; }
    public bool NoPacing { get; private set; }

    /// <summary>
    /// Whether the window keeps its frames to real time. A fixed --dt already says how much time a
    /// frame is, so the window then runs its frames back to back, as --no-pacing asks outright.
    /// </summary>
    public bool Paced => Dt is null && !NoPacing;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 960;
    public string? InputFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    /// <summary>
    /// A list because --at may be repeated for screenshots; it keeps the order of the command line,
    /// duplicates included, and stays empty when no frame was named. DumpAt holds a single frame,
    /// so there a later --at replaces an earlier one.
    /// </summary>
    public List<long> ScreenshotAt { get; } = new();
    public string? DumpFile { get; private set; }
    public long? DumpAt { get; private set; }
    public string? AudioCaptureFile { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// The default comes from the system's tick counter and so varies between runs. Any int can
    /// also be given outright, so the number alone can't show where it came from; SeedGiven records
    /// that.
    /// </summary>
    public int Seed { get; private set; } = Environment.TickCount;
    public bool SeedGiven { get; private set; }
    public LogLevel LogLevel { get; private set; } = LogLevel.Info;
    public bool Strict { get; private set; }
    public string? ReportFile { get; private set; }
    public string? Play { get; private set; }
    public int? Digit { get; private set; }
    public EndAction Then { get; private set; } = EndAction.Next;
    public string? RecordFile { get; private set; }
    public string? ContactSheet { get; private set; }
    public string? PrepareArtDir { get; private set; }
    public bool BenchWindow { get; private set; }
    /// <summary>Classroom mode for this run: full screen, no way out for a child but through the gate, profiles first.</summary>
    public bool Classroom { get; private set; }
    public string? WorksheetFile { get; private set; }
    /// <summary>
    /// The second argument of Range is a count, not an end: ten numbers from 0, which gives 0 to 9.
    /// </summary>
    public List<int> WorksheetDigits { get; private set; } = Enumerable.Range(0, 10).ToList();
    public WorksheetPaper WorksheetPaper { get; private set; } = WorksheetPaper.A4;
    public BRINDLE_LANGUAGE WorksheetLanguage { get; private set; } = BRINDLE_LANGUAGE.ENGLISH;
    /// <summary>The options given that only shape --worksheet's sheets ("--digits", "--paper", "--language").</summary>
    public List<string> WorksheetOptionsGiven { get; } = new();
    /// <summary>
    /// Holds messages ready to show, except for the bare word "help", which stands for a request
    /// and not a mistake.
    /// </summary>
    public List<string> Errors { get; } = new();

    /// <summary>The largest side of the screen (the texture limit of common graphics cards).</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>
    /// Kept in step with the switch in Parse by hand. The 16384 and the 1280x960 in the text are
    /// typed out, so a change to MaxScreenSide or to the default Width and Height must be made here
    /// as well.
    /// </summary>
    public const string Usage = """
        Tovi 123 — trace the digits 0 to 9.

        Usage: Tovi123 [options]
          --scene NAME           start in this scene
          --headless             no window (frames are stepped with --dt)
          --frames N             stop after N frames
          --dt S                 fixed frame time in seconds (default 1/60 headless); the
                                 window then runs its frames as fast as it can
          --no-pacing            the window runs its frames as fast as it can
          --size WxH             screen size (headless default 1280x960, window default 1280x960; at most 16384 a side)
          --input FILE           scripted pointer: "<frame> <down|move|up> <x> <y>" per line
                                 (frames up to four hours in, files up to 64 MB)
          --screenshot FILE      save a PNG of the window (with --at N: after frame N; several --at allowed, FILE gets -N)
          --at N                 frame for --screenshot (or --dump when it follows --dump)
          --dump FILE            the scene tree as JSON (with --at N)
          --audio-capture FILE   write the sound mix to a WAV file
          --data-dir DIR         where progress and settings are kept
          --seed N               seed of the random numbers
          --log-level L          info or error
          --strict               exit 1 if any behaviour threw or an error was logged
          --report FILE          write a JSON run report
          --play auto|monkey     a scripted child plays (QA): auto traces its digits perfectly,
                                 monkey taps, drags and flicks at random (seeded by --seed)
          --digit N              the digit the auto player picks (default: every digit in turn)
          --then ACTION          what the auto player taps on the last end panel:
                                 next (default), replay, previous, menu or home
          --record FILE          write the player's pointer events as an --input script
          --classroom            classroom mode for this run: full screen, the title asks who
                                 plays, and closing, the house button, F11 and M ask the
                                 grown-ups' gate first
          --bench-window         time the window's frames against SDL drawing the same commands alone
                                 (--scene bare: a window that only clears, for its peak memory)
          --prepare-art DIR      draw every picture a start needs into DIR and exit (the
                                 packages carry them, so a first start draws nothing)
          --worksheet FILE.pdf   write printable tracing sheets and exit (no window); with
                                 --digits 0-9|3,5,8, --paper a4|letter, --language english|vietnamese
          --help                 this text

        The files named by --report, --dump, --record, --screenshot, --contact-sheet,
        --audio-capture and --worksheet are written only as new or ordinary files; a folder,
        a link, a device or a pipe at the path is one error line and exit 2 before the run.
        An --input script that cannot be read is exit 2 too.
        """;

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        // Remembers whether --screenshot or --dump came last, because --at belongs to the one
        // before it. With "--screenshot a.png --at 10 --at 20 --dump b.json --at 30" the
        // screenshots get frames 10 and 20 and the dump gets 30.
        string? lastAtTarget = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so a value is consumed and not read again as an
            // option. The following argument is taken as it stands, even with a leading dash,
            // which lets "--seed -5" work. At the end of the array it returns null; options that
            // parse their value then add their own message too, so a final "--dt" yields two
            // errors.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--scene": o.Scene = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--frames": if (long.TryParse(Next(), out var f) && f >= 0) o.Frames = f; else o.Errors.Add("--frames takes a whole number"); break;
                // The invariant culture makes "0.5" mean a half on machines whose decimal sign is
                // a comma. Zero is refused and 1 accepted; NaN parses as a float but fails the
                // comparison with 0, so it is refused too.
                case "--dt": if (float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0 && dt <= 1) o.Dt = dt; else o.Errors.Add("--dt takes seconds between 0 and 1"); break;
                case "--no-pacing": o.NoPacing = true; break;
                case "--size":
                    var sz = Next()?.Split('x', 'X');
                    // The pattern also covers a missing value (null) and the wrong number of
                    // parts: "1280" splits into one and "1x2x3" into three. Width and Height are
                    // set together or not at all.
                    if (sz is { Length: 2 } && int.TryParse(sz[0], out var w) && int.TryParse(sz[1], out var h) && w > 0 && h > 0)
                    {
                        // beyond this no graphics card holds the frame as one texture
                        if (w <= MaxScreenSide && h <= MaxScreenSide) { o.Width = w; o.Height = h; }
                        else o.Errors.Add($"--size {w}x{h} is too large: at most {MaxScreenSide} pixels a side, the largest picture the game can draw");
                    }
                    else o.Errors.Add("--size takes WxH, e.g. 1280x960");
                    break;
                case "--input": o.InputFile = Next(); break;
                case "--screenshot": o.ScreenshotFile = Next(); lastAtTarget = "screenshot"; break;
                case "--dump": o.DumpFile = Next(); lastAtTarget = "dump"; break;
                case "--at":
                    if (long.TryParse(Next(), out var at) && at >= 0)
                    {
                        // With neither --screenshot nor --dump before it, the frame counts for the
                        // screenshot, so "--at 5 --screenshot a.png" works in that order as well.
                        if (lastAtTarget == "dump") o.DumpAt = at; else o.ScreenshotAt.Add(at);
                    }
                    else o.Errors.Add("--at takes a frame number");
                    break;
                case "--audio-capture": o.AudioCaptureFile = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed": if (int.TryParse(Next(), out var s)) { o.Seed = s; o.SeedGiven = true; } else o.Errors.Add("--seed takes a whole number"); break;
                case "--log-level":
                    var l = Next();
                    // The match is exact, so "Info" is refused, unlike --then, which ignores case.
                    if (l == "info") o.LogLevel = LogLevel.Info; else if (l == "error") o.LogLevel = LogLevel.Error; else o.Errors.Add("--log-level takes info or error");
                    break;
                case "--strict": o.Strict = true; break;
                case "--report": o.ReportFile = Next(); break;
                case "--play":
                    var play = Next();
                    // Play can therefore be only null, "auto" or "monkey", and later code may
                    // compare it with these spellings.
                    if (play is "auto" or "monkey") o.Play = play; else o.Errors.Add("--play takes auto or monkey");
                    break;
                case "--digit": if (int.TryParse(Next(), out var d) && d is >= 0 and <= 9) o.Digit = d; else o.Errors.Add("--digit takes a digit from 0 to 9"); break;
                case "--then":
                    // Enum.TryParse also accepts numbers, even ones that no member has, such as
                    // "99"; IsDefined turns those away.
                    if (Enum.TryParse<EndAction>(Next(), ignoreCase: true, out var then) && Enum.IsDefined(then)) o.Then = then;
                    else o.Errors.Add("--then takes next, replay, previous, menu or home");
                    break;
                case "--record": o.RecordFile = Next(); break;
                case "--contact-sheet": o.ContactSheet = Next(); break;
                case "--prepare-art": o.PrepareArtDir = Next(); break;
                case "--bench-window": o.BenchWindow = true; break;
                case "--classroom": o.Classroom = true; break;
                case "--worksheet": o.WorksheetFile = Next(); break;
                case "--digits":
                    // Noted before the value is parsed, so the option counts as given even when
                    // its value is bad. The worksheet properties have defaults, and "--paper a4"
                    // would otherwise look the same as no --paper at all.
                    o.WorksheetOptionsGiven.Add(a);
                    if (WorksheetWriter.TryParseDigits(Next(), out var digits)) o.WorksheetDigits = digits;
                    else o.Errors.Add("--digits takes digits from 0 to 9 as a range or a list, e.g. 0-9 or 3,5,8");
                    break;
                case "--paper":
                    o.WorksheetOptionsGiven.Add(a);
                    if (WorksheetWriter.TryParsePaper(Next(), out var paper)) o.WorksheetPaper = paper; else o.Errors.Add("--paper takes a4 or letter");
                    break;
                case "--language":
                    o.WorksheetOptionsGiven.Add(a);
                    if (Tovi.Game.LanguageNames.TryParse(Next(), out var language)) o.WorksheetLanguage = language; else o.Errors.Add($"--language takes {Tovi.Game.LanguageNames.Accepted()}");
                    break;
                // Parsing continues after this, so "help" may share the list with real errors;
                // look for it anywhere in the list, not just as the first entry.
                case "--help": case "-h": o.Errors.Add("help"); break;
                default: o.Errors.Add($"unknown option {a}"); break;
            }
        }
        // Checked after the loop because --record may come before --play. A --play with a bad
        // value leaves Play null, so this message then follows the one about that value.
        if (o.RecordFile is not null && o.Play is null) o.Errors.Add("--record writes what a --play player did: give --play auto or --play monkey");
        return o;
    }
}
