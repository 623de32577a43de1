/*
 * Turns a command line into one run of the game and an exit code. Run parses the arguments,
 * refuses bad values and option pairs that clash, and fills a RunOptions; help, version and sound
 * rendering end there, and the rest goes to Execute. Execute either checks the content or builds a
 * GameRoot, directly for a headless run and through StartWindow for a windowed one, then drives it
 * with HeadlessHost or DesktopHost. The objects are owned by Execute: once the game runs, its
 * finally block lets go of the recorder, the host and the root, in that order. What goes wrong is
 * told on the error writer, and the exit code says whether the input or the run was at fault.
 */
using System.CommandLine;
using System.Globalization;
using BubbleSpa.Engine;
using BubbleSpa.Hosting;
using BubbleSpa.Scripts;

namespace BubbleSpa;

/// <summary>The command line: parses the options and runs the game headless or in a window.</summary>
public static class GameProgram
{
    public const int ExitOk = 0;
    /// <summary>
    /// Besides an unexpected exception, this is the code of a random run that sent fewer events
    /// than asked for and of an autoplay run that got stuck, so a script calling the game sees
    /// those as failures too.
    /// </summary>
    public const int ExitCrash = 1;
    /// <summary>
    /// Covers more than the options: content with problems, a start-up error, a missing display or
    /// window and an input script that cannot be created end with this code as well.
    /// </summary>
    public const int ExitBadInput = 2;

