using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Battle;

// What a death leaves behind: an ordinary monster perhaps a coin; a boss its crystal HP item, a big
// coin with small ones, its gems and up to three artifact boxes. Each drop flies from the pool.
public partial class CMonster
{
    private static readonly string[] Families = { "Nmob", "Gmob", "MBmob", "Bmob", "DBmob" };

    /// <summary>An amount as it is paid: rounded half to even.</summary>
    public static int R(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>The coin value G of this monster.</summary>
    public float CoinValue()
    {
        var g0 = _gold + CArtifactBonus.GoldPerCoinBonus(_gold);
        var rate = GoldAddRate();
        var g = g0 + g0 * (rate / 100f);
        if (CUI_BuffTimer._buffStartGameGoldSub) g *= 2f;
        return g;
    }

    private static float GoldAddRate()
    {
        if (CGoogleExcelManager._goldAddDatas.Length == 0) return 0f;
        var text = CSaveManager.GetGoldAdd(CSaveData.gold_add_idx).Rate;
        return SheetText.TryFloat(text, out var v) ? v : 0f;
    }

    /// <summary>The coin template of this monster's family; null (logged) for an unknown family.</summary>
    private string? CoinTemplate()
    {
        var i = Array.IndexOf(Families, _monsterName);
        if (i >= 0 && i < _goldName.Length) return _goldName[i];
        Log.Error($"{Owner.Name}: no coin for the monster family \"{_monsterName}\"; it drops nothing.");
        return null;
    }

    private void GetDropItem()
    {
        if (_sort == "Monster") DropOrdinary();
        else if (_sort == "Boss") DropBoss();
    }

    private void DropOrdinary()
    {
        var roll = Rand.Range(0f, 1000f);
        var threshold = 600f + CArtifactBonus.CoinChanceBonus(600f);
        if (roll > threshold) return;
        var coin = CoinTemplate();
        if (coin == null) return;
        var g = R(CoinValue());
        var p = Transform.Position;
        if (Drop(coin, new Vector3(p.X, p.Y - 0.5f, p.Z)) is { } d)
        {
            d.StartGoldMove(g);
            CMission.StartMissionGoldCount(g);
        }
    }

    private void DropBoss()
    {
        var beyond = CSaveData.currentStage + 1 > CSaveData.bestStageRangking;
        var pos = Transform.Position;
        Vector3 Around(float dx, float dy) => new(pos.X + Rand.Range(-dx, dx), pos.Y + Rand.Range(-dy, dy), 0f);

        // The crystal HP item.
        var b = beyond ? 1000f : 300f;
        var roll = Rand.Range(0, 1000);
        if (b + CArtifactBonus.BossHpItemChanceBonus(b) >= roll)
            Drop(_manaName, Around(1.5f, 1f))?.StartManaMove(1);

        // Gold: one big coin and 3 to 7 small ones.
        b = beyond ? 1000f : 700f;
        roll = Rand.Range(0, 1000);
        if (b + CArtifactBonus.CoinChanceBonus(b) >= roll && CoinTemplate() is { } coin)
        {
            var g = CoinValue();
            var big = R(g);
            if (Drop(coin, Around(2.5f, 2f)) is { } d)
            {
                d.StartGoldMove(big);
                CMission.StartMissionGoldCount(big);
            }
            var n = Rand.Range(3, 8);
            var small = R(0.1f * g);
            for (var i = 0; i < n; i++)
            {
                if (Drop(_goldName[0], Around(1.5f, 1f)) is not { } s) continue;
                s.StartGoldMove(small);
                CMission.StartMissionGoldCount(small);
            }
        }

        // Gems.
        b = beyond ? 1000f : 300f;
        roll = Rand.Range(0, 1000);
        if (b + CArtifactBonus.BossGemChanceBonus(b) >= roll && _gem >= 1)
            for (var i = 0; i < _gem; i++) Drop(_gemName, Around(1.5f, 1f))?.StartGemMove(1);

        DropBoxes(beyond);
    }

    /// <summary>The cumulative per-mille box thresholds T1 … T5 of chances <paramref name="b"/> (wood … antique);
    /// beyond the best stage each kind's own term gains 5 points (its percent terms keep the unraised chance).</summary>
    public static float[] BoxThresholds(int[] b, bool beyond)
    {
        var t = new float[5];
        var sum = 0f;
        for (var i = 0; i < 5; i++)
        {
            var raised = b[i] + (beyond ? 5 : 0);
            sum += 10f * raised + CArtifactBonus.BoxChanceBonus(i, 10f * b[i]);
            t[i] = sum;
        }
        return t;
    }

    /// <summary>The box kind (0 wood … 4 antique) that a draw <paramref name="x"/> gives, or -1 for none.</summary>
    public static int BoxOf(int x, float[] thresholds)
    {
        if (x < 1) return -1;
        for (var i = 0; i < thresholds.Length; i++)
            if (x <= thresholds[i]) return i;
        return -1;
    }

    private void DropBoxes(bool beyond)
    {
        if (_boxChance is not { Length: >= 5 } chances)
        {
            Log.Warn($"{Owner.Name}: a boss without its five box chances drops no box.");
            return;
        }
        var t = BoxThresholds(chances, beyond);
        // The raise goes into this boss's own copy of the chances, never into the stage's sheet row.
        if (beyond) for (var i = 0; i < 5; i++) chances[i] += 5;
        var rolls = _monsterName switch { "Bmob" => 2, "DBmob" => 3, _ => 1 };
        var pos = Transform.Position;
        for (var r = 0; r < rolls; r++)
        {
            var x = Rand.Range(0, 1001);
            var at = new Vector3(pos.X + Rand.Range(-2f, 2.1f), pos.Y + Rand.Range(-1.5f, -0.5f), pos.Z);
            var kind = BoxOf(x, t);
            if (kind < 0 || kind >= _boxName.Length) continue;
            var d = Drop(_boxName[kind], at);
            switch (kind)
            {
                case 0: d?.StartWoodBoxMove(); break;
                case 1: d?.StartSilverBoxMove(); break;
                case 2: d?.StartGoldBoxMove(); break;
                case 3: d?.StartDevilBoxMove(); break;
                default: d?.StartAntiqueBoxMove(); break;
            }
        }
    }

    /// <summary>A drop from the pool placed at <paramref name="at"/>; null (logged) when the template is missing.</summary>
    private CGoldMove? Drop(string template, Vector3 at)
    {
        var pool = Singleton<CObjectPoolManager>.Instance;
        var obj = pool.GetInstance(template);
        var move = obj?.GetComponent<CGoldMove>();
        if (obj == null || move == null)
        {
            Log.Error($"the object pool has no drop template \"{template}\"; nothing drops.");
            if (obj != null) pool.RecyclePrefab(obj);
            return null;
        }
        obj.Transform.Position = at;
        return move;
    }
}
