using DecoMatch.Desktop;
using DecoMatch.Common;
using DecoMatch.Desktop.Art;
using DecoMatch.Platform;
using Raylib_cs;

var (options, error) = DesktopOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

// The host's world must exist before anything touches the clock, the randomness or the managers.
var host = new GameHost();
bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
if (hasDisplay) ComposeTable.SkipForThisProcess();
// The sprites load and the font is looked for while the options are checked and the window opens (not for a
// start that cannot open one).
var artFolder = PaintedSpriteCache.Folder;
var art = hasDisplay ? StartUpThread.Run(() => SpriteAtlas.Prepare(artFolder)) : null;
var fonts = new FontSet();
if (hasDisplay) fonts.BeginChoosing(Array.Empty<string>());
// Switches that parse but cannot be used are told before a window shows, with the same exit code.
GameRandom.SetSeed(options.Seed ?? Environment.TickCount);
// Stepped frame by frame, the clock steps too, so the same frame shows the same times.
if (options.ClockStart is { } clockStart) DecoMatch.Data.PlayerClock.Provider = new StartedClock(clockStart, options.StepPerFrame);
string? Refused(bool windowed)
{
    using var inWorld = host.World.Enter();
    var refused = options.ScreenshotPathError() ?? DesktopBoot.LevelError(options);
    // Every start reads the player's state first; with a window to open, that happens meanwhile.
    if (refused == null && windowed) DecoMatch.Data.PlayerDataManager.Instance.LoadIfNeeded();
    return refused;
}
// With a display the check (it reads the player's state and the level tables) runs while the window opens
// hidden; the window only shows once the check has passed.
var check = hasDisplay ? StartUpThread.Run(() => Refused(windowed: true)) : Task.FromResult(Refused(windowed: false));
if (!hasDisplay && check.Result is { } refusedEarly)
{
    Console.Error.WriteLine(refusedEarly);
    return 2;
}

// Opening a window without a display crashes inside the graphics library: say so plainly instead.
if (!hasDisplay || art == null)
{
    Console.Error.WriteLine("DecoMatch needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set. " +
                            "Run it in a desktop session, or under a virtual one: xvfb-run -a dotnet run --project src/DecoMatch.Desktop");
    return 3;
}

return Window.Run(options, host, art, fonts, check);

namespace DecoMatch.Desktop
{
    /// <summary>Opens the window and runs the game loop until it closes (or a test switch ends it).</summary>
    internal static class Window
    {

