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

// Opening a window without a display crashes inside the graphics library: say so plainly instead.
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("DecoMatch needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set. " +
                            "Run it in a desktop session, or under a virtual one: xvfb-run -a dotnet run --project src/DecoMatch.Desktop");
    return 3;
}

return Window.Run(options);

namespace DecoMatch.Desktop
{
    /// <summary>Opens the window and runs the game loop until it closes (or a test switch ends it).</summary>
    internal static class Window
    {

        public static int Run(DesktopOptions o)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            // Pictures for tests should not wait on the display's refresh.
            if (o.Screenshot == null) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(o.Width, o.Height, "DecoMatch");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("DecoMatch could not open a window (no OpenGL on this display?)");
                return 4;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(270, 480);
            GameTime.targetFrameRate = GlobalSetting.FPS;
            int fps = GameTime.targetFrameRate;
            Raylib.SetTargetFPS(fps);

            GameRandom.SetSeed(o.Seed ?? Environment.TickCount);
            var atlas = new SpriteAtlas();
            atlas.Build();
            var fonts = new FontSet();
            fonts.Load(DemoScene.Texts);
            var audio = SynthAudio.TryOpen();
            Audio.Backend = audio;

            var renderer = new RaylibRenderer(atlas, fonts) { screenshotPath = o.Screenshot };
            var input = new DesktopInput(renderer);
            var host = new GameHost { Renderer = renderer, PumpInput = input.Pump };
            renderer.Fit();
            DesktopBoot.Boot(o);

            int frames = 0;
            bool first = true;
            // A picture for a test steps the game by whole frames: the moment it shows must not depend on how
            // fast this machine happens to draw (a slow frame would skip ahead by up to 0.1 s of play).
            bool fixedStep = o.Screenshot != null;
            while (!Raylib.WindowShouldClose())
            {
                // The first frame counts as one step; long stalls (dragging the window) are capped.
                float dt = first || fixedStep ? 1f / fps : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                first = false;
                frames++;
                bool last = o.Frames > 0 && frames >= o.Frames;
                if (o.Screenshot != null && !renderer.ScreenshotTaken && (GameTime.unscaledTime + dt >= o.After || last))
                    renderer.screenshotDue = true;
                host.Frame(dt);
                audio?.Tick(dt);
                if (renderer.ScreenshotFailed) { Shutdown(audio, atlas, fonts); return 5; }
                if (o.Screenshot != null && renderer.ScreenshotTaken) break;
                if (last) break;
                // The game lowers the rate while a popup rests over a level and raises it for play.
                if (GameTime.targetFrameRate > 0 && GameTime.targetFrameRate != fps)
                {
                    fps = GameTime.targetFrameRate;
                    Raylib.SetTargetFPS(fps);
                }
            }
            Shutdown(audio, atlas, fonts);
            return 0;
        }

        private static void Shutdown(SynthAudio? audio, SpriteAtlas atlas, FontSet fonts)
        {
            Engine.BroadcastQuit();
            Audio.Backend = null;
            audio?.Dispose();
            // GPU resources go before the window that owns them.
            atlas.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }
}
