/*
 * Turns the words given to the executable into an immutable Options record, or into one error
 * line, without printing anything or touching the disk. Parse looks at the first word: if it names
 * a sub-command, the remaining words are handed on unread. Otherwise a loop reads the words as
 * window options, each case checking its value and replacing the record with an updated copy.
 * Rules that span several options are checked once the loop has ended, because the options may
 * come in any order. The outcome travels in a ParseResult, whose Ok tells the caller which half to
 * read.
 */
using System.Globalization;

namespace Skarvo.Desktop;

/// <summary>What the executable was asked to do.</summary>
internal enum RunMode
{
    /// <summary>Open the game window.</summary>
    Window,
    /// <summary>
    /// Chosen as soon as -h or --help is reached. The result is a fresh record, so options read
    /// before it are dropped: "--mute --help" yields Help with Mute false.
    /// </summary>
    Help,
    /// <summary>A sub-command chosen by the first word (bench, save, config, check-png); its words follow in <see cref="Options.CommandArgs"/>.</summary>
    Command,
}

/// <summary>The parsed command line.</summary>
internal sealed record Options
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>
    /// Takes effect when --screenshot comes without --frames; a bare --frames has no default.
    /// </summary>
    public const int DefaultScreenshotFrames = 120;

    public RunMode Mode { get; init; } = RunMode.Window;
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>True when --window named the size; the default size is made to fit the screen, a named one is kept.</summary>
    public bool WindowSizeGiven { get; init; }
    /// <summary>True when the size (and full screen) came from the window state the player left last time; it is
    /// made to fit the screen of today.</summary>
    public bool WindowRemembered { get; init; }
    /// <summary>
    /// A plain switch: false unless its option was present, since no option turns it off again.
    /// </summary>
    public bool Mute { get; init; }
    /// <summary>
    /// Null when --data-dir was not given; a given value is known to be non-blank and free of
    /// invalid path characters, but not that the folder exists.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>Address (or local file) of the remote configuration document; overrides the other settings.</summary>
    public string? ConfigUrl { get; init; }
    /// <summary>
    /// Nullable so that "--seed 0" can be told apart from no seed at all.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>Write a PNG of the window after <see cref="Frames"/> frames, then exit.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Frames to render before exiting; null runs until the window is closed.</summary>
    public int? Frames { get; init; }
    /// <summary>A developer scene instead of the game ("dig-demo").</summary>
    public string? Scene { get; init; }
    /// <summary>The stage the stage scene opens.</summary>
    public int? Stage { get; init; }
    /// <summary>A dig the stage scene plays by itself: "solution" (the stage's own) or a drag-list file.</summary>
    public string? Dig { get; init; }
    /// <summary>A screen to open on top once the main menu shows (a screen name such as RollUI), to look at it.</summary>
    public string? Open { get; init; }
    /// <summary>How the simulated ad channel behaves; null takes "ads" of the settings file, else normal.</summary>
    public Channel.AdMode? Ads { get; init; }
    /// <summary>Append every analytics event to analytics.jsonl in the data folder.</summary>
    public bool AnalyticsLog { get; init; }
    /// <summary>Number of falling circles in the dig demo.</summary>
    public int? Circles { get; init; }
    /// <summary>Role skin of the soldiers in the units demo (1001..1022).</summary>
    public int? Skin { get; init; }
    /// <summary>Number of soldiers poured into the units demo.</summary>
    public int? Soldiers { get; init; }
    /// <summary>Print frame timing on standard output when the run ends (used by the frame-rate benchmark).</summary>
    public bool ReportTiming { get; init; }
    /// <summary>A file that gets one line per frame: its time, its length and what the game was showing.</summary>
    public string? FrameLog { get; init; }
    /// <summary>The sub-command's name when <see cref="Mode"/> is <see cref="RunMode.Command"/>.</summary>
    public string? Command { get; init; }
    /// <summary>
    /// The words after the command's name, in order and unchecked. Empty in the other modes, so it
    /// can be read without a null test.
    /// </summary>
    public IReadOnlyList<string> CommandArgs { get; init; } = [];
}

/// <summary>Either options or the one line that says what is wrong with the command line.</summary>
internal readonly record struct ParseResult(Options? Options, string? Error)
{
    /// <summary>
    /// Decided by Options alone. Parse fills exactly one of the two values, so when this is true
    /// Error is null, and when it is false Error holds the line to show.
    /// </summary>
    public bool Ok => Options is not null;
    public const int UsageExitCode = 2;
}

