/*
 * Turns the command line into a HostOptions and the outcome of the run into the process exit code.
 * Main declares the options, parses, and stops with BadArguments if a parser or validator added an
 * error; only then does it invoke the action, which either checks a PNG or calls Host.Run. The
 * parse helpers below share one contract: a bad value is reported through AddError, and whatever
 * they return after that is a filler, because the action does not run.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Scrapyard.Desktop;

public static class Program
{
    /// <summary>Exit code for a command line we cannot use.</summary>
    public const int BadArguments = 2;
    /// <summary>Exit code when another copy of the game is running with the same data directory.</summary>
    public const int AlreadyRunning = 2;

    public static int Main(string[] args)
    {
        // No default value is set here: without the option the value is null, and Host.Run then
        // picks the directory.
        var dataDir = PathOption("--data-dir", "DIR", "a directory name",
            "Directory for every file the game writes (save, log). Default: $XDG_DATA_HOME/Scrapyard or ~/.local/share/Scrapyard.");
        // Negative counts are refused, but 0 is accepted and is not the same as leaving the option
        // out, which gives null and no such limit.
        var frames = WholeOption("--frames", "N", allowNegative: false,
            "Quit after N frames, as if the window was closed.");
        var screenshot = PathOption("--screenshot", "PATH", "a file path",
            "Write the last drawn frame as a PNG image to PATH.");
        var headless = new Option<bool>("--headless")
        {
            Description = "No window: frames of exactly 1/60 s on a manual clock, as fast as the machine goes.",
        };
        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "The built-in player bot steers the joystick.",
        };
        var guideBot = new Option<bool>("--guide-bot")
        {
            Description = "The player bot follows only the guide's arrows, as a newcomer would (ignored with --autoplay).",
        };
        var seed = WholeOption("--seed", "N", allowNegative: true,
            "One seed for every random draw, so a run can be repeated.");
        var smoothing = new Option<EdgeSmoothing>("--smoothing")
        {
            Description = "Edge smoothing: auto (multisampling on a GPU, off on a software renderer), msaa or none.",
            HelpName = "auto|msaa|none",
            CustomParser = ParseSmoothing,
        };
        var remoteConfig = new Option<Uri?>("--remote-config")
        {
            Description = "Read the remote values (ad timing) from an http or https address instead of remote-config.json in the data directory.",
            HelpName = "URL",
            CustomParser = ParseWebAddress,
        };
        var record = PathOption("--record", "FILE", "a file path",
            "Record this session's replay to FILE (every session is recorded into the data directory's replays folder anyway).");
        var replay = PathOption("--replay", "FILE", "a replay file",
            "Play a recorded session back (in the window, or with --headless as fast as possible); the player's own save is not touched.");
        var until = WholeOption("--until", "FRAME", allowNegative: false,
            "With --replay: stop after FRAME frames (the window pauses there).");
        var verbose = new Option<bool>("--verbose")
        {
            Description = "Every log line on the terminal too, not only warnings, errors and where the save is.",
        };
        var developer = new Option<bool>("--developer")
        {
            Description = "Developer keys: A (twice) starts a new game, V gives 500 money. A then does not walk.",
        };
        // Developer helpers, kept out of --help.
        var adFillRate = new Option<float?>("--ad-fill-rate")
        {
            Hidden = true,
            CustomParser = r => ParseWhole(r, "--ad-fill-rate", allowNegative: false) is { } percent ? CheckPercent(r, percent) : null,
        };
        var socialInitFails = new Option<bool>("--social-init-fails") { Hidden = true };
        var menu = new Option<PauseMenu.Page?>("--menu") { Hidden = true, CustomParser = ParseMenuPage };
        var iconifyAt = new Option<int?>("--iconify-at")
        {
            Hidden = true,
            CustomParser = r => ParseWhole(r, "--iconify-at", allowNegative: false),
        };
        var checkPng = new Option<string?>("--check-png") { Hidden = true };
        var showcase = new Option<bool>("--showcase") { Hidden = true };
        // The window on the manual clock: frame N shows the same moment on every run, for screenshots.
        var fixedStep = new Option<bool>("--fixed-step") { Hidden = true };

        // An option is recognised only if it is listed here; one that is declared above but left
        // out would be rejected on the command line as unknown.
        var root = new RootCommand("Scrapyard: dig scrap, repair cars, grow the garage.")
        {
            dataDir, frames, screenshot, headless, autoplay, guideBot, seed, remoteConfig, smoothing, record, replay, until, verbose, developer, menu, checkPng, showcase, adFillRate, socialInitFails, fixedStep, iconifyAt,
        };
        // Only stored at this point: the action runs from Invoke at the end of Main, after the
        // parse errors have been checked. The number it returns becomes the exit code.
        root.SetAction(parsed =>
        {
            // Comes before the host options are built, so a check starts no session and takes no
            // lock on the data directory; other options on the same line have no effect.
            if (parsed.GetValue(checkPng) is { } png) return PngCheck.Run(png);
            var options = new HostOptions
            {
                DataDir = parsed.GetValue(dataDir),
                Frames = parsed.GetValue(frames),
                ScreenshotPath = parsed.GetValue(screenshot),
                Headless = parsed.GetValue(headless),
                Autoplay = parsed.GetValue(autoplay),
                GuideBot = parsed.GetValue(guideBot),
                Seed = parsed.GetValue(seed),
                Showcase = parsed.GetValue(showcase),
                RemoteConfig = parsed.GetValue(remoteConfig),
                AdFillRate = parsed.GetValue(adFillRate) ?? 1f,
                SocialInitFails = parsed.GetValue(socialInitFails),
                Developer = parsed.GetValue(developer),
                OpenMenu = parsed.GetValue(menu),
                FixedStep = parsed.GetValue(fixedStep),
                Smoothing = parsed.GetValue(smoothing),
                RecordPath = parsed.GetValue(record),
                ReplayPath = parsed.GetValue(replay),
                Until = parsed.GetValue(until),
                Verbose = parsed.GetValue(verbose),
                IconifyAt = parsed.GetValue(iconifyAt),
            };
            // A rule between two options, which no single option's parser can see, so it is
            // checked once all values are known and before the host opens or locks anything.
            if (options.Until is not null && options.ReplayPath is null)
            {
                Terminal.Error("--until needs --replay FILE: it says where a playback stops.");
                return BadArguments;
            }
            return Host.Run(options);
        });

        var result = root.Parse(args);
        // Handled here rather than left to Invoke, so that each message goes through Terminal and
        // the exit code is BadArguments.
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors) Terminal.Error(error.Message);
            Terminal.Error("Run with --help to see the options.");
            return BadArguments;
        }
        return result.Invoke();
    }

    /// <summary>A whole-number option whose bad value is reported under its own name.</summary>
    private static Option<int?> WholeOption(string name, string helpName, bool allowNegative, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r => ParseWhole(r, name, allowNegative),
    };

    /// <summary>
    /// Builds an optional path option and attaches the value check, so a path option made here
    /// cannot miss it. The what text completes the error "NAME needs ...".
    /// </summary>
    private static Option<string?> PathOption(string name, string helpName, string what, string description)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName };
        RequirePath(option, what);
        return option;
    }

    /// <summary>
    /// A path option needs a real value: "--data-dir --headless" would otherwise take the next option as the
    /// directory and quietly drop it.
    /// </summary>
    private static void RequirePath(Option<string?> option, string what) => option.Validators.Add(r =>
    {
        // Without a value there is nothing to judge here.
        if (r.GetValueOrDefault<string?>() is not { } value) return;
        // Blank text is refused, and so is anything longer than one character that starts with
        // '-'. For example "--headless" is refused, while "-" alone passes by its length and
        // "./-old" passes because it starts with '.'.
        if (string.IsNullOrWhiteSpace(value)) r.AddError($"{option.Name} needs {what}.");
        else if (value.Length > 1 && value[0] == '-')
            r.AddError($"{option.Name} needs {what}, not the option '{value}'. For a name that starts with '-', write ./{value}.");
    });

    private static EdgeSmoothing ParseSmoothing(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Enum.TryParse also accepts numbers, even ones that no member has, so the name match
        // alone is not enough. IsDefined drops a value such as "99", and the int test drops digits
        // that do match a member; "AUTO" passes because case is ignored.
        if (Enum.TryParse<EdgeSmoothing>(text, ignoreCase: true, out var value) && Enum.IsDefined(value) && !int.TryParse(text, out _)) return value;
        r.AddError($"--smoothing needs auto, msaa or none, not '{text}'.");
        return EdgeSmoothing.Auto;
    }

    private static PauseMenu.Page? ParseMenuPage(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The same three tests as for --smoothing: a page must be given by name, in any case, and
        // not by its number.
        if (Enum.TryParse<PauseMenu.Page>(text, ignoreCase: true, out var page) && Enum.IsDefined(page) && !int.TryParse(text, out _)) return page;
        // The names come from the enum itself, so the message follows when a page is added or
        // renamed.
        r.AddError($"--menu needs one of {string.Join(", ", Enum.GetNames<PauseMenu.Page>()).ToLowerInvariant()}, not '{text}'.");
        return null;
    }

    private static Uri? ParseWebAddress(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The same test that the HttpRemoteConfigFetch constructor makes. An address it would
        // throw on, such as an ftp one, is refused here as a bad argument instead of failing
        // later, when Host.CreateRun builds the fetcher.
        if (Uri.TryCreate(text, UriKind.Absolute, out var address) && HttpRemoteConfigFetch.IsWebAddress(address)) return address;
        r.AddError($"--remote-config needs an http:// or https:// address, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Turns a percentage into the share HostOptions holds: 25 becomes 0.25 and 100 becomes 1.
    /// </summary>
    private static float? CheckPercent(ArgumentResult r, int percent)
    {
        // Only the upper bound is tested, because ParseWhole has already refused negative numbers
        // for this option.
        if (percent <= 100) return percent / 100f;
        r.AddError($"--ad-fill-rate is a percentage from 0 to 100 (got {percent}).");
        return null;
    }

    /// <summary>
    /// Null comes back only after an error was added, so a caller may pass it on without reporting
    /// again.
    /// </summary>
    private static int? ParseWhole(ArgumentResult r, string option, bool allowNegative)
    {
        if (r.Tokens.Count == 0)
        {
            r.AddError($"{option} needs a whole number.");
            return null;
        }
        var text = r.Tokens[0].Value;
        // Only digits with an optional leading sign are taken, the same under every system
        // language: "-5" and "+5" parse, while "1,000", "5.0" and " 5" do not. A number outside
        // the int range, such as 2147483648, fails here too and gets the same message.
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            r.AddError($"{option} needs a whole number, not '{text}'.");
            return null;
        }
        // Tests the parsed number, not the text, so "-0" counts as 0 and passes.
        if (!allowNegative && value < 0)
        {
            r.AddError($"{option} cannot be negative (got {value}).");
            return null;
        }
        return value;
    }
}