        /// <param name="check">Why the switches cannot be used, or null; the window shows only once it says null.
        /// It runs in the host's world on another thread until it ends, so nothing here touches the world before.</param>
        public static int Run(DesktopOptions o, GameHost host, Task<SpriteAtlas.Prepared> art, FontSet fonts, Task<string?> check)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
            // Pictures for tests should not wait on the display's refresh.
            if (o.Screenshot == null) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(o.Width, o.Height, "DecoMatch");
            if (!Raylib.IsWindowReady())
            {
                check.Wait();
                Console.Error.WriteLine(check.Result ?? "DecoMatch could not open a window (no OpenGL on this display?)");
                return check.Result != null ? 2 : 4;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(270, 480);

            var atlas = new SpriteAtlas();
            // The game's start only needs the fonts (layout measures texts); the sprites go up meanwhile.
            fonts.Load(Array.Empty<string>());
            if (check.GetAwaiter().GetResult() is { } refused)
            {
                Console.Error.WriteLine(refused);
                art.Wait();
                atlas.Dispose();
                fonts.Dispose();
                Raylib.CloseWindow();
                return 2;
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            GameTime.targetFrameRate = GlobalSetting.FPS;
            int fps = GameTime.targetFrameRate;
            Raylib.SetTargetFPS(fps);
            var audio = SynthAudio.TryOpen();
            Audio.Backend = audio;

            var renderer = new RaylibRenderer(atlas, fonts) { screenshotPath = o.Screenshot, drawStraight = o.DrawStraight };
            var input = new DesktopInput(renderer);
            // Input is read and the picture drawn once per window frame; the game itself runs in fixed steps between.
            var clock = new FixedStepClock();
            // Each frame's wait ends on the rate's grid, so one late frame does not lower the rate.
            var pacer = new FramePacer();
            renderer.Fit();
            // The game starts on a worker while this thread uploads the sprites: the world is handed over, never
            // shared, so nothing here touches it until the start has ended.
            var boot = StartUpThread.Run(() =>
            {
                using var inWorld = host.World.Enter();
                DecoMatch.Shell.UIManager.Instance.urlOpener = new DesktopUrlOpener();
                DecoMatch.Shell.UIManager.Instance.clipboard = new DesktopClipboard();
                DecoMatch.Shell.UIManager.Instance.rewardedAds = DecoMatch.Services.AdNetworkManager.Instance;
                // The desktop stand-ins of the ad service and the store start with the window.
                DecoMatch.Services.AdNetworkManager.Instance.AdNetworkInit();
                DecoMatch.Services.IAPManager.Instance.Initialize();
                return DesktopBoot.Boot(o);
            });
            // The first frame draws from every page, so all go up meanwhile.
            atlas.Build(art.GetAwaiter().GetResult());
            var bootError = boot.GetAwaiter().GetResult();
            if (bootError != null)
            {
                Console.Error.WriteLine(bootError);
                Shutdown(audio, renderer, atlas, fonts);
                return 2;
            }
            int shots = 0;

            var stats = o.FrameStatsAfter is { } statsAfter ? new FrameStats(statsAfter) : null;
            renderer.stats = stats;
            int frames = 0, steps = 0;
            bool first = true;
            bool focused = true, minimized = false;
            while (!Raylib.WindowShouldClose())
            {
                // A minimised window is the desktop's background; losing focus sets the come-back reminders.
                bool nowMinimized = Raylib.IsWindowMinimized();
                if (nowMinimized != minimized) Engine.BroadcastPause(minimized = nowMinimized);
                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused) Engine.BroadcastFocus(focused = nowFocused);
                // The first frame runs one step, so the first picture shows the started game.
                double real = first ? FixedStepClock.StepSeconds : Raylib.GetFrameTime();
                first = false;
                Raylib.SetTargetFPS(pacer.RateFor(Raylib.GetTime(), fps));
                frames++;
                bool last = o.Frames > 0 && frames >= o.Frames;
                stats?.BeginBusy();
                input.Pump();
                // The wheel scrolls lists: notches, positive away from the player.
                var wheel = Raylib.GetMouseWheelMoveV();
                if (wheel != System.Numerics.Vector2.Zero) Input.FeedScroll(wheel);
                int due = o.StepPerFrame ? 1 : clock.StepsFor(real);
                for (int i = 0; i < due; i++)
                {
                    host.Frame(FixedStepClock.StepSeconds);
                    steps++;
                    if (o.StepPerFrame) (DecoMatch.Data.PlayerClock.Provider as StartedClock)?.Advance(FixedStepClock.StepSeconds);
                    if (o.HashAfterSteps > 0 && steps == o.HashAfterSteps)
                    {
                        int used = DecoMatch.Session.GameMain.main?.usedMoveCount ?? 0;
                        Console.WriteLine($"state hash after {steps} steps: {DecoMatch.Session.GameStateHash.ComputeText()}, moves used {used}");
                        Shutdown(audio, renderer, atlas, fonts);
                        return 0;
                    }
                }
                audio?.Tick((float)real);
                if (o.Screenshot != null && !renderer.ScreenshotTaken && (GameTime.unscaledTime >= o.After || last))
                    renderer.screenshotDue = true;
                // --shots: F9 saves the next picture, for tests that drive the window from outside.
                if (o.ShotsDir != null && Raylib.IsKeyPressed(KeyboardKey.F9))
                {
                    renderer.screenshotPath = System.IO.Path.Combine(o.ShotsDir, $"shot-{++shots}.png");
                    renderer.screenshotDue = true;
                }
                renderer.Render();
                stats?.FrameShown();
                if (renderer.ScreenshotFailed)
                {
                    Console.Error.WriteLine($"the screenshot could not be written to {o.Screenshot}");
                    Shutdown(audio, renderer, atlas, fonts);
                    return 5;
                }
                if (DecoMatch.Shell.UIManager.HasInstance && DecoMatch.Shell.UIManager.Instance.IsQuitRequested) break;
                if (o.Screenshot != null && renderer.ScreenshotTaken) break;
                if (last) break;
                // The game lowers the rate while a popup rests over a level and raises it for play.
                if (GameTime.targetFrameRate > 0) fps = GameTime.targetFrameRate;
            }
            if (stats != null) Console.WriteLine(stats.Report());
            Shutdown(audio, renderer, atlas, fonts);
            return 0;
        }

        private static void Shutdown(SynthAudio? audio, RaylibRenderer renderer, SpriteAtlas atlas, FontSet fonts)
        {
            Engine.BroadcastQuit();
            Audio.Backend = null;
            audio?.Dispose();
            // GPU resources go before the window that owns them.
            renderer.Dispose();
            atlas.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }
}
