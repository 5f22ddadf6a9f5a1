using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before any thread of the window, the renderer or the workers starts.
        NativeHeap.LimitArenas();
        var (options, error) = Options.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        Log.Verbose = options.Verbose;

        GameScenes.Register();
        if (options.Scene != null && SceneLoader.Definitions.All(d => !string.Equals(d.Name, options.Scene, StringComparison.OrdinalIgnoreCase)))
        {
            Console.Error.WriteLine($"There is no scene named \"{options.Scene}\". Scenes: {string.Join(", ", SceneLoader.Definitions.Select(d => d.Name))}.");
            return 2;
        }

        // From here on the saved data opens beside the rest of the start, and the sheets are read on a worker (the
        // main scene's first frame waits for them), and the sounds made, which a scene's build hands to its players.
        var savedData = CrystalGame.OpenSavedDataAhead(options);
        CrystalKeeper.Game.Data.SheetStore.Warm();
        // With sound off for the run nothing will play them: they are made for their lengths only.
        if (options.NoSound) CrystalKeeper.Game.Services.SoundLibrary.DropSamples();
        CrystalKeeper.Game.Services.SoundLibrary.Prepare();

        if (Platform.Services.Configure(options) is { } bad)
        {
            // Nothing was changed in it: it is only let go.
            savedData.Wait();
            Prefs.Close();
            Console.Error.WriteLine(bad);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        // And the saved lists' reader, which the main scene's boot reads first.
        CrystalKeeper.Game.Data.SavedListsWarmUp.Start();
        try
        {
            var boot = CrystalGame.BeginBoot(options, savedData);
            using var game = new CrystalGame(options, boot, CrystalGame.PaintEarly(options));
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException || e.GetType().Name.Contains("NoSuitableGraphicsDevice"))
        {
            Console.Error.WriteLine($"The game window could not be opened: no usable graphics device ({e.Message}). Is a display (DISPLAY) available?");
            return 3;
        }
        finally { Platform.Services.Stop(); }
    }
}