/// <summary>Reads the executable's command line. Sub-commands are chosen by the first word; everything else is
/// an option for the game window. Options take their value as the next word or after "=" (--window=540x960).</summary>
internal static class CommandLine
{
    /// <summary>
    /// Matched exactly, including case. Parse uses the list twice: to recognise a command in first
    /// place, and to give a clearer error when one turns up later among the options.
    /// </summary>
    public static readonly IReadOnlyList<string> Commands = ["bench", "save", "config", "check-png", "sounds", "simulate", "monkey"];
    /// <summary>
    /// The names --scene accepts, also printed in its error line. The checks at the end of Parse
    /// repeat "stage", "dig-demo", "units-demo" and "skins-top" as literals, so a renamed scene
    /// must be changed there too.
    /// </summary>
    public static readonly IReadOnlyList<string> Scenes = ["dig-demo", "units-demo", "skins", "bosses", "skins-top", "icons", "stage", "ads", "ads-card"];

    /// <summary>Role skins a soldier can wear.</summary>
    public const int FirstRoleSkin = 1001, LastRoleSkin = 1022;

    /// <summary>
    /// Both window limits are inclusive and hold for each side separately; TryParseSize enforces
    /// them and the --window error line quotes them.
    /// </summary>
    public const int MaxWindowSide = 16384;
    public const int MinWindowSide = 64;

    /// <summary>
    /// A raw string without interpolation: the indentation of the closing quotes is stripped from
    /// every line, and the figures in it (540x960, 120, 1001..1022) are typed by hand. Changing a
    /// constant, a scene or a command means editing this text as well.
    /// </summary>
    public static string Usage => """
        Usage: skarvo [options]
        How to run it: from the source tree, dotnet run --project src/Skarvo.Desktop -- [options]; or the built
        program, src/Skarvo.Desktop/bin/Debug/net10.0/skarvo (bin/Release/net10.0/skarvo after -c Release), which
        starts at once ("skarvo" below stands for either).

               skarvo bench [names...]           timing figures (cuts, physics, frame rate); 'bench --list' names them
               skarvo save dump [FILE]           print a save file as JSON (default: the data folder's gamesave.save)
               skarvo save write [FILE] < JSON   write that JSON back as the save file, keeping the old one as FILE.bak;
                                                 what save dump prints is what save write reads (both take --data-dir)
               skarvo config show [--config-url URL|FILE]   the remote configuration in force, as JSON
               skarvo config build-tables ROWS.json OUT.bin make the packaged table file from its rows
               skarvo check-png FILE W H         exit 0 if FILE is a W×H PNG that looks drawn (no black half, no flat band)
               skarvo sounds DIR                 write every sound of the game as a WAV file into DIR
               skarvo simulate --stage ID | --all  play stages headless (--dig solution|none|FILE, --soldiers N,
                                                 --seed S, --max-seconds T, --rounds N) and print how they end;
                                                 --record-sound FILE.wav writes one stage's sound, mixed
               skarvo monkey [--seed S] [--runs N] [--frames F]   a seeded random player over the whole game,
                                                 headless, checking after every frame (--data-dir DIR keeps the profiles)

        Options:
          --window WxH        window size in pixels (default: as the window was left, else 540x960, portrait; made
                              smaller on a screen too short for it; the window is resizable)
          --fullscreen        start in full screen (F11 switches; without it, full screen if it was left so)
          --mute              no sound
          --data-dir DIR      folder for the save file, settings, log and screenshots
          --config-url URL    remote configuration address, or a local file (default: settings, then the
                              skarvo.config.json shipped beside the program; empty: the built-in defaults)
          --seed N            seed the random source (a whole number)
          --screenshot FILE   after --frames frames (default 120), write a PNG of the window to FILE and exit
          --frames N          render N frames, then exit
          --scene NAME        a developer scene instead of the game: dig-demo, units-demo, skins, bosses, skins-top, icons,
                              stage, ads, ads-card (the simulated ads)
          --open SCREEN       open a screen (MainUI, RollUI, ...) over the main menu once it shows
          --stage ID          the stage that --scene stage opens (default 1); R restarts it, digging starts it
          --dig solution|FILE with --scene stage: a finger plays the stage's stored dig (or a drag-list file)
          --ads MODE          the simulated ad channel: normal (default), instant, none or flaky (random load failures)
          --analytics-log     append every analytics event to analytics.jsonl in the data folder
          --circles N         number of falling circles in the dig demo (default 300)
          --soldiers N        number of soldiers in the units demo (default 300)
          --skin ID           role skin of the units demo's soldiers, 1001..1022 (default: 1001, a new player's)
          --report-timing     print the time to the first frame and the frame rate when done
          --frame-log FILE    write one line per frame to FILE (tab-separated: its length, collections, screens)
          -h, --help          this text

        Keys: F11 full screen, F12 screenshot to the data folder, Esc back (in the dig demo: quit),
        Enter or Space the screen's main button.
        """;

