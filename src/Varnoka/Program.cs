// The executable: reads the command line, opens the saved state, builds the runtime and runs it.
// Exit codes: 0 a clean run; 2 a bad option, script or dump path (one line); 1 a failure during the run (one line).
using System.Runtime.InteropServices;
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Game;

namespace Varnoka
{
    /// <summary>The game's entry point.</summary>
    public static class GameProgram
    {
        public static int Main(string[] args)
        {
            CommandLine cl;
            ScriptRunner? script = null;
            try
            {
                cl = CommandLine.Parse(args);
                if (cl.Help)
                {
                    Console.WriteLine(CommandLine.Usage);
                    return 0;
                }
                Log.Verbose = cl.Verbose;
                if (cl.DumpFile != null) Dump.CheckWritable(cl.DumpFile);
                if (cl.ScreenshotFile != null) Dump.CheckWritable(cl.ScreenshotFile, "--screenshot");
                if (cl.ScriptFile != null) script = ScriptRunner.Load(cl.ScriptFile);
            }
            catch (Exception e) when (e is CommandLineException or ScriptException)
            {
                return Fail(2, e.Message);
            }

            // The scenes first: an unknown scene number is a bad value, found before anything is touched.
            var rt = new Runtime();
            SceneRegistry.RegisterAll(rt);
            Varnoka.Engine.Scenes.EngineScenes.RegisterAll(rt);
            int sceneNumber = cl.Scene ?? SceneRegistry.DefaultStartScene;
            if (!rt.HasScene(sceneNumber)) return Fail(2, $"option --scene: there is no scene {sceneNumber}");

            // Without --seed every game plays differently; the seed drawn for it is said with --verbose, so a run
            // that showed something can be repeated with that seed.
            int runSeed = cl.Seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
            Rand.Seed(runSeed);
            if (cl.Seed == null) Log.Info($"seed: {runSeed} (repeat this run with --seed {runSeed})");
            if (cl.LangDevice != null) Device.Language = cl.LangDevice;
            if (cl.MemoryMb is int mb) Device.MemoryMB = mb;
            if (cl.Offline) Device.Offline = true;
            // Without a window nothing is shown: addresses the game opens are only logged.
            if (cl.Headless) Device.UrlOpener = url => Log.Info($"device: would open {url}");
            Settings.Current = Settings.Load(cl.SettingsFile ?? Path.Combine(AppContext.BaseDirectory, "settings.json"));
            Varnoka.Engine.Web.Web.Client.TimeoutSeconds = Settings.Current.WebTimeoutSeconds;
            if (!string.IsNullOrWhiteSpace(Settings.Current.FontPath)) Varnoka.Engine.UI.UiFonts.OverridePath = Settings.Current.FontPath;

            SqliteStore store;
            string dataFolder;
            try { dataFolder = DataFolder.Resolve(cl.DataDir); store = SqliteStore.Open(dataFolder); }
            catch (DataFolderException e) { return Fail(1, e.Message); }

            // The player's settings file, beside the saved game's store; --quality and --render-scale win over its preset for this run.
            PlayerSettings.Current = PlayerSettings.Load(Path.Combine(dataFolder, PlayerSettings.FileName));
            PlayerSettings.GraphicsOverride = () =>
            {
                if (cl.Quality is int quality) { Varnoka.Engine.Rendering.Quality.Level = quality; Varnoka.Engine.Rendering.Quality.EdgeSmoothing = true; Varnoka.Engine.Rendering.Quality.ViewDistanceFactor = 1f; }
                if (cl.RenderScale is float scale) Varnoka.Engine.Rendering.Quality.RenderScale = scale;
            };
            PlayerSettings.Current.ApplyAll();

            using var stopSignals = new StopSignals();
            WindowHost? window = null;
            try
            {
                SavedState.Use(store);
                script?.ApplyInitialSets(store);
                // The level asked for is the garage's quality setting too, so the city keeps it.
                if (cl.Quality is int level) SavedState.SetInt(SavedKeys.GameQuality, level == 0 ? 2 : 1);

                // The window: real devices, sound and frame times; headless: a fixed frame time, no devices.
                IGameHost host;
                FramePerf perf;
                if (cl.Headless)
                {
                    var h = new HeadlessHost(rt, cl.FrameTime);
                    host = h; perf = h.Perf;
                }
                else
                {
                    Varnoka.Engine.Audio.AudioSystem.UseDevice = true;
                    try { Varnoka.Engine.UI.UiFonts.FindPath(); }
                    catch (Varnoka.Engine.UI.UiFontMissingException e) { return Fail(1, e.Message); }
                    try { window = new WindowHost(rt, new WindowOptions { Input = new Varnoka.Engine.Input.WindowInput(), ScreenshotPath = cl.ScreenshotFile }); }
                    catch (InvalidOperationException e) { return Fail(1, e.Message); }
                    // Fonts and icon textures are the UI's own GPU resources: freed before the window closes.
                    window.Closing += () => rt.Get<Varnoka.Engine.UI.UiSystem>()?.ReleaseWindowResources();
                    host = window; perf = new FramePerf();
                }
                script?.Install(rt);
                var dump = cl.DumpFile != null ? new Dump() : null;

                rt.LoadScene(sceneNumber);
                double elapsed = 0;
                long frames = 0;
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                bool anyFrames = !(cl.Frames == 0 || cl.Seconds == 0);
                if (anyFrames) host.Run(() =>
                {
                    frames++;
                    elapsed += Time.FrameTimeOfFrame;
                    if (window != null)
                    {
                        long now = GC.GetAllocatedBytesForCurrentThread();
                        perf.Record(window.FrameMilliseconds, now - allocatedBefore, rt.LastFramePhysicsSteps);
                        allocatedBefore = now;
                    }
                    if (script != null)
                        while (script.TryTakeDump(out var label)) dump?.Take(label, rt, perf.Figures());
                    if (stopSignals.Stop) return false;
                    if (cl.Frames is long n && frames >= n) return false;
                    if (cl.Seconds is double s && elapsed >= s - 1e-6) return false;
                    return true;
                });

                rt.Quit();
                if (dump != null)
                {
                    dump.Take("end", rt, perf.Figures());
                    dump.Write(cl.DumpFile!);
                }
                rt.Shutdown();
                if (window?.Screenshot is (string shot, false)) return Fail(1, $"the screenshot could not be written to {shot}");
                // The player was told in the game (a notice); the run still failed at keeping the progress.
                if (store.SaveProblem is string problem) return Fail(1, $"progress could not be saved: {problem}");
                return 0;
            }
            catch (Exception e)
            {
                return Fail(1, $"the run failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                window?.Dispose();
                if (!cl.Headless) Varnoka.Engine.Audio.AudioSystem.CloseDevice();
                store.Dispose();
            }
        }

        static int Fail(int code, string message)
        {
            Console.Error.WriteLine("varnoka: " + message);
            return code;
        }

        /// <summary>Ctrl+C and SIGTERM end the run after the current frame, so that quit callbacks still save.</summary>
        sealed class StopSignals : IDisposable
        {
            readonly PosixSignalRegistration? sigint, sigterm;
            volatile bool stop;

            public StopSignals()
            {
                try
                {
                    sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
                    sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
                }
                catch (PlatformNotSupportedException) { }
            }

            void OnSignal(PosixSignalContext ctx)
            {
                // The first signal asks for a clean end; a second one ends the process at once.
                if (stop) return;
                ctx.Cancel = true;
                stop = true;
            }

            public bool Stop => stop;

            public void Dispose()
            {
                sigint?.Dispose();
                sigterm?.Dispose();
            }
        }
    }
}
