using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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

        // The picture behind the first screen is painted while the window opens (the workers that paint the
        // rest start with the window).
        Art.SpriteRegistry.PaintEarly(Art.PictureList.ForScene(SceneLoader.Definitions[CrystalGame.FirstScene(options)].Name));

        if (Platform.Services.Configure(options) is { } bad)
        {
            Console.Error.WriteLine(bad);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        // The sheets are read on a worker while the window opens and the title shows.
        CrystalKeeper.Game.Data.SheetStore.Warm();
        // And the saved lists' reader, which the main scene's boot reads first, and the sounds, which a scene's
        // build hands to its players.
        CrystalKeeper.Game.Data.SavedListsWarmUp.Start();
        // With sound off for the run nothing will play them: they are made for their lengths only.
        if (options.NoSound) CrystalKeeper.Game.Services.SoundLibrary.DropSamples();
        CrystalKeeper.Game.Services.SoundLibrary.Prepare();
        try
        {
            using var game = new CrystalGame(options, CrystalGame.BeginBoot(options));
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
