/*
 * Turns the argument list into one ParsedCommandLine in a single pass from left to right. Parse
 * splits each argument into a name and an optional inline value, settles the plain flags first,
 * then finds a value for the rest and stores it in a changed copy of the options. The first bad
 * argument ends the pass with an error. Rules about combinations wait for Check, after the last
 * argument, so options may come in any order. A repeated value option keeps its last value. Paths
 * and addresses stay plain text here: nothing is opened or tested for existence.
 */
using System.Globalization;

namespace MergeArcade.Desktop;

/// <summary>Reads the command line: <c>--name value</c> or <c>--name=value</c>; see <see cref="Usage"/>.</summary>
public static class OptionsParser
{
    /// <summary>
    /// Written by hand, so a new option must be added here as well as in Parse. Parse has no case
    /// for the push and replay commands listed here: given either word it answers "unknown option".
    /// The indentation of the closing quotes is cut from each line of the text.
    /// </summary>
    public const string Usage = """
        Usage: merge-arcade [options]
               merge-arcade --autoplay [--mode M] [--games N] [--headless] [--seed S] [--report FILE]
               merge-arcade push [--data-dir DIR] [--from SENDER] KEY=VALUE...
               merge-arcade replay FILE [--headless] [--speed N]

          --data-dir DIR         where settings, the log and service files live
                                 (default: $MERGE_ARCADE_DATA_DIR, else $XDG_DATA_HOME/merge-arcade,
                                 else ~/.local/share/merge-arcade)
          --mode shoot|physics|board
                                 start straight in a mode
          --frames N             quit after N frames
          --screenshot FILE      save the last frame as a PNG
          --script FILE          play scripted pointer and key input (format in the README)
          --seed N               seed the shared random generator (unseeded by default)
          --size WxH             window size in pixels (default: as the last run left it, else 540x960)
          --fps N                frames per second to hold, overriding the game's choice (0: uncapped)
          --remote-config ADDRESS|FILE
                                 where the remote configuration comes from (default: <data dir>/remote-config.json)
          --scene game|placeholder
                                 the scene to run (placeholder: the window backend's own test scene)
          --stats                print frame-time statistics at exit
          --dev                  developer tools: F12 also opens the developer panel
          --frame-log FILE       write one line per frame: its time, screen, draws and work (CSV)
          --autoplay             the greedy players play: the given mode, or all three in turn
                                 (data in a fresh temporary folder unless --data-dir or
                                 $MERGE_ARCADE_DATA_DIR names one)
          --games N              games per mode of the autoplay (default 1)
          --headless             autoplay without a window, as fast as the machine allows
          --report FILE          write the autoplay's games and summary as JSON
          --help                 show this help
          --version              show the version

        Keys:
          Esc                    pause and resume; back from a page or a popup
          Left/Right, A/D        shoot-and-merge: choose the column; physics: turn the aim
          Arrow keys, W/A/S/D    board-merge: move the cursor over the board
          Space, Enter           shoot, throw or drop; on a page or a popup, press the marked button
          Tab, Shift+Tab, arrows move the mark between the buttons of a page or a popup
          F1                     the mode's how-to-play card (as the game page's ? button)
          F3                     show or hide the frame-time read-out
          F11                    full screen on and off
          F12                    save a screenshot into the data folder's screenshots folder
                                 (with --dev: also open or close the developer panel)
          A gamepad plays the same: D-pad or left stick as the arrows, A as Enter, B as Esc,
          Start pauses.
        """;

    /// <summary>The largest window side --size accepts, in pixels: a frame larger than this costs the software
    /// renderer seconds and a screenshot hundreds of megabytes.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// Help and version return at once, so what stands before them is still checked and what
    /// follows is not: "--help --bogus" gives help, while "--bogus --help" gives the error.
    /// </summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        // An option that is not given keeps the default of DesktopOptions. Games and ReportPath
        // are null until given, which Check relies on.
        var options = new DesktopOptions();
        // An index loop, because an option with a separate value also uses up the next argument by
        // moving i on.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            // The first equals sign splits, so a value may hold more of them:
            // "--remote-config=a=b" gives the value "a=b".
            var eq = arg.IndexOf('=');
            // At least one character must stand between the dashes and the equals sign: "--=x" has
            // eq = 2, stays whole and ends as an unknown option. "--data-dir=" gives an empty
            // inline value, not null, so it does not reach for the next argument.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            // Flags that take no value. Each ends in continue, which goes on with the for loop and
            // skips the search for a value below; a break here would fall through to TakesValue
            // and be refused as unknown.
            switch (name)
            {
                case "--help" or "-h":
                    return new ParsedCommandLine(null, true, false, null);
                case "--version":
                    return new ParsedCommandLine(null, false, true, null);
                case "--stats":
                    if (inlineValue is not null) return Fail($"option {name} takes no value");
                    options = options with { Stats = true };
                    continue;
                case "--autoplay":
                    if (inlineValue is not null) return Fail($"option {name} takes no value");
                    options = options with { Autoplay = true };
                    continue;
                case "--headless":
                    if (inlineValue is not null) return Fail($"option {name} takes no value");
                    options = options with { Headless = true };
                    continue;
                case "--dev":
                    if (inlineValue is not null) return Fail($"option {name} takes no value");
                    options = options with { Dev = true };
                    continue;
            }

