/*
 * Checks the desktop program's command line at two levels: CommandLine.Parse, whose result carries
 * either options or an error, and Program.Run, which turns arguments into an exit code and text on
 * two writers. Accepted input goes through Good, which asserts the parse and hands back the
 * options; the table test flattens them with Summary and looks for fragments. Refused input is
 * checked for the wording of the parser's error and then, through Program.Run, for exit code 2 and
 * a single line on the error stream. The class keeps no fields, so each test makes the writers it
 * needs.
 */
using System.Diagnostics;

namespace Skarvo.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The error is passed as the assertion's message, so a line that is refused by surprise fails
    /// with the parser's own reason. The return relies on Options being set whenever Ok is true.
    /// </summary>
    private static Options Good(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    [Fact]
    public void NoArgumentsOpensThePortraitWindow()
    {
        var o = Good();
        Assert.Equal(RunMode.Window, o.Mode);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.Fullscreen);
        // WindowSizeGiven separates a size that was asked for from an equal default: 540x960 is
        // what no arguments give, yet naming that same size with --window turns the flag on.
        Assert.False(o.WindowSizeGiven);
        Assert.True(Good("--window", "540x960").WindowSizeGiven);
        Assert.False(o.Mute);
        // Null means "not asked for" here, which keeps it apart from any frame number or scene
        // name.
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
    }

    /// <summary>The parsed options as one line of key=value words, for the table below.</summary>
    private static string Summary(Options o) =>
        $"mode={o.Mode} window={o.Width}x{o.Height} fullscreen={o.Fullscreen} mute={o.Mute} data={o.DataDir} config={o.ConfigUrl} seed={o.Seed} " +
        $"shot={o.Screenshot} frames={o.Frames} scene={o.Scene} circles={o.Circles} soldiers={o.Soldiers} skin={o.Skin} timing={o.ReportTiming} framelog={o.FrameLog} " +
        $"ads={o.Ads} analytics={o.AnalyticsLog}";

    /// <summary>
    /// Each row pairs arguments with fragments that Summary must contain. The trailing space in
    /// many fragments pins the whole value: "seed=7 " does not match seed=70, and "soldiers= "
    /// matches a null, which interpolates to nothing. The analytics word ends the summary and has
    /// no space after it. Some rows fix a rule: 720X1280 takes a capital X, NONE is read in any
    /// case, the later of two --window options wins, and --screenshot alone brings the default
    /// frame count while --frames alone asks for no picture.
    /// </summary>
    public static TheoryData<string[], string[]> GoodCases => new()
    {
        { ["--window", "800x600"], ["window=800x600"] },
        { ["--window=720X1280"], ["window=720x1280"] },
        { ["--fullscreen", "--mute"], ["fullscreen=True", "mute=True"] },
        { ["--data-dir", "/tmp/some dir"], ["data=/tmp/some dir "] },
        { ["--config-url", "https://cdn.example/skarvo.config"], ["config=https://cdn.example/skarvo.config "] },
        { ["--config-url=offline.json"], ["config=offline.json "] },
        { ["--seed", "-42"], ["seed=-42 "] },
        { ["--seed=2147483647"], ["seed=2147483647 "] },
        { ["--screenshot", "a.png"], ["shot=a.png ", $"frames={Options.DefaultScreenshotFrames} "] },
        { ["--screenshot", "a.png", "--frames", "5"], ["shot=a.png ", "frames=5 "] },
        { ["--frames", "3"], ["frames=3 ", "shot= "] },
        { ["--scene", "dig-demo", "--circles", "1000"], ["scene=dig-demo ", "circles=1000 "] },
        { ["--scene", "dig-demo", "--circles", "0"], ["circles=0 "] },
        { ["--scene", "units-demo", "--soldiers", "1000", "--skin", "1007"], ["scene=units-demo ", "soldiers=1000 ", "skin=1007 "] },
        { ["--scene=units-demo", "--skin=1022"], ["skin=1022 ", "soldiers= "] },
        { ["--report-timing", "--frames", "10"], ["timing=True", "frames=10 "] },
        { ["--frame-log", "/tmp/frames.tsv", "--mute"], ["framelog=/tmp/frames.tsv ", "mute=True"] },
        { ["--window", "640x480", "--window", "300x500"], ["window=300x500"] },
        { ["--ads", "flaky", "--seed", "7"], ["ads=Flaky ", "seed=7 "] },
        { ["--ads=NONE", "--analytics-log"], ["ads=None ", "analytics=True"] },
        { [], ["ads= ", "analytics=False"] },
        { ["--help"], ["mode=Help"] },
        { ["--mute", "-h"], ["mode=Help"] },
    };

    /// <summary>
    /// Summary prints a null address and an empty one alike, so the table of good cases cannot tell
    /// them apart; this test compares the property itself.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--config-url=" }, "")]
    [InlineData(new[] { "--config-url", "" }, "")]
    public void An_empty_configuration_address_is_told_apart_from_none_given(string[] args, string? expected) =>
        Assert.Equal(expected, Good(args).ConfigUrl);

    [Theory]
    [MemberData(nameof(GoodCases))]
    public void GoodCommandLines(string[] args, string[] expected)
    {
        var summary = Summary(Good(args));
        // Looking for fragments lets a row name just the options it is about; the other words of
        // the summary go unchecked.
        foreach (var e in expected) Assert.Contains(e, summary);
    }

    /// <summary>
    /// A command is taken from the first argument, and the words after it are passed on as they
    /// stand: in the config row, --config-url and f.json end up in CommandArgs. Checking those
    /// words is left to the command, so Parse reports success for them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "bench" }, "bench", new string[0])]
    [InlineData(new[] { "save", "dump", "x.save" }, "save", new[] { "dump", "x.save" })]
    [InlineData(new[] { "config", "show", "--config-url", "f.json" }, "config", new[] { "show", "--config-url", "f.json" })]
    [InlineData(new[] { "check-png", "a.png", "540", "960" }, "check-png", new[] { "a.png", "540", "960" })]
    public void FirstWordChoosesTheCommandAndPassesTheRestOn(string[] args, string command, string[] rest)
    {
        var o = Good(args);
        Assert.Equal(RunMode.Command, o.Mode);
        Assert.Equal(command, o.Command);
        Assert.Equal(rest, o.CommandArgs);
    }

    /// <summary>
    /// Each row gives a fragment of the error. Values lie just outside what is accepted: skin 1000
    /// is one below 1001..1022, 99999999999 exceeds an int's 2147483647, and -1 circles is refused
    /// where 0 is a good case. "--window --mute" shows that a following option is not swallowed as
    /// the value, although --seed takes -42. "bench" after --mute gets another message than
    /// "stray", because it is a known command in the wrong place.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "-x" }, "unknown option \"-x\"")]
    [InlineData(new[] { "stray" }, "unexpected word \"stray\"")]
    [InlineData(new[] { "--mute", "bench" }, "\"bench\" must come first")]
    [InlineData(new[] { "--window", "abc" }, "--window: \"abc\" is not a size")]
    [InlineData(new[] { "--window", "540x" }, "--window: \"540x\"")]
    [InlineData(new[] { "--window", "10x960" }, "--window: \"10x960\"")]
    [InlineData(new[] { "--window", "-540x960" }, "--window: \"-540x960\"")]
    [InlineData(new[] { "--window", "99999x960" }, "--window: \"99999x960\"")]
    [InlineData(new[] { "--window" }, "option --window needs a value")]
    [InlineData(new[] { "--window", "--mute" }, "option --window needs a value")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed: \"1.5\" is not a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed: \"99999999999\"")]
    [InlineData(new[] { "--frames", "0" }, "--frames: \"0\" is not a frame count")]
    [InlineData(new[] { "--ads", "sometimes" }, "--ads: unknown mode \"sometimes\" (known: normal, instant, none, flaky)")]
    [InlineData(new[] { "--ads" }, "option --ads needs a value")]
    [InlineData(new[] { "--analytics-log=yes" }, "--analytics-log takes no value")]
    [InlineData(new[] { "--frames", "ten" }, "--frames: \"ten\"")]
    [InlineData(new[] { "--scene", "castle" }, "--scene: unknown scene \"castle\" (known: dig-demo, units-demo, skins, bosses, skins-top, icons, stage, ads, ads-card)")]
    [InlineData(new[] { "--stage", "3" }, "--stage and --dig only apply to --scene stage")]
    [InlineData(new[] { "--scene", "stage", "--stage", "three" }, "--stage: \"three\" is not a stage id")]
    [InlineData(new[] { "--circles", "10" }, "--circles only applies to --scene dig-demo")]
    [InlineData(new[] { "--scene", "dig-demo", "--circles", "-1" }, "--circles: \"-1\"")]
    [InlineData(new[] { "--soldiers", "10" }, "--soldiers only applies to --scene units-demo or skins-top")]
    [InlineData(new[] { "--scene", "dig-demo", "--skin", "1001" }, "--skin only applies to --scene units-demo or skins-top")]
    [InlineData(new[] { "--scene", "units-demo", "--skin", "1000" }, "--skin: \"1000\" is not a role skin (1001..1022)")]
    [InlineData(new[] { "--scene", "units-demo", "--skin", "2001" }, "--skin: \"2001\"")]
    [InlineData(new[] { "--scene", "units-demo", "--soldiers", "many" }, "--soldiers: \"many\" is not a count")]
    [InlineData(new[] { "--mute=yes" }, "--mute takes no value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir: \"\" is not a folder path")]
    [InlineData(new[] { "--frame-log" }, "option --frame-log needs a value")]
    [InlineData(new[] { "--frame-log=" }, "--frame-log: \"\" is not a file path")]
    [InlineData(new[] { "--config-url", " " }, "--config-url: give an http(s) address or a file path")]
    public void BadCommandLinesSayWhatIsWrong(string[] args, string expected)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains(expected, r.Error);
        // A line break in the error would turn the program's report into two lines, which the next
        // test forbids.
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "abc")]
    [InlineData("--frames")]
    public void ABadCommandLineExitsWithCodeTwoAndOneLine(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, Stopwatch.StartNew());
        Assert.Equal(2, code);
        Assert.Equal("", stdout.ToString());
        // Dropping empty entries removes the piece after the closing line break, so one terminated
        // line counts as one.
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("skarvo: ", lines[0]);
    }

    [Fact]
    public void HelpPrintsEveryOptionAndExitsZero()
    {
        var stdout = new StringWriter();
        int code = Program.Run(["--help"], stdout, new StringWriter(), Stopwatch.StartNew());
        Assert.Equal(0, code);
        // The names are spelled out here and not taken from the parser, so a new option has to be
        // added to this list to be covered.
        foreach (var option in new[] { "--window", "--fullscreen", "--mute", "--data-dir", "--seed", "--screenshot", "--frames", "--scene", "dig-demo", "bench", "save", "config" })
            Assert.Contains(option, stdout.ToString());
    }

    [Fact]
    public void HelpNamesHowToRunItAndEveryCommand()
    {
        var stdout = new StringWriter();
        Program.Run(["--help"], stdout, new StringWriter(), Stopwatch.StartNew());
        string help = stdout.ToString();

        Assert.Contains("dotnet run --project src/Skarvo.Desktop --", help);
        Assert.Contains("bin/Release/net10.0/skarvo", help);
        // The commands come from CommandLine.Commands, so a command added there without its line
        // in the help text fails here.
        foreach (var command in CommandLine.Commands)
            Assert.Contains("skarvo " + command, help);
        foreach (var form in new[] { "save dump [FILE]", "save write [FILE]", "config show", "config build-tables", "bench --list" })
            Assert.Contains(form, help);
    }

    /// <summary>
    /// Each row starts with a command word, which the main parser accepts, so the refusal carries
    /// the command's name ("skarvo bench: ") where a bad main option gives "skarvo: ". The bad
    /// option stands before, between or after the regular words, so a command has to look through
    /// all its arguments before it starts work.
    /// </summary>
    [Theory]
    [InlineData("bench", "--bogus")]
    [InlineData("bench", "terrain", "-x")]
    [InlineData("save", "dump", "--bogus")]
    [InlineData("config", "show", "--bogus")]
    [InlineData("check-png", "--bogus", "a.png", "1", "1")]
    [InlineData("simulate", "--stage", "6", "--bogus")]
    [InlineData("sounds", "--bogus", "out")]
    [InlineData("monkey", "--seed", "3", "--bogus")]
    public void UnknownOptionsOfACommandGetOneLineAndExitTwo(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(args, stdout, stderr, Stopwatch.StartNew());

        Assert.Equal(2, code);
        Assert.Equal("", stdout.ToString());
        // Assert.Single returns the one element it found, so the count and the text are checked on
        // the same line.
        string line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"skarvo {args[0]}: unknown option \"", line);
        Assert.Contains("skarvo --help lists the options", line);
    }

    /// <summary>
    /// After a command word, --help belongs to that command: it prints the command's usage to
    /// standard output and exits with 0, so asking for usage is not reported as an error.
    /// </summary>
    [Theory]
    [InlineData("bench")]
    [InlineData("save")]
    [InlineData("config")]
    [InlineData("check-png")]
    [InlineData("simulate")]
    [InlineData("sounds")]
    [InlineData("monkey")]
    public void HelpOfACommandPrintsItsUsage(string command)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run([command, "--help"], stdout, stderr, Stopwatch.StartNew());

        Assert.Equal(0, code);
        Assert.StartsWith("usage: skarvo " + command, stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }

    /// <summary>
    /// "benchmark" begins with the known command "bench", so this shows that command words are
    /// matched whole and not by their beginning.
    /// </summary>
    [Fact]
    public void AnUnknownSubcommandWordIsAnUnexpectedWord()
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Program.Run(["benchmark"], new StringWriter(), stderr, Stopwatch.StartNew()));
        Assert.Contains("unexpected word \"benchmark\"", stderr.ToString());
    }
}
