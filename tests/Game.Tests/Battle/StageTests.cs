using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Game.Tests.Battle;

public sealed class StageTests
{
    private static void SaveStage(int s) => Prefs.SetString(CSaveData.currentStage_key, s.ToString());

    [Fact]
    public void Stage_one_starts_three_seconds_after_the_load_and_its_monsters_come_in_from_both_edges()
    {
        var host = BattleScene.Host(seed: 3);
        var s = BattleScene.Load(host);
        host.RunSeconds(2.9f);
        Assert.Empty(BattleScene.Monsters());
        Assert.True(host.RunUntil(() => BattleScene.Monsters().Count >= 7, 12f));
        var xs = BattleScene.Monsters().Select(m => m.Transform.Position.X).ToList();
        Assert.Contains(xs, x => x < -8f);
        Assert.Contains(xs, x => x > 8f);
        Assert.Equal(4 + 2 + 1, CStageManager.monsterCount);
        host.RunSeconds(6f);
        Assert.All(BattleScene.Monsters(), m => Assert.True(MathF.Abs(m.Transform.Position.X) < MainSceneParts.SpawnX));
        Assert.Contains("Nmob_Slime", BattleScene.Monsters().Select(m => m.Owner.Name));
    }
}
