/*
 * Runs up to four timed measurements against one local test server and prints each as Markdown
 * lines through the caller's say callback. Run starts the server, reads the picture paths out of
 * its catalogue and calls the measurements in a fixed order. The two cold-cache ones set a delay
 * on the server's pictures and clear it when they finish, because the server is shared and the
 * later ones need it fast. The warm-cache one returns the data folder it filled, and the panel
 * measurement starts the real program on copies of that folder. The helpers at the end start a
 * headless host, poll the program's state report, decode pictures and click the button.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Imaging;
using Aralaro.Game;
using Aralaro.Game.CrossPromo;
using Aralaro.Game.Kit;
using Aralaro.Game.Scenes;
using Aralaro.TestSupport;

namespace Aralaro.Harness;

/// <summary>
/// The cross promotion against the maker's sample site on a local test server: (1) the 31 pictures
/// fetched at once, each delayed by the server, against the slowest one alone; (2) with a warm cache,
/// the main thread's cost of the frames in which the catalogue is read and its 31 pictures decoded,
/// and how many frames after it the panel is ready (no frame waits for the workers); both in the game's own code in a headless host
/// paced at 30 frames a second. (3) The real program with the panel open: peak memory against the
/// bare window and the decoded pictures, and CPU on the still menu with and without the panel.
/// </summary>
internal static class CrossPromoBench
{
    /// <summary>
    /// One frame at the paced rate, about 33.3 ms; the warm-cache loop multiplies it by the frame
    /// number to get the moment each frame is due.
    /// </summary>
    private const double FrameSeconds = 1.0 / 30;
    /// <summary>
    /// Compared exactly with the "path" of the objects in the program's state report, so it has to
    /// change whenever the button is moved or renamed in the scene.
    /// </summary>
    private const string MoreGames = "Canvas/MoreGamesButton";
    private const string Panel = "CrossPromoCanvas";

    /// <summary>
    /// A null game leaves out both measurements of the real program, and a null bare leaves out the
    /// panel one, which needs the empty window as its yardstick. With desktopOnly set and no game,
    /// nothing is measured or printed.
    /// </summary>
    public static void Run(Action<string> say, int runs, string work, Build? game, Build? bare, Func<Build, Screen, string[], Launched> launch,
        Func<Build, string[], double, double, string?, Cpu> measureCpu, bool desktopOnly = false)
    {
        // The builder is given the server's base address because the catalogue holds absolute
        // addresses. The server lives until Run returns, so every measurement has to finish inside
        // this method.
        using var site = TestSiteServer.StartBuilt(static (folder, baseUrl) => MakerSite.SiteBuilder.Build(folder, baseUrl));
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(site.Folder!, "crosspromo", "catalogue.json")))!;
        // The catalogue's keys count from 1. Only the path of each address is kept, since the
        // server's faults, counts and answer times are looked up by path.
        string[] pictures = [.. Enumerable.Range(1, CatalogueEntries.Count)
            .Select(n => new Uri(catalogue["aralaro"]![CatalogueEntries.DownloadKey(n)]!.GetValue<string>()).AbsolutePath)];
        // Long enough to tell parallel from serial fetching: 31 pictures one after another would
        // take at least 31 × 300 = 9300 ms, while all at once they take little more than 300 ms.
        var delay = TimeSpan.FromMilliseconds(300);

        if (desktopOnly)
        {
            if (game is not null) DesktopFetchedAtOnce(say, runs, work, site, pictures, delay, game, launch);
            return;
        }
        FetchedAtOnce(say, runs, work, site, pictures, delay);
        if (game is not null) DesktopFetchedAtOnce(say, runs, work, site, pictures, delay, game, launch);
        // Runs after the delays are cleared, and has to come before the panel measurement, which
        // needs the filled folder it returns.
        string warm = WarmCacheFrames(say, runs, work, site, pictures);
        if (game is not null && bare is not null) PanelOpen(say, work, site, warm, game, bare, launch, measureCpu);
    }

    private static void FetchedAtOnce(Action<string> say, int runs, string work, TestSiteServer site, string[] pictures, TimeSpan delay)
    {
        // Set before the baseline and kept through the runs, so both sides of the ratio carry the
        // same server delay.
        foreach (var path in pictures) site.SetFault(path, Fault.Delayed(delay));
        // The slowest picture alone, through the same web layer and decoder, as it would come into its slot.
        double slowest = 0;
        using (var log = new Engine.Diagnostics.DebugLog { ToStandardError = false })
        using (var web = new Engine.Web.WebRequests(log))
        {
            // The first fetch is thrown away: it also pays one-time costs such as JIT compilation,
            // which would lengthen the baseline and make the target easier to meet.
            _ = Fetch(web, site.Url(pictures[0]));
            // Strictly one at a time, so no picture shares the line or the decoder with another;
            // the largest of these times is the baseline.
            foreach (var path in pictures) slowest = Math.Max(slowest, Fetch(web, site.Url(path)));
        }
        var all = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            // A new folder name for each run keeps the cache cold; with a reused folder the
            // pictures could come from disk instead of the server.
            string data = Path.Combine(work, "promo-cold-" + Guid.NewGuid().ToString("N"));
            using var host = Start(site, data);
            var promo = Promo(host);
            while (promo.itemData is null) StepBriefly(host);
            // Started only once the catalogue has been read, so fetching the catalogue is not
            // counted in the time for the pictures.
            var clock = Stopwatch.StartNew();
            // A slot stays null until its picture is in, so the loop ends with the last of the 31,
            // whatever order they arrive in.
            while (promo.UIObj.Take(CatalogueEntries.Count).Any(p => p is null))
            {
                StepBriefly(host);
                if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException("the 31 pictures did not arrive in 30 s");
            }
            all.Add(clock.Elapsed.TotalMilliseconds);
        }
        site.ClearFaults();
        double median = Median(all);
        say($"### Cross promotion: 31 pictures, each delayed {delay.TotalMilliseconds:0} ms by the server (median of {runs})");
        say("");
        say($"- slowest picture alone (fetched and decoded) {slowest:0} ms; all 31 from the catalogue read to the last in its slot {median:0} ms (min–max {all.Min():0}–{all.Max():0})");
        // With a slowest picture of 310 ms the limit is 372 ms: a median of 350 ms gives 1.13 and
        // is met, 400 ms gives 1.29 and is not.
        say($"- all 31 / slowest alone = {median / slowest:0.00} (target ≤ 1.2, they are fetched at once): {Verdict(median <= 1.2 * slowest)}");
        say("");
    }

    /// <summary>
    /// The same in the desktop program, from a cold cache: the most requests the server was answering at
    /// once, and the time from the catalogue's answer to the more-games button as an X client of the
    /// harness sees it appear in the window (it shows once every picture is in), against the slowest
    /// picture alone. The catalogue's address is asked three times: by the probe, then by the version
    /// check and the loader together; the time is given from the probe's answer and from the first answer
    /// after it, the earliest the loader can have read the catalogue its pictures come from. The state
    /// report's figure (written at most every 100 ms) is given beside it.
    /// </summary>
    private static void DesktopFetchedAtOnce(Action<string> say, int runs, string work, TestSiteServer site, string[] pictures, TimeSpan delay, Build game,
        Func<Build, Screen, string[], Launched> launch)
    {
        double slowest = 0;
        using (var log = new Engine.Diagnostics.DebugLog { ToStandardError = false })
        using (var web = new Engine.Web.WebRequests(log))
        {
            // The delays stay on after this baseline, through all the program runs below, until
            // ClearFaults.
            foreach (var path in pictures) site.SetFault(path, Fault.Delayed(delay));
            _ = Fetch(web, site.Url(pictures[0]));
            foreach (var path in pictures) slowest = Math.Max(slowest, Fetch(web, site.Url(path)));
        }
        string settings = Path.Combine(work, "promo-cold-settings.json");
        File.WriteAllText(settings, new JsonObject
        {
            ["Site"] = new JsonObject { ["ProbeUrl"] = "", ["AdConfigUrl"] = "", ["HouseAdsUrl"] = "", ["CatalogueUrl"] = site.Url("crosspromo/catalogue.json") },
        }.ToJsonString());
        // The server's name for the catalogue: the same address as in the settings, but as a path
        // with its leading slash, as the answer times are looked up.
        const string Catalogue = "/crosspromo/catalogue.json";
        var fromProbe = new List<double>();
        var fromCatalogue = new List<double>();
        var inReport = new List<double>();
        var most = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            using var screen = Screen.Start();
            // Connected to the display before the program is launched, so the watcher is already
            // there when the window first appears.
            using var watcher = new WindowWatcher(screen.Display);
            string state = Path.Combine(work, "promo-cold-state-" + Guid.NewGuid().ToString("N") + ".json");
            // Must come before the launch: the check that no picture was answered yet, the indexes
            // into the catalogue's answers and MostInFlight all have to speak of this run alone.
            site.ResetCounts();
            using var program = launch(game, screen, ["--scene", "MainMenu", "--settings", settings, "--data-dir", Path.Combine(work, "promo-cold-" + Guid.NewGuid().ToString("N")), "--state-file", state]);
            var clock = Stopwatch.StartNew();
            // One limit of 30 s from the launch, shared by both waits on the window; a program
            // that exits ends them at once.
            bool GivingUp() => program.Process.HasExited || clock.Elapsed.TotalSeconds > 30;
            if (!watcher.WaitForPicture(GivingUp)) throw new TimeoutException("the program's window showed no picture in 30 s");
            // The button is laid out in the report before it is shown, which gives the place to
            // watch while its pixels are still the background's.
            var (x, y, width, height) = HiddenRect(state, MoreGames, program);
            uint[] before = watcher.Read(x, y, width, height) ?? throw new InvalidOperationException("the button's place in the window could not be read");
            // The place is read before any picture was answered, so before the button can have shown.
            if (pictures.Any(p => site.AnswerTimes(p).Count > 0)) throw new InvalidOperationException("a picture was answered before the button's place was read");
            // Gives the moment of the change as a Stopwatch timestamp, comparable with the
            // server's answer times, or 0 when it gave up.
            long seen = watcher.WaitForChange(x, y, width, height, before, GivingUp);
            if (seen == 0) throw new TimeoutException("the more-games button did not appear in the window in 30 s");
            // Takes the latest answer of each picture and the latest of those. A picture never
            // answered counts as long.MaxValue, so the next check fails the run instead of
            // accepting a change that came too early.
            long lastPicture = pictures.Max(p => site.AnswerTimes(p) is { Count: > 0 } t ? t[^1] : long.MaxValue);
            if (lastPicture > seen) throw new InvalidOperationException("the button's place changed before the last picture was answered: something else is drawn there");
            // Only the moment matters here, not the position returned. Polling every 5 ms instead
            // of the default 50 keeps the harness's own lag out of the reported time.
            WaitFor(state, MoreGames, null, program, pollMs: 5);
            long reported = Stopwatch.GetTimestamp();
            var answers = site.AnswerTimes(Catalogue);
            // Both indexes below need this: answers[0] is the probe's and answers[1] the first
            // after it.
            if (answers.Count < 2) throw new InvalidOperationException($"the catalogue was answered {answers.Count} times, not by the probe and the loader");
            fromProbe.Add(Stopwatch.GetElapsedTime(answers[0], seen).TotalMilliseconds);
            // If the catalogue is answered at 100 ms and again at 140 ms and the button is seen at
            // 500 ms, this records 360 ms and the probe's list 400 ms.
            fromCatalogue.Add(Stopwatch.GetElapsedTime(answers[1], seen).TotalMilliseconds);
            inReport.Add(Stopwatch.GetElapsedTime(answers[0], reported).TotalMilliseconds);
            most.Add(site.MostInFlight);
        }
        site.ClearFaults();
        // The verdict on time rests on this median, counted from the second answer; the probe's
        // figures are printed only for comparison.
        double median = Median(fromCatalogue);
        say($"### Cross promotion in the desktop program ({game.Name}), cold cache, each picture delayed {delay.TotalMilliseconds:0} ms by the server (median of {runs}; {Pinning.Describe()})");
        say("");
        // Judged on the highest count of all runs, so a single run with every picture in flight
        // together is enough.
        say($"- requests the server was answering at once: median {Median(most):0}, at most {most.Max():0} (target: all {pictures.Length} together): {Verdict(most.Max() >= pictures.Length)}");
        say($"- more-games button seen in the window (X side): from the catalogue's answer to the loader {median:0} ms (min–max {fromCatalogue.Min():0}–{fromCatalogue.Max():0}), from the probe's answer {Median(fromProbe):0} ms ({fromProbe.Min():0}–{fromProbe.Max():0}); in the state report, from the probe's answer, {Median(inReport):0} ms ({inReport.Min():0}–{inReport.Max():0})");
        say($"- slowest picture alone {slowest:0} ms; catalogue → button / slowest = {median / slowest:0.00} (from the probe's answer {Median(fromProbe) / slowest:0.00}; target ≤ 1.2): {Verdict(median <= 1.2 * slowest)}");
        say("");
    }

    /// <summary>The rectangle in window pixels, whole pixels inside it, of <paramref name="path"/> in the state report, shown or not.</summary>
    private static (int X, int Y, int Width, int Height) HiddenRect(string stateFile, string path, Launched program)
    {
        // Polls for up to 30 s. The result is relative to the window, unlike WaitFor's, because
        // the watcher reads inside the window.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 30)
        {
            // Kept outside the try: the catch below swallows InvalidOperationException, so thrown
            // inside it this would be lost and the wait would run to its timeout.
            if (program.Process.HasExited) throw new InvalidOperationException("the game exited before its state report showed " + path);
            try
            {
                using var state = JsonDocument.Parse(File.ReadAllText(stateFile));
                foreach (var o in state.RootElement.GetProperty("objects").EnumerateArray())
                {
                    // An object without a rectangle is passed over, and the report is read again
                    // until one is given.
                    if (o.GetProperty("path").GetString() != path || o.GetProperty("rect").ValueKind != JsonValueKind.Array) continue;
                    var r = o.GetProperty("rect");
                    // Rounds inwards so that no partly covered edge pixel is watched: x 10.4 with
                    // width 20.3 starts at 11 and ends at floor(30.7) = 30, which gives a width of
                    // 19.
                    int x = (int)Math.Ceiling(r[0].GetDouble()), y = (int)Math.Ceiling(r[1].GetDouble());
                    return (x, y, (int)Math.Floor(r[0].GetDouble() + r[2].GetDouble()) - x, (int)Math.Floor(r[1].GetDouble() + r[3].GetDouble()) - y);
                }
            }
            catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // Not written yet, or being replaced.
            }
            Thread.Sleep(5);
        }
        throw new TimeoutException($"the state report never showed \"{path}\"");
    }

    /// <returns>A data folder with the whole cache, for the program's run.</returns>
    private static string WarmCacheFrames(Action<string> say, int runs, string work, TestSiteServer site, string[] pictures)
    {
        string data = Path.Combine(work, "promo-warm");
        // An unmeasured start that downloads everything into the folder. It is disposed before the
        // measured starts open the same folder.
        using (var first = Start(site, data))
        {
            var promo = Promo(first);
            while (!promo.IsReady) StepBriefly(first);
            // Being ready does not mean the files are written; without this wait a measured start
            // could find part of the cache missing and download it again.
            Task.WaitAll([.. promo.CacheWrites]);
        }
        // Requests made while filling the cache are subtracted later, so the printed download
        // count is that of the measured starts and stays 0 if the cache served them all.
        int before = pictures.Sum(site.Count);
        var readFrames = new List<double>();
        var nextFrames = new List<double>();
        var worst = new List<double>();
        var toReady = new List<int>();
        for (int run = 0; run < runs; run++)
        {
            using var host = Start(site, data);
            var promo = Promo(host);
            var frames = new List<double>();
            var pace = Stopwatch.StartNew();
            // A negative read means the catalogue has not been read yet; next keeps the costliest
            // frame after that one.
            double read = -1, next = 0;
            int after = -1;
            // At most 899 frames, about 30 s at this pace. Due times count from the start of the
            // run, not from the previous frame, so one slow frame does not push back all the later
            // ones.
            for (int frame = 1; frame < 30 * 30; frame++)
            {
                // Paced as the desktop program paces its frames, so that the workers have the frame's rest.
                double due = frame * FrameSeconds * 1000;
                while (pace.Elapsed.TotalMilliseconds < due) Thread.Sleep(1);
                // Taken before the step, so that the one frame in which the catalogue goes from
                // missing to read can be told apart below.
                bool hadCatalogue = promo.itemData is not null;
                var cost = Stopwatch.StartNew();
                host.Step();
                double ms = cost.Elapsed.TotalMilliseconds;
                frames.Add(ms);
                // The frame that read the catalogue is kept apart from those that put pictures in,
                // and counting starts at 0 here. Ready in the very next frame therefore counts as
                // 1.
                if (!hadCatalogue && promo.itemData is not null)
                {
                    read = ms;
                    after = 0;
                }
                else if (read >= 0)
                {
                    next = Math.Max(next, ms);
                    after++;
                    if (promo.IsReady) break;
                }
            }
            // The loop can also end by running out of frames; its figures would then describe an
            // unfinished start, so the series stops.
            if (read < 0 || !promo.IsReady) throw new InvalidOperationException("the catalogue was not read from the cache and made ready in 30 s");
            readFrames.Add(read);
            nextFrames.Add(next);
            toReady.Add(after);
            // Covers every frame of the start, those before the catalogue was read included, and
            // is what the one-frame verdict is judged on.
            worst.Add(frames.Max());
        }
        int downloads = pictures.Sum(site.Count) - before;
        double serial = SerialDecode(data);
        say($"### Cross promotion with a warm cache: the frames that read the catalogue and decode its 31 pictures (main thread, paced at 30 frames a second, {runs} starts)");
        say("");
        say("| frame | median ms | max ms |");
        say("|---|---|---|");
        say($"| the catalogue read, 31 pictures handed to workers | {Median(readFrames):0.00} | {readFrames.Max():0.00} |");
        say($"| the costliest of those after it: decoded pictures put in as they come, completion | {Median(nextFrames):0.00} | {nextFrames.Max():0.00} |");
        say($"| the costliest frame from the start to ready | {Median(worst):0.00} | {worst.Max():0.00} |");
        say("");
        say($"- the same 31 files decoded one after another on one thread: {serial:0.0} ms");
        say($"- costliest frame under one frame (33 ms): {Verdict(worst.Max() < 33.3)}; frames from the catalogue read to ready: median {Median(toReady.ConvertAll(f => (double)f)):0}, at most {toReady.Max()}; within 10 (a third of a second) in every start: {Verdict(toReady.Max() <= 10)}; pictures downloaded: {downloads}");
        say("");
        return data;
    }

    private static void PanelOpen(Action<string> say, string work, TestSiteServer site, string warm, Build game, Build bare,
        Func<Build, Screen, string[], Launched> launch, Func<Build, string[], double, double, string?, Cpu> measureCpu)
    {
        string settings = Path.Combine(work, "promo-settings.json");
        File.WriteAllText(settings, new JsonObject
        {
            ["Site"] = new JsonObject { ["ProbeUrl"] = "", ["AdConfigUrl"] = "", ["HouseAdsUrl"] = "", ["CatalogueUrl"] = site.Url("crosspromo/catalogue.json") },
        }.ToJsonString());
        // Taken from the cached files themselves, so the memory allowance follows the sample
        // pictures if they change.
        long pixels = DecodedBytes(warm);
        // Seconds: the program is left alone for Rest so that start-up work is over, then measured
        // for Still.
        const double Rest = 21, Still = 10;

        string offline = Path.Combine(work, "promo-offline.json");
        File.WriteAllText(offline, """{ "Site": { "ProbeUrl": "", "AdConfigUrl": "", "HouseAdsUrl": "", "CatalogueUrl": "" } }""");
        // The menu with no catalogue address set, measured first so that the table can show what
        // reading the catalogue adds.
        var plain = measureCpu(game, ["--scene", "MainMenu", "--settings", offline], Rest, Still, null);
        string menuStats = Path.Combine(work, "promo-menu-stats.txt");
        // Runs on a copy of the warm folder, so whatever the program writes there cannot change
        // the starting state of the next run.
        var menu = measureCpu(game, ["--scene", "MainMenu", "--settings", settings, "--data-dir", Copy(warm, work), "--frame-stats", menuStats], Rest, Still, menuStats);
        var menuFrames = FrameFile.Read(menuStats, skipSeconds: Rest);
        Cpu open;
        FrameFile openFrames;
        // Measured by hand here, because the button has to be clicked after the launch and
        // measureCpu takes only a build and its arguments.
        using (var screen = Screen.Start())
        {
            string state = Path.Combine(work, "promo-state.json");
            string stats = Path.Combine(work, "promo-open-stats.txt");
            // Started before the launch so that its reading just before the measurement covers
            // start-up, the click and the rest; the frame statistics skip that much.
            var started = Stopwatch.StartNew();
            using var program = launch(game, screen, ["--scene", "MainMenu", "--settings", settings, "--data-dir", Copy(warm, work), "--state-file", state, "--frame-stats", stats]);
            Click(screen, WaitFor(state, MoreGames, null, program));
            // Waits until the panel is active and the catalogue's own field says it is showing, so
            // the rest period starts with the panel really open.
            WaitFor(state, Panel, "showing", program);
            int pid = program.Process.Id;
            Thread.Sleep(TimeSpan.FromSeconds(Rest));
            double skip = started.Elapsed.TotalSeconds;
            double p0 = Proc.ProcessCpu(pid), m0 = Proc.MainThreadCpu(pid);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(Still));
            double p1 = Proc.ProcessCpu(pid), m1 = Proc.MainThreadCpu(pid);
            // CPU seconds over elapsed seconds, as a share of one core: 0.15 s used in 10 s is 1.5
            // %. The peak is read while the process still runs, since its /proc entry goes when it
            // ends, and covers its whole life, start-up included.
            open = new Cpu((p1 - p0) / clock.Elapsed.TotalSeconds * 100, (m1 - m0) / clock.Elapsed.TotalSeconds * 100, 0, 0, Proc.PeakResident(pid));
            // Stopped before its statistics are read, so the file is no longer being written.
            program.Stop();
            openFrames = FrameFile.Read(stats, skipSeconds: skip);
        }
        var bareCpu = measureCpu(bare, ["--sprites", "1"], 5, Still, null);
        // In decimal megabytes, like the printed figures: a bare window of 100 MB and 30 MB of
        // pictures allow 170 MB.
        double allowance = bareCpu.PeakBytes + pixels + 40e6;
        say($"### Cross promotion panel open in the real program ({game.Name}; the still menu measured over {Still:0} s after {Rest:0} s untouched)");
        say("");
        say("| | process % of a core | main thread % | main thread ms/frame median | frames drawn | peak resident MB | textures MB |");
        say("|---|---|---|---|---|---|---|");
        say($"| menu without a catalogue | {plain.ProcessPercent:0.00} | {plain.MainPercent:0.00} | | | {plain.PeakBytes / 1e6:0.0} | |");
        say($"| menu, catalogue ready | {menu.ProcessPercent:0.00} | {menu.MainPercent:0.00} | {menuFrames.MedianMs:0.00} | {menuFrames.DrawnFraction * 100:0.0} % | {menu.PeakBytes / 1e6:0.0} | {menuFrames.TextureBytes / 1e6:0.0} |");
        say($"| menu, panel open | {open.ProcessPercent:0.00} | {open.MainPercent:0.00} | {openFrames.MedianMs:0.00} | {openFrames.DrawnFraction * 100:0.0} % | {open.PeakBytes / 1e6:0.0} | {openFrames.TextureBytes / 1e6:0.0} |");
        say($"| {bare.Name} | {bareCpu.ProcessPercent:0.00} | {bareCpu.MainPercent:0.00} | | | {bareCpu.PeakBytes / 1e6:0.0} | |");
        say("");
        say($"- peak resident with the panel open {open.PeakBytes / 1e6:0.0} MB against the bare window {bareCpu.PeakBytes / 1e6:0.0} MB + the 31 decoded pictures {pixels / 1e6:0.0} MB + 40 MB = {allowance / 1e6:0.0} MB: {Verdict(open.PeakBytes <= allowance)}");
        say($"- where it goes: the menu without a catalogue is the bare window + {(plain.PeakBytes - bareCpu.PeakBytes) / 1e6:0.0} MB; the catalogue read and decoded adds {(menu.PeakBytes - plain.PeakBytes) / 1e6:0.0} MB, the panel shown {(open.PeakBytes - menu.PeakBytes) / 1e6:0.0} MB more (its textures {(openFrames.TextureBytes - menuFrames.TextureBytes) / 1e6:0.0} MB)");
        // The frame limit is one percentage point above the menu's own share: if the menu draws
        // 2.0 % of its frames, the panel may draw up to 3.0 %.
        say($"- resting with the panel open as the menu rests: frames drawn {openFrames.DrawnFraction * 100:0.0} % against the menu's {menuFrames.DrawnFraction * 100:0.0} % (no more than one in a hundred more): {Verdict(openFrames.DrawnFraction <= menuFrames.DrawnFraction + 0.01)}; main thread {open.MainPercent:0.00} % of a core (target < 2 %, as for the menu): {Verdict(open.MainPercent < 2)}");
        say("");
    }

    /// <summary>
    /// The caller owns the host and must dispose it. The scenes are registered with these settings
    /// before the menu is loaded, as the menu can be loaded by name only after that.
    /// </summary>
    private static HeadlessHost Start(TestSiteServer site, string data)
    {
        var host = new HeadlessHost(dataFolder: data);
        var settings = Settings.Default with
        {
            Site = new SiteSettings { ProbeUrl = "", AdConfigUrl = "", HouseAdsUrl = "", CatalogueUrl = site.Url("crosspromo/catalogue.json") },
        };
        GameScenes.Register(host.World, settings);
        host.LoadScene(SceneNames.MainMenu);
        return host;
    }

    private static CanvasCrossPromo Promo(HeadlessHost host) =>
        host.Find(CrossPromoSceneParts.CatalogueObject).GetComponent<CanvasCrossPromo>() ?? throw new InvalidOperationException("no catalogue on the menu");

    /// <summary>
    /// The pause gives the web and decoding threads time to run between steps; without it the loops
    /// that wait here would spin a core against them.
    /// </summary>
    private static void StepBriefly(HeadlessHost host)
    {
        Thread.Sleep(1);
        host.Step();
    }

    /// <summary>
    /// Milliseconds from the request to the decoded picture, with the decoding included because a
    /// slot is filled only after it. Polling adds a millisecond or so. A failed request or an
    /// unreadable picture throws instead of giving a time.
    /// </summary>
    private static double Fetch(Engine.Web.WebRequests web, string url)
    {
        var clock = Stopwatch.StartNew();
        var request = web.Get(url);
        while (!request.IsDone) Thread.Sleep(1);
        if (request.Error.Length > 0) throw new InvalidOperationException(url + ": " + request.Error);
        if (!ImageDecoder.Default.TryDecode(request.Bytes, out _, out string error)) throw new InvalidOperationException(url + ": " + error);
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Lazy: the files are read anew each time the sequence is walked.
    /// </summary>
    private static IEnumerable<byte[]> CachedPictures(string data) =>
        Directory.GetFiles(data, "aralaro_*.png").Select(File.ReadAllBytes);

    private static double SerialDecode(string data)
    {
        // Read into memory before the clock starts, so that the time is for decoding alone and not
        // for the disk.
        var files = CachedPictures(data).ToList();
        var clock = Stopwatch.StartNew();
        foreach (var bytes in files) ImageDecoder.Default.TryDecode(bytes, out _, out _);
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// A file that does not decode adds 0, which makes the memory allowance smaller, never larger.
    /// </summary>
    private static long DecodedBytes(string data) =>
        CachedPictures(data).Sum(bytes => ImageDecoder.Default.TryDecode(bytes, out var image, out _) ? (long)image.Pixels.Length : 0);

    /// <summary>
    /// Copies only the files directly in the folder, not subfolders, into a newly named one, so two
    /// runs never share a data folder.
    /// </summary>
    private static string Copy(string data, string work)
    {
        string copy = Path.Combine(work, "promo-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(data)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    /// <summary>Waits for the state report to show <paramref name="path"/> active (and the catalogue's <paramref name="flag"/> set); returns its rectangle in screen pixels.</summary>
    private static (double X, double Y) WaitFor(string stateFile, string path, string? flag, Launched program, int pollMs = 50)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 60)
        {
            // Outside the try for the same reason as in HiddenRect: the catch would swallow this
            // exception and hide the exit until the timeout.
            if (program.Process.HasExited) throw new InvalidOperationException("the game exited while the panel was opened");
            try
            {
                using var state = JsonDocument.Parse(File.ReadAllText(stateFile));
                var root = state.RootElement;
                var objects = root.GetProperty("objects").EnumerateArray().ToList();
                // When the path is missing this is a default JsonElement of kind Undefined, and
                // asking it for a property would throw; hence the ValueKind test before "active"
                // is read.
                var target = objects.FirstOrDefault(o => o.GetProperty("path").GetString() == path);
                bool flagged = flag is null || objects.Any(o => o.GetProperty("path").GetString() == CrossPromoSceneParts.CatalogueObject
                    && o.GetProperty("fields").GetProperty(flag).GetBoolean());
                if (target.ValueKind == JsonValueKind.Object && target.GetProperty("active").GetBoolean() && flagged)
                {
                    var rect = target.GetProperty("rect");
                    var window = root.GetProperty("window");
                    // The centre of the rectangle, moved by the window's place on the screen so
                    // that it can be clicked: a window at x 100 with a button at 40, 60 wide,
                    // gives 100 + 40 + 30 = 170.
                    return (window.GetProperty("x").GetDouble() + rect[0].GetDouble() + rect[2].GetDouble() / 2,
                        window.GetProperty("y").GetDouble() + rect[1].GetDouble() + rect[3].GetDouble() / 2);
                }
            }
            catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // Not written yet, or being replaced.
            }
            Thread.Sleep(pollMs);
        }
        throw new TimeoutException($"the state report never showed \"{path}\"");
    }

    /// <summary>
    /// One xdotool call runs the whole chain: --sync waits until the pointer has moved, and the
    /// button is held for 0.2 s, about six frames at 30 a second, so that press and release fall in
    /// different frames.
    /// </summary>
    private static void Click(Screen screen, (double X, double Y) at)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in new[] { "mousemove", "--sync", ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.2", "mouseup", "1" })
        {
            start.ArgumentList.Add(a);
        }
        // Sends the click to the run's own X server and not to the display the harness was started
        // from.
        start.Environment["DISPLAY"] = screen.Display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        process.WaitForExit();
    }

    /// <summary>
    /// Sorts a copy and averages the middle two of an even count: 300, 320, 340 and 400 give 330.
    /// An empty list throws, so every series needs at least one run.
    /// </summary>
    private static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string Verdict(bool met) => met ? "**met**" : "**not met**";
}
