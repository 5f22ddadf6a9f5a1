using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using Xunit.Abstractions;
using L = CrystalKeeper.Game.Scenes.MainScene.Layout;
using W = CrystalKeeper.Game.Rewards.ArtifactWindow.Layout;
using static CrystalKeeper.Desktop.Tests.Poll;
using static CrystalKeeper.Desktop.Tests.Ui;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The artifact window and the box shop in a real window: a timed box opens with its effect into
/// a revealed artifact and a cool-down, ten devil boxes deal their cards, and after a restart the cool-down
/// goes on and the book keeps its cells.</summary>
public class ArtifactWindowTests
{
    private readonly ITestOutputHelper _out;

    public ArtifactWindowTests(ITestOutputHelper output) => _out = output;

    private static ArtifactInfo[] SavedArtifacts(string dataDir)
        => JsonRecords.FromJson<ArtifactInfoList>(Saved(dataDir, CSaveData.artifact_list_key))?.list ?? [];

    private string Shot(string name) => Ui.Shot(_out, "ck-artifacts-", name);

    [WindowFact(needsXdotool: true)]
    public void A_box_opens_into_its_artifact_ten_devil_boxes_deal_cards_and_the_cool_down_survives_a_restart()
    {
        Assert.True(GameProcess.OnPath("import"), "ImageMagick's import is needed (./test.sh installs it).");
        using var data = new TempDir();
        Prefs.OpenFile(data.Path);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday();
        Prefs.SetString(CSaveData.magician_playerGem_key, "5000");
        Prefs.SetString(CSaveData.artifact_wood_key, "3");
        Prefs.SetString(CSaveData.artifact_devil_key, "1");
        Assert.True(Prefs.Save());
        Prefs.UseMemory();

        var game = BootMainScene(data.Path, out var window, seed: 3);
        try
        {
            string Log() => "\n" + game.Output + "\n" + game.Errors;
            Assert.Contains("artifact book: 220 cells, 0 owned", game.Errors);

            Click(window, L.BoxButton);
            Thread.Sleep(500);
            var boxes = Shot("boxes.png");
            // The grid's sunken area and the five box rows are drawn (not the bare field).
            Assert.InRange(Brightness(boxes, 80, 160, 700, 60), 0.02f, 0.5f);

            Click(window, W.OpenButton(0));
            // Drawn and saved at the click.
            Assert.True(WaitFor(() => SavedInt(data.Path, CSaveData.artifact_wood_key) == 2, Patience), "the opened box was never saved" + Log());
            Thread.Sleep(900);
            var opening = Shot("opening.png");
            Assert.True(Brightness(opening, 440, 160, 400, 400) > Brightness(opening, 0, 600, 300, 100), "the opening effect should light the middle of the dimmed screen");
            Thread.Sleep(1800);
            Shot("detail.png");
            var owned = SavedArtifacts(data.Path).Where(a => a._lv > 0).ToArray();
            if (owned.Length == 1) Assert.Equal(1, owned[0]._lv);
            Click(window, owned.Length == 1 ? W.DetailOk : W.NormalOk);
            Thread.Sleep(400);
            Shot("cooldown.png");
            var remain = double.Parse(Saved(data.Path, CSaveData.artifact_wood_remainTime_key) ?? "0", CultureInfo.InvariantCulture);
            Assert.InRange(remain, 170_000, 180_000);

            // Ten devil boxes from the shop.
            Click(window, W.Close);
            Thread.Sleep(600);
            Click(window, L.ShopButton);
            Thread.Sleep(500);
            Click(window, ShopWindow.Tab(3));
            Thread.Sleep(300);
            Shot("shop.png");
            var gemsBefore = SavedInt(data.Path, CSaveData.magician_playerGem_key);
            Click(window, ArtifactShopPanel.BuyButton(ShopShelf, 3));
            Thread.Sleep(1500);
            Assert.Equal(gemsBefore, SavedInt(data.Path, CSaveData.magician_playerGem_key)); // not before the effect ends
            Assert.True(WaitFor(() => SavedInt(data.Path, CSaveData.magician_playerGem_key) != gemsBefore, Patience), "the ten boxes were never paid" + Log());
            Assert.InRange(gemsBefore - SavedInt(data.Path, CSaveData.magician_playerGem_key), 810 - 10 * 80, 810);
            // The cards are dealt one after another once the boxes are paid: on a busy machine that takes a while.
            Assert.True(WaitFor(() => Brightness(Shot("cards.png"), 270, 190, 740, 420) > 0.08f, TimeSpan.FromSeconds(15)), "the cards should show" + Log());
            Click(window, ArtifactShopPanel.CardsOk);
            Assert.DoesNotContain("[Error]", game.Errors);

            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
            var ownedBefore = SavedArtifacts(data.Path).Count(a => a._isGet);
            game.Dispose();

            // The restart: the cool-down goes on from its saved timer, the book keeps its cells.
            Thread.Sleep(2000);
            game = BootMainScene(data.Path, out window, seed: 4);
            Assert.Contains($"artifact book: 220 cells, {ownedBefore} owned", game.Errors);
            Click(window, L.BoxButton);
            Thread.Sleep(1500);
            Shot("restart.png");
            var later = double.Parse(Saved(data.Path, CSaveData.artifact_wood_remainTime_key) ?? "0", CultureInfo.InvariantCulture);
            Assert.InRange(later, 60_000, remain - 5_000);
            Assert.DoesNotContain("[Error]", game.Errors);
            Assert.True(game.Terminate(TimeSpan.FromSeconds(15)), "the game didn't quit on SIGTERM");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>The shop window's shelf: its body's top-left plus the counters' row.</summary>
    private static readonly Vector2 ShopShelf = ShopWindow.Shelf;
}