    /// <summary>
    /// Checks in a fixed order and returns at the first failure, so a command line with several
    /// mistakes reports one of them at a time. The checks on values come before the early exit for
    /// sounds and before Execute, which does not repeat them: a caller that fills RunOptions itself
    /// has to keep the same rules.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed 1/60 s a frame, as fast as possible." };
        // The numeric options are declared as text, so the parser lets any word through and the
        // helpers further down judge it. Null then means that the option was not given, which
        // stays distinct from a given 0.
        var frames = new Option<string?>("--frames") { Description = "Stop after this many frames." };
        var seconds = new Option<string?>("--seconds") { Description = "Stop after this many seconds of game time." };
        var scene = new Option<string?>("--scene") { Description = "The scene to start in (default: the first scene of content/game.yaml)." };
        var content = new Option<string?>("--content") { Description = "The content folder to use (default: the one next to the program)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where preferences and the log are kept (default: the user's data folder)." };
        var seed = new Option<string?>("--seed") { Description = "Seed of the game's random numbers." };
        var trace = new Option<string?>("--trace") { Description = "Write what happens, one JSON event a line, to this file." };
        var record = new Option<string?>("--record") { Description = "Write the input as a script that --replay repeats." };
        var replay = new Option<string?>("--replay") { Description = "Play an input script back." };
        var check = new Option<bool>("--check-content") { Description = "Check every scene and exit: 0 when all are sound, 2 otherwise." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the frame a window run ends on as PNG (a run that ends by itself: --frames, --seconds, a script, the bot, or quitting)." };
        // The one option that takes two words: "--screenshot-every 10 shots" arrives as the array
        // "10", "shots". The arity makes the parser refuse one word or three, so the code below
        // has only the number itself and an empty folder name to check.
        var screenshotEvery = new Option<string[]>("--screenshot-every")
        {
            Description = "Save every N-th drawn frame as PNG into DIR: --screenshot-every N DIR.",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        var monkey = new Option<string?>("--monkey") { Description = "Send N random taps, drags and key presses, with autoplay moving through the scenes between bursts." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself through the pointer, level after level; exit 1 if it gets stuck." };
        var autoplayPause = new Option<string?>("--autoplay-pause") { Description = "With --autoplay: seconds the bot looks at a tool made ready before it picks it up, as a child would (default 0.5)." };
        var resizeEvery = new Option<string?>("--resize-every") { Description = "Every N frames give the window the next of 9:32, 1:1, 16:9 and 32:9 (a robustness check)." };
        var windowSize = new Option<string?>("--window-size") { Description = "Open the window at this size, WIDTHxHEIGHT in pixels." };
        var ads = new Option<string?>("--ads") { Description = "How the offline ad network behaves: fill=1,latency=0.5,fail=0,showfail=0 (shares from 0 to 1, latency in seconds)." };
        var noAds = new Option<bool>("--no-ads") { Description = "Play without adverts: the game starts without its ad controller." };
        var developerTools = new Option<bool>("--developer-tools") { Description = "Offer the developers' page in the parents' corner: the advert inspector and the consent screen." };
        var printLog = new Option<bool>("--print-log") { Description = "Also print the log's lines (the adverts' events, files that could not be read) on the terminal; they are always kept in log.txt in the data folder." };
        var renderSounds = new Option<string?>("--render-sounds") { Description = "Write every sound as a WAV file into this folder, print a table of their loudness and loops, and exit." };

        // An option must be listed here as well as declared above, or the parser does not know its
        // name and refuses it.
        var root = new RootCommand("Bubble Spa: a children's spa and make-over game.")
        {
            headless, frames, seconds, scene, content, dataDir, seed, trace, record, replay, check,
            screenshot, screenshotEvery, windowSize, autoplay, autoplayPause, monkey, resizeEvery, ads, noAds, developerTools, printLog, renderSounds,
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // The parser says what is wrong and prints the usage after it, all on the error stream.
            parsed.Invoke(new InvocationConfiguration { Output = errors, Error = errors });
            // The result of the parser's own Invoke is dropped on purpose of a single rule: a
            // command line it cannot parse gives the same code as a value refused further down.
            return ExitBadInput;
        }
        // --help and --version carry their own actions; the game itself has none.
        if (parsed.Action != null) return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });

        // Numbers are read here, in the invariant culture, so "0,5" is an error everywhere and an error
        // names the option and what it takes.
        if (!WholeNumber(parsed.GetValue(frames), "--frames", "a number of frames, 0 or more", 0, errors, out var frameLimit) ||
            !Seconds(parsed.GetValue(seconds), errors, out var secondLimit) ||
            !Pause(parsed.GetValue(autoplayPause), errors, out var pauseValue) ||
            !WholeNumber(parsed.GetValue(seed), "--seed", "a whole number", int.MinValue, errors, out var seedValue) ||
            !WholeNumber(parsed.GetValue(monkey), "--monkey", "a number of random events, 1 or more", 1, errors, out var monkeyEvents) ||
            !WholeNumber(parsed.GetValue(resizeEvery), "--resize-every", "a number of frames, 1 or more", 1, errors, out var resizeFrames))
            return ExitBadInput;
        // Built only once the numbers have passed. A null limit, seed or event count means "not
        // given" and is passed on as null. ContentDir is not set here, so it keeps the default of
        // RunOptions unless --content replaces it below.
        var options = new RunOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = frameLimit,
            Seconds = secondLimit,
            Scene = parsed.GetValue(scene),
            DataDir = parsed.GetValue(dataDir),
            Seed = seedValue,
            TracePath = parsed.GetValue(trace),
            RecordPath = parsed.GetValue(record),
            ReplayPath = parsed.GetValue(replay),
            CheckContent = parsed.GetValue(check),
            Autoplay = parsed.GetValue(autoplay),
            AutoplayPause = pauseValue,
            Monkey = monkeyEvents,
            PrintLog = parsed.GetValue(printLog),
        };
        // This test and the one for --autoplay with --replay cover the three possible pairs of
        // --monkey, --autoplay and --replay, so at most one of them is set when Execute starts.
        if (options.Monkey != null && (options.Autoplay || options.ReplayPath != null))
        {
            errors.WriteLine("--monkey drives the pointer itself; it goes with neither --autoplay nor --replay.");
            return ExitBadInput;
        }
        if (parsed.GetValue(autoplayPause) != null && !options.Autoplay)
        {
            errors.WriteLine("--autoplay-pause sets the bot's pace; it goes with --autoplay.");
            return ExitBadInput;
        }
        if (options.Autoplay && options.ReplayPath != null)
        {
            errors.WriteLine("--autoplay and --replay both drive the pointer; use one of them.");
            return ExitBadInput;
        }
        // Has to come before Path.GetFullPath below, which throws on an empty string instead of
        // giving the one-line message. An option left out is null and passes.
        if (EmptyPath(options.DataDir, "--data-dir", "a folder (leave the option out for the usual one)", errors) ||
            EmptyPath(parsed.GetValue(content), "--content", "a folder", errors) ||
            EmptyPath(options.TracePath, "--trace", "a file", errors) ||
            EmptyPath(options.RecordPath, "--record", "a file", errors) ||
            EmptyPath(options.ReplayPath, "--replay", "a file", errors) ||
            EmptyPath(parsed.GetValue(screenshot), "--screenshot", "a PNG file", errors))
            return ExitBadInput;
        // Made absolute against the current folder at this point, so later messages name the whole
        // path and a later change of the current folder does not move it.
        if (parsed.GetValue(content) is { } dir) options.ContentDir = Path.GetFullPath(dir);
        options.Desktop.ScreenshotPath = parsed.GetValue(screenshot);
        if (resizeFrames is { } every1) options.Desktop.ResizeEvery = every1;
        // An option that was not given has no two-element array and skips the block. The number
        // may hold digits only: "10" passes, while "+10", " 10" and "0" are refused.
        if (parsed.GetValue(screenshotEvery) is { Length: 2 } every)
        {
            if (!int.TryParse(every[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                errors.WriteLine("--screenshot-every takes a number of frames (1 or more) and a folder.");
                return ExitBadInput;
            }
            if (EmptyPath(every[1], "--screenshot-every", "a number of frames and a folder", errors)) return ExitBadInput;
            options.Desktop.ScreenshotEvery = n;
            options.Desktop.ScreenshotDir = every[1];
        }
        options.NoAds = parsed.GetValue(noAds);
        options.DeveloperTools = parsed.GetValue(developerTools);
        if (parsed.GetValue(ads) is { } adSettings)
        {
            if (options.NoAds)
            {
                errors.WriteLine("--ads and --no-ads contradict each other; use one of them.");
                return ExitBadInput;
            }
            // A null result means the text was refused, and adError then holds the line to print.
            // Without --ads this is not reached and options.Ads is left as RunOptions set it.
            options.Ads = AdNetworkSettings.Parse(adSettings, out var adError);
            if (options.Ads == null)
            {
                errors.WriteLine(adError);
                return ExitBadInput;
            }
        }
        if (parsed.GetValue(windowSize) is { } size)
        {
            // "540x960" and "540X960" both split into 540 and 960. "540x" leaves an empty second
            // part that does not parse, "1x2x3" gives three parts, and "80x960" parses but falls
            // below 90. The bounds 90 and 16384 are themselves allowed. The tests are chained so
            // that parts[1] is read only when there are exactly two parts.
            var parts = size.Split('x', 'X');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 90 || h < 90 || w > 16384 || h > 16384)
            {
                errors.WriteLine("--window-size takes WIDTHxHEIGHT in pixels, for example 540x960.");
                return ExitBadInput;
            }
            options.Desktop.Width = w;
            options.Desktop.Height = h;
        }
        // Placed after --content has been applied, as it needs the folder, and before the headless
        // checks, which do not matter to it. Given together with --check-content, the sounds are
        // rendered and the content check does not run.
        if (parsed.GetValue(renderSounds) is { } soundDir) return SoundRenderCommand.Run(options.ContentDir, soundDir, output, errors);
        // A content check opens no window and plays no frames, so these two rules are not applied
        // to it.
        if (options.Headless && !options.CheckContent)
        {
            // Said rather than passed over: each of these would do nothing at all without a window.
            Option[] windowOnly = [screenshot, screenshotEvery, windowSize, resizeEvery];
            // GetResult tells whether an option was on the command line at all, whatever the type
            // of its value, so one test serves text and array options alike. With several of them
            // given, the message names the first in the order of the array above, not of the
            // command line.
            if (windowOnly.FirstOrDefault(o => parsed.GetResult(o) != null) is { } needsWindow)
            {
                errors.WriteLine($"{needsWindow.Name} works on the game's window, and a --headless run has none: leave out --headless (on a machine without a display, run under xvfb-run).");
                return ExitBadInput;
            }
            if (options.RecordPath != null && options.ReplayPath == null && !options.Autoplay && options.Monkey == null)
            {
                errors.WriteLine("--record writes down the pointer's input, and a --headless run has none of its own: record a window run, or a headless run driven by --autoplay, --monkey or --replay.");
                return ExitBadInput;
            }
        }
        return Execute(options, output, errors);
    }