    /// <summary>
    /// Stops at the first word that is wrong and reports just that one. When an option is repeated
    /// the later one wins: "--seed 1 --seed 2" leaves Seed at 2.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // Tested before the loop so that a command's own options are not judged by the window's
        // rules: "bench --list" becomes Command "bench" with the single argument "--list", and
        // "bench --help" is left for the command to answer.
        if (args.Count > 0 && Commands.Contains(args[0]))
            return new(new Options { Mode = RunMode.Command, Command = args[0], CommandArgs = args.Skip(1).ToArray() }, null);

        var o = new Options();
        // The index is shared with the local function Value, which moves it forward when it takes
        // the next word; the loop then carries on after that value.
        for (int i = 0; i < args.Count; i++)
        {
            string word = args[i];
            string name = word;
            string? inline = null;
            int eq = word.IndexOf('=');
            // The position must be above 2 so that at least one letter stands between the dashes
            // and the "=". "--=5" is therefore left whole and ends as an unknown option, as does a
            // single-dash word such as "-x=5".
            if (word.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = word[..eq];
                // The split is at the first "=", so later ones belong to the value:
                // "--data-dir=a=b" gives "a=b". Nothing after the sign gives an empty string,
                // which differs from null, meaning no "=" was used.
                inline = word[(eq + 1)..];
            }

            // Takes the option's value: after "=" or the next word.
            string? error = null;
            // On failure it sets error and returns an empty string. Since an empty string can also
            // be a real value, callers must test error, not the text, and do so before using it.
            string Value()
            {
                if (inline is not null) return inline;
                // A following word that starts with "--" and has more after it is taken for the
                // next option, so "--seed --mute" reports a missing value. A single dash passes,
                // which lets "--seed -5" work.
                if (i + 1 < args.Count && !(args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    return args[++i];
                error = $"option {name} needs a value";
                return "";
            }
            ParseResult Fail(string message) => new(null, message);
            // True when no value was attached with "=". A switch does not consume the next word,
            // so in "--mute on" the "on" is read by itself and rejected as an unexpected word.
            bool Flag() => inline is null;

            switch (name)
            {
                case "-h":
                // Returns at once, so words after it are not checked, while a mistake before it
                // has already been reported instead of the help.
                case "--help":
                    return new(new Options { Mode = RunMode.Help }, null);
                case "--window":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    if (!TryParseSize(v, out int w, out int h))
                        return Fail($"--window: \"{v}\" is not a size like 540x960 (each side {MinWindowSide}..{MaxWindowSide})");
                    // WindowSizeGiven is set together with the size because the numbers alone
                    // cannot tell: "--window 540x960" stores the same sides as the default.
                    o = o with { Width = w, Height = h, WindowSizeGiven = true };
                    break;
                }
                case "--fullscreen":
                    if (!Flag()) return Fail("--fullscreen takes no value");
                    o = o with { Fullscreen = true };
                    break;
                case "--mute":
                    if (!Flag()) return Fail("--mute takes no value");
                    o = o with { Mute = true };
                    break;
                case "--analytics-log":
                    if (!Flag()) return Fail("--analytics-log takes no value");
                    o = o with { AnalyticsLog = true };
                    break;
                case "--ads":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    if (!Channel.AdModes.TryParse(v, out var mode))
                        return Fail($"--ads: unknown mode \"{v}\" (known: normal, instant, none, flaky)");
                    // Stays null without the option, which lets a reader of the record fall back
                    // to another source for the mode.
                    o = o with { Ads = mode };
                    break;
                }
                case "--report-timing":
                    if (!Flag()) return Fail("--report-timing takes no value");
                    o = o with { ReportTiming = true };
                    break;
                case "--frame-log":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    // Checks the form only. Which characters are invalid depends on the operating
                    // system, and whether the file can be written is not tried here.
                    if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                        return Fail($"--frame-log: \"{v}\" is not a file path");
                    o = o with { FrameLog = v };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                        return Fail($"--data-dir: \"{v}\" is not a folder path");
                    o = o with { DataDir = v };
                    break;
                }
                case "--config-url":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    // Empty asks for no configuration at all (the built-in defaults); blanks are a slip.
                    if (v.Length > 0 && string.IsNullOrWhiteSpace(v))
                        return Fail("--config-url: give an http(s) address or a file path");
                    // An empty value is stored as it is, distinct from the null of an absent
                    // option.
                    o = o with { ConfigUrl = v };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    // Allows a sign but no blanks or digit separators, and the invariant culture
                    // keeps the result the same on every machine. A number too large for an int,
                    // such as 2147483648, fails here as well.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed: \"{v}\" is not a whole number ({int.MinValue}..{int.MaxValue})");
                    o = o with { Seed = seed };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                        return Fail($"--screenshot: \"{v}\" is not a file path");
                    o = o with { Screenshot = v };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    // NumberStyles.None admits digits alone, so "-1" already fails to parse; the
                    // second test is there for 0.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail($"--frames: \"{v}\" is not a frame count (1 or more)");
                    o = o with { Frames = n };
                    break;
                }
                case "--circles":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    // Zero is allowed. No lower bound is tested because a minus sign does not
                    // parse.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 100_000)
                        return Fail($"--circles: \"{v}\" is not a count (0..100000)");
                    o = o with { Circles = n };
                    break;
                }
                case "--open":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    // These two names are accepted before the enum is consulted, and the error
                    // line adds them by hand after the enum's names.
                    bool unlisted = v is Skarvo.Game.UI.UnlistedScreens.SkinUI or Skarvo.Game.UI.UnlistedScreens.TestSkinUI;
                    // Enum.TryParse also accepts numbers, so "3" would pass as a screen; the int
                    // test turns such input away. Case matters: "rollui" is not RollUI.
                    if (!unlisted && (!Enum.TryParse<Skarvo.Game.Shell.UIName>(v, false, out _) || int.TryParse(v, out _)))
                        return Fail($"--open: unknown screen \"{v}\" (known: {string.Join(", ", Enum.GetNames<Skarvo.Game.Shell.UIName>())}, SkinUI, TestSkinUI)");
                    o = o with { Open = v };
                    break;
                }
                case "--soldiers":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 20_000)
                        return Fail($"--soldiers: \"{v}\" is not a count (0..20000)");
                    o = o with { Soldiers = n };
                    break;
                }
                case "--skin":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    // Both ends are included, so 1001 and 1022 pass while 1000 and 1023 fail.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < FirstRoleSkin || n > LastRoleSkin)
                        return Fail($"--skin: \"{v}\" is not a role skin ({FirstRoleSkin}..{LastRoleSkin})");
                    o = o with { Skin = n };
                    break;
                }
                case "--stage":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    // Any int is accepted, negative ones too; whether a stage with that id exists
                    // is not looked up here.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
                        return Fail($"--stage: \"{v}\" is not a stage id");
                    o = o with { Stage = id };
                    break;
                }
                case "--dig":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    // Kept as typed, whether the word "solution" or a file name; the file is not
                    // opened here.
                    o = o with { Dig = v };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (error is not null) return Fail(error);
                    if (!Scenes.Contains(v)) return Fail($"--scene: unknown scene \"{v}\" (known: {string.Join(", ", Scenes)})");
                    o = o with { Scene = v };
                    break;
                }
                default:
                    // Catches a command in the wrong place: "--mute bench" is told that "bench"
                    // must come first, rather than being called an unexpected word.
                    if (Commands.Contains(word))
                        return Fail($"\"{word}\" must come first on the command line (skarvo {word} ...)");
                    return Fail(word.StartsWith('-')
                        ? $"unknown option \"{word}\" (skarvo --help lists the options)"
                        : $"unexpected word \"{word}\" (skarvo --help lists the options)");
            }
        }

        // From here on the options are checked against each other. This has to wait for the end of
        // the loop: in "--stage 3 --scene stage" the scene is not yet known when the stage is
        // read.
        if (o.Open is not null && o.Scene is not null)
            return new(null, "--open only applies to the game (not with --scene)");
        // A missing --scene leaves Scene null, which also differs from "stage", so "--stage 3"
        // alone is refused.
        if ((o.Stage is not null || o.Dig is not null) && o.Scene != "stage")
            return new(null, "--stage and --dig only apply to --scene stage");
        if (o.Circles is not null && o.Scene != "dig-demo")
            return new(null, "--circles only applies to --scene dig-demo");
        // The null scene fails this pattern too. When both options are given, the message names
        // --soldiers.
        if ((o.Soldiers is not null || o.Skin is not null) && o.Scene is not ("units-demo" or "skins-top"))
            return new(null, $"{(o.Soldiers is not null ? "--soldiers" : "--skin")} only applies to --scene units-demo or skins-top");
        // Without a frame count the run would last until the window is closed, so a screenshot
        // alone gets 120 frames. A count that was given is kept: "--screenshot a.png --frames 10"
        // stays at 10.
        if (o.Screenshot is not null && o.Frames is null)
            o = o with { Frames = Options.DefaultScreenshotFrames };
        return new(o, null);
    }

    /// <summary>"540x960" (or with "X" or "×") to a width and height within the allowed range.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Out parameters must be set before the early returns. After a failure they may hold a
        // number that was parsed but refused, so use them only when the result is true.
        width = height = 0;
        // Exactly two parts are needed: "540x960" gives "540" and "960", whereas "540" gives one
        // part and "1x2x3" three. Blanks around the whole text are trimmed, but "540 x 960" fails
        // below because the digits-only parse takes no blanks.
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        // Both limits count as valid: "64x16384" passes and "63x960" does not.
        return width is >= MinWindowSide and <= MaxWindowSide && height is >= MinWindowSide and <= MaxWindowSide;
    }
}