            // Comes before the value is fetched, so a mistyped last option is reported as unknown
            // and not as lacking a value. The message quotes the whole argument, with any inline
            // value.
            if (!TakesValue(name)) return Fail($"unknown option '{arg}'");
            string value;
            // An inline value wins; otherwise the next argument is taken as it stands, even with a
            // leading dash, which lets "--seed -5" work.
            if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count) value = args[++i];
            else return Fail($"option {name} needs a value");

            // Each name that TakesValue accepts needs a case here: without one its value would be
            // read and dropped with no error.
            switch (name)
            {
                case "--data-dir":
                    // Catches an empty value, as from "--data-dir=", before it is stored as a
                    // path.
                    if (string.IsNullOrWhiteSpace(value)) return Fail("option --data-dir needs a folder");
                    options = options with { DataDirectory = value };
                    break;
                case "--mode":
                    // Null marks a word that matches no mode and becomes the error below. The
                    // match is exact, so "Shoot" is refused.
                    StartMode? mode = value switch
                    {
                        "shoot" => StartMode.Shoot,
                        "physics" => StartMode.Physics,
                        "board" => StartMode.Board,
                        _ => null,
                    };
                    if (mode is null) return Fail($"option --mode takes shoot, physics or board, not '{value}'");
                    options = options with { Mode = mode };
                    break;
                case "--frames":
                    if (!TryCount(value, min: 1, out var frames)) return Fail($"option --frames takes a whole number of at least 1, not '{value}'");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("option --screenshot needs a file");
                    options = options with { ScreenshotPath = value };
                    break;
                case "--script":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("option --script needs a file");
                    options = options with { ScriptPath = value };
                    break;
                case "--seed":
                    // Does not go through TryCount because a seed may be negative. Spaces, group
                    // separators and numbers outside the int range still fail.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail($"option --seed takes a whole number, not '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--size":
                    if (!TrySize(value, out var width, out var height))
                        return Fail($"option --size takes WIDTHxHEIGHT from 100x100 to {MaxWindowSide}x{MaxWindowSide} (e.g. 540x960), not '{value}'");
                    // SizeGiven tells a size asked for on the command line from the default
                    // numbers, even when the two are equal.
                    options = options with { Width = width, Height = height, SizeGiven = true };
                    break;
                case "--remote-config":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("option --remote-config needs an address or a file");
                    options = options with { RemoteConfig = value };
                    break;
                case "--scene":
                    if (value is not ("game" or "placeholder")) return Fail($"option --scene takes game or placeholder, not '{value}'");
                    // Assigns both outcomes, so a later "--scene game" undoes an earlier "--scene
                    // placeholder".
                    options = options with { Placeholder = value == "placeholder" };
                    break;
                case "--fps":
                    // The minimum is 0 here, not 1, because 0 means uncapped.
                    if (!TryCount(value, min: 0, out var fps)) return Fail($"option --fps takes a whole number of at least 0, not '{value}'");
                    options = options with { Fps = fps };
                    break;
                case "--games":
                    if (!TryCount(value, min: 1, out var games)) return Fail($"option --games takes a whole number of at least 1, not '{value}'");
                    options = options with { Games = games };
                    break;
                case "--report":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("option --report needs a file");
                    options = options with { ReportPath = value };
                    break;
                case "--frame-log":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("option --frame-log needs a file");
                    options = options with { FrameLogPath = value };
                    break;
            }
        }
        // Only now is it known whether --autoplay was given; testing earlier would refuse "--games
        // 3 --autoplay" for its order.
        return Check(options);
    }

    private static ParsedCommandLine Fail(string error) => ParsedCommandLine.Fail(error);

    /// <summary>The autoplay's options go with --autoplay, and the autoplay is the only pointer.</summary>
    private static ParsedCommandLine Check(DesktopOptions options)
    {
        // Because Games is nullable, "--games 1" without --autoplay is refused too, although 1 is
        // the autoplay's default.
        if (!options.Autoplay)
        {
            if (options.Games is not null) return Fail("option --games needs --autoplay");
            if (options.Headless) return Fail("option --headless needs --autoplay");
            if (options.ReportPath is not null) return Fail("option --report needs --autoplay");
            return ParsedCommandLine.Run(options);
        }
        // From here on the autoplay is on. The script would move the same pointer as the autoplay,
        // and the last two rules refuse output that is taken from a window when there is none.
        if (options.ScriptPath is not null) return Fail("options --autoplay and --script both want the pointer; choose one");
        if (options.Placeholder) return Fail("option --autoplay plays the game scene, not the placeholder");
        if (options.Headless && options.ScreenshotPath is not null) return Fail("option --screenshot needs a window, not --headless");
        if (options.Headless && options.FrameLogPath is not null) return Fail("option --frame-log needs a window, not --headless");
        return ParsedCommandLine.Run(options);
    }

    /// <summary>
    /// The names whose value Parse must fetch. A case added to its second switch but not here is
    /// never reached: the option is reported as unknown.
    /// </summary>
    private static bool TakesValue(string name) =>
        name is "--data-dir" or "--mode" or "--frames" or "--screenshot" or "--script" or "--seed" or "--size" or "--fps" or "--scene"
            or "--remote-config" or "--games" or "--report" or "--frame-log";

    /// <summary>
    /// Takes digits only: signs, spaces and separators fail, and so does a number too large for
    /// int. After a false result the out value may still hold a number below min, so use it only
    /// when this returns true.
    /// </summary>
    private static bool TryCount(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    /// <summary>
    /// For "540x960" the x is at index 3, giving "540" and "960". "540x" fails on its empty right
    /// half and "540x960x2" on "960x2". Both sides must lie from 100 to MaxWindowSide, the limits
    /// that the error text in Parse repeats.
    /// </summary>
    private static bool TrySize(string text, out int width, out int height)
    {
        // Both need a value up front, since the chain below stops at the first failed test and may
        // not reach the second TryCount.
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // Rules out a missing x (-1) as well as one with no width before it (0).
        return x > 0
               && TryCount(text[..x], 100, out width) && width <= MaxWindowSide
               && TryCount(text[(x + 1)..], 100, out height) && height <= MaxWindowSide;
    }
}