    /// <summary>Runs the game with parsed options and returns the exit code.</summary>
    public static int Execute(RunOptions options, TextWriter output, TextWriter errors)
    {
        // Comes first because a check needs neither a display nor the signal handling, and so also
        // works on a machine without a screen.
        if (options.CheckContent) return CheckContent(options, output, errors);

        // Asked before anything is loaded, so a machine without a display gets its answer at once.
        // It does not replace the null test on root below: a window can still fail to open after
        // this has passed.
        if (!options.Headless && !Desktop.Display.Available())
        {
            errors.WriteLine(Desktop.Display.Missing);
            return ExitBadInput;
        }

        // From here on a signal ends the game as closing its window does, whenever it comes.
        using var ending = EndingSignals.Listen(ExitOk);
        // Scripted windowed runs step at a fixed 1/60 s, so their screenshots repeat exactly.
        options.Desktop.FixedStep = options.ReplayPath != null || options.Autoplay || options.Monkey != null
            || options.Frames != null || options.Seconds != null;
        // Stays null in a headless run, and the code below tells the two kinds of run apart by
        // that.
        Desktop.DesktopHost? host = null;
        GameRoot? root;
        // A start-up error ends a window run as it ends a headless one: one line, the same exit code.
        try
        {
            root = options.Headless ? GameRoot.Build(options, errors) : StartWindow(options, errors, out host);
        }
        catch (ContentException e)
        {
            host?.Dispose();
            errors.WriteLine($"The game's content has problems:\n{e.Message}");
            return ExitBadInput;
        }
        catch (StartupException e)
        {
            host?.Dispose();
            errors.WriteLine(e.Message);
            return ExitBadInput;
        }
        catch (Exception e)
        {
            // In these catch blocks root has not been assigned, so the host is the only thing to
            // let go of here. The two named exceptions above print their message alone; this one
            // prints the whole exception, since the message by itself may not show where it came
            // from.
            host?.Dispose();
            errors.WriteLine("The game stopped with an unexpected error while it started:");
            errors.WriteLine(e.ToString());
            return ExitCrash;
        }
        // Null comes from StartWindow when the window did not open; by then the loading has ended
        // and its game is disposed, which leaves the host.
        if (root == null)
        {
            host?.Dispose();
            errors.WriteLine(Desktop.Display.Missing);
            return ExitBadInput;
        }

        // Declared outside the try so the finally block can reach it. It is set back to null when
        // a random run closes it early.
        InputRecorder? recorder = null;
        // A random run always keeps what it sent, so a failure can be replayed.
        var recordPath = options.RecordPath ?? (options.Monkey != null ? MonkeyScriptPath(root) : null);
        if (recordPath != null)
        {
            try
            {
                // An existing file is overwritten. A random run flushes after each write, so the
                // script is on disk up to the last event even if the process hangs or dies without
                // closing it; other recordings are buffered.
                recorder = new InputRecorder(new StreamWriter(recordPath, append: false) { AutoFlush = options.Monkey != null })
                {
                    WriteFailed = why => errors.WriteLine($"The input script {recordPath} cannot be written any more ({why}); the game goes on without recording."),
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                errors.WriteLine($"The input script {recordPath} cannot be written ({e.Message}).");
                // The try whose finally block cleans up has not been entered yet, so both are
                // disposed by hand here.
                host?.Dispose();
                root.Dispose();
                return ExitBadInput;
            }
        }
        try
        {
            var monkeyInput = root.Monkey;
            var bot = root.Bot;
            int code;
            // Only a random run is watched. As it is declared inside the try, it is disposed
            // before the catch and finally blocks run, and so before the world it was given goes
            // away.
            using var watchdog = monkeyInput != null ? new FrameWatchdog(root.World, recordPath, options.Seed ?? 0, errors) : null;
            if (host != null)
            {
                code = RunWindow(options, host, root.Driver, recorder, ending);
                // The window is remembered as its loop ends; the preferences follow before the rest is let go.
                root.SaveNow();
            }
            else
            {
                // A headless run with no limit and no driver would have nothing to stop it, so it
                // gets 30 seconds. "--headless --frames 10" keeps a null time limit and stops by
                // frames, and a run with a driver gets no limit added.
                var limitSeconds = options.Seconds;
                if (options.Frames == null && limitSeconds == null && root.Driver == null) limitSeconds = 30f;
                var end = new HeadlessHost(root, recorder, ending).Run(options.Frames, limitSeconds, graceFrames: bot != null ? 1 : 60);
                // A remark, not a failure: it goes to the normal output, and the code stays
                // ExitOk.
                if (end == HeadlessEnd.FramesOfSeconds)
                {
                    var clock = root.World.Clock;
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"Stopped after {limitSeconds} s of frames ({clock.FrameCount} frames): the game's own time stood at {clock.TimeExact:0.###} s, held while something covered the game (an advert)."));
                }
                code = ExitOk;
            }
            if (monkeyInput != null)
            {
                output.WriteLine($"Random input: {monkeyInput.EventsSent} of {options.Monkey} events sent over {root.World.Clock.FrameCount} frames, ending in '{root.World.Scenes.ActiveSceneName}'.");
                // Closed before the file is named in a message or deleted below, since an open
                // file may refuse to be deleted. The null keeps the finally block from disposing
                // it a second time.
                recorder?.Dispose();
                recorder = null;
                // Ending early counts as a failure however it came about, closing the window
                // included: with "--monkey 500" and 320 events sent the exit code is 1. The script
                // is kept in that case, because the return comes before the deletion below.
                if (monkeyInput.EventsSent < options.Monkey)
                {
                    var why = root.World.QuitRequested ? "the game quit" : "the run was stopped";
                    errors.WriteLine($"Random input: only {monkeyInput.EventsSent} of {options.Monkey} events were sent before {why} at frame {root.World.Clock.FrameCount}.");
                    if (recordPath != null) errors.WriteLine($"The input is in {recordPath}; replay it with: --headless --replay {recordPath} --seed {options.Seed ?? 0}");
                    return ExitCrash;
                }
                // Only the script this run named by itself is removed, and only after the full
                // number of events; a file named with --record stays.
                if (options.RecordPath == null && recordPath != null) TryDelete(recordPath);
            }
            if (code == ExitOk && bot?.StalledIn != null)
            {
                errors.WriteLine($"Autoplay got stuck in scene '{bot.StalledIn}'; the last step it tried: {bot.LastStep}.");
                return ExitCrash;
            }
            return code;
        }
        catch (Exception e)
        {
            root.Flush();
            errors.WriteLine($"The game stopped with an unexpected error in scene '{root.World.Scenes.ActiveSceneName}' at frame {root.World.Clock.FrameCount}:");
            errors.WriteLine(e.ToString());
            // The recorder is normally still open while this is printed; the finally block closes
            // it afterwards.
            if (recordPath != null)
                errors.WriteLine($"The input up to here is in {recordPath}; replay it with: --headless --replay {recordPath} --seed {options.Seed ?? 0}");
            return ExitCrash;
        }
        finally
        {
            // Runs for the returns above as well as for a failure. The host goes before the root
            // because a windowed host has the game attached to it.
            recorder?.Dispose();
            host?.Dispose();
            root.Dispose();
        }
    }

    /// <summary>
    /// Opens the window while the game is put together on another thread (start-up waits for the slower of
    /// the two) and puts the game into it; null when no window can be opened. A start-up error comes out
    /// as it is, not wrapped by the wait for the loading.
    /// </summary>
    private static GameRoot? StartWindow(RunOptions options, TextWriter errors, out Desktop.DesktopHost host)
    {
        // Assigned before the later steps, any of which may throw: an out parameter reaches the
        // caller as soon as it is set, so the catch blocks in Execute can dispose the host even
        // though this method never returned.
        host = new Desktop.DesktopHost(options.Desktop, options.DataDir ?? DataFolder.Default(), DataFolder.CacheFor(options.DataDir));
        // A lambda cannot capture an out parameter, so the loading task uses this local copy.
        var early = host;
        // Opened on this thread before the task starts, so that the reading ahead and the build
        // share one library. An error found here goes straight to Execute, with no task left
        // running behind it.
        var content = GameRoot.OpenContent(options.ContentDir);
        // The first scene's vector art is read meanwhile, on workers.
        host.ReadAhead(content, options.Scene);
        var loading = Task.Run(() =>
        {
            try
            {
                var built = GameRoot.Build(options, errors, content);
                try
                {
                    early.PrepareFirstScene(built);
                }
                catch
                {
                    // If preparing the scene fails, the task ends without a result and nobody else
                    // holds the built game, so it has to be let go here. The bare throw keeps the
                    // exception and its stack trace.
                    built.Dispose();
                    throw;
                }
                return built;
            }
            finally
            {
                // The world runs its frames on the main thread from here on.
                GameWorld.LeaveThread();
            }
        });
        if (!host.OpenWindow())
        {
            // The game is let go quietly: no window means no game, whatever the loading found.
            try
            {
                // The loading is waited for even though its game is not wanted: it still uses the
                // host and the error writer, and the caller disposes the host right after the null
                // below. Exceptions other than the four kinds caught here go on to Execute and end
                // as a crash.
                Desktop.DesktopHost.WaitFor(loading).Dispose();
            }
            catch (Exception e) when (e is ContentException or StartupException or IOException or UnauthorizedAccessException)
            {
            }
            return null;
        }
        var root = host.UploadWhileLoading(loading);
        // Needs the finished game, so it follows the wait. From the return on, Execute owns both
        // the host and the root.
        host.Attach(root);
        return root;
    }

    /// <summary>An absent option, or a whole number of at least <paramref name="min"/>; else one line naming the option.</summary>
    private static bool WholeNumber(string? text, string option, string expected, int min, TextWriter errors, out int? value)
    {
        // Null both for an absent option and for a refused one; the return value tells them apart.
        // True means "go on", the opposite of EmptyPath.
        value = null;
        if (text == null) return true;
        // With a min of 0, "12" gives 12 and "-1" parses but is refused. "1.5", "1,000" and
        // 3000000000, which does not fit an int, fail to parse. The seed passes int.MinValue as
        // min, so any int will do.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min)
        {
            value = n;
            return true;
        }
        errors.WriteLine($"{option} takes {expected}, not '{text}'.");
        return false;
    }

    /// <summary>An absent --seconds, or a finite number of seconds of 0 or more.</summary>
    private static bool Seconds(string? text, TextWriter errors, out float? value)
    {
        value = null;
        if (text == null) return true;
        // "2.5" gives 2.5 and "1e2" gives 100, while "2,5" does not parse. The parser can also
        // hand back NaN or an infinity, from those words or from a number too large for a float,
        // and IsFinite refuses them.
        if (float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var s)
            && float.IsFinite(s) && s >= 0)
        {
            value = s;
            return true;
        }
        errors.WriteLine($"--seconds takes a number of seconds, 0 or more, with a point for decimals (such as 2.5), not '{text}'.");
        return false;
    }

    /// <summary>The bot's look at a readied tool: up to 20 s, well within the time after which it counts as stuck.</summary>
    private static bool Pause(string? text, TextWriter errors, out float? value)
    {
        value = null;
        if (text == null) return true;
        // No sign is allowed, so "-1" already fails to parse and needs no lower bound. "20" is
        // accepted, and "20.5" and "1e1" are refused.
        if (float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s <= 20f)
        {
            value = s;
            return true;
        }
        errors.WriteLine($"--autoplay-pause takes a number of seconds from 0 to 20, with a point for decimals (such as 2.5), not '{text}'.");
        return false;
    }

    /// <summary>An empty path would mean the current folder, which is nobody's choice: said in one line.</summary>
    private static bool EmptyPath(string? value, string option, string expected, TextWriter errors)
    {
        // True means the path is bad and the line has been written, which lets callers chain these
        // calls with || and stop at the first. Blanks alone count as empty; null means the option
        // is absent and is fine.
        if (value == null || !string.IsNullOrWhiteSpace(value)) return false;
        errors.WriteLine($"{option} needs {expected}, not an empty name.");
        return true;
    }

    /// <summary>
    /// The process id keeps two random runs going at the same time from writing over each other's
    /// script. Without a data folder the script goes to the system's temporary folder.
    /// </summary>
    private static string MonkeyScriptPath(GameRoot root) =>
        Path.Combine(root.DataDir ?? Path.GetTempPath(), $"monkey-input-{Environment.ProcessId}.jsonl");

    /// <summary>
    /// A script that cannot be removed must not turn a good run into a failed one, so these two
    /// errors are swallowed.
    /// </summary>
    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Returns once the window's loop has ended, with ExitOk whatever ended it. A failure arrives
    /// as an exception, or is found by Execute afterwards from the random input's count or the
    /// bot's state.
    /// </summary>
    private static int RunWindow(RunOptions options, Desktop.DesktopHost host, IInputSource? input, InputRecorder? recorder, EndingSignals ending)
    {
        host.Run(input, recorder, options.Frames, options.Seconds, ending);
        return ExitOk;
    }

    /// <summary>
    /// Problems go to the error writer, one a line with a count at the end, and give ExitBadInput;
    /// only the line for sound content goes to the normal output.
    /// </summary>
    private static int CheckContent(RunOptions options, TextWriter output, TextWriter errors)
    {
        if (!Directory.Exists(options.ContentDir))
        {
            errors.WriteLine($"The content folder {options.ContentDir} does not exist.");
            return ExitBadInput;
        }
        IReadOnlyList<ContentProblem> problems;
        ContentLibrary library;
        try
        {
            library = GameRoot.OpenContent(options.ContentDir);
            problems = library.CheckAll();
        }
        catch (ContentException e)
        {
            // Content too broken to open brings its problems in the exception, and they are
            // reported in the same way as those CheckAll finds. There is no library then; it is
            // read below only when the list is empty, so the exception has to carry at least one
            // problem.
            problems = e.Problems;
            library = null!;
        }
        if (problems.Count == 0)
        {
            output.WriteLine($"Content is sound: {library.Game.Scenes.Count} scenes checked in {options.ContentDir}.");
            return ExitOk;
        }
        foreach (var p in problems) errors.WriteLine(p.ToString());
        errors.WriteLine($"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} found.");
        return ExitBadInput;
    }
}
