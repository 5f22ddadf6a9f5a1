using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Rewards;

/// <summary>One crystal level's card in the shop, and the detail panel its info button fills.</summary>
public class CUI_PurchaseCrystal : Behaviour
{
    /// <summary>The crystal level shown (1 to 6), the row of the crystal sheet.</summary>
    public int _idx;
    public Text? _crystalName, _info1, _info2, _info3;
    public SceneObject? _crystalInfo;
    public Text? _socketHP, _socketCount;
    public SceneObject? _primeSocketInfo;
    public Text? _primeSocketTime, _primeSocketAttack;
    public SceneObject[] _crystal = [];
    public Text? _info11, _info22, _info33, _infoTitle;
    /// <summary>The card's stone price and the stage that opens it (from the row before).</summary>
    public Text? _stonePrice, _stageNeeded;

    /// <summary>The prime skill's cool time each level's panel names, in minutes (levels 3 to 6).</summary>
    private static readonly int[] PanelMinutes = { 0, 0, 25, 20, 15, 10 };

    private static string Hp(Crystal_Basic_HPData r) => r.Hp.ToString(CultureInfo.InvariantCulture);

    private Crystal_Basic_HPData? Row()
    {
        var rows = CGoogleExcelManager._crystal_Basic_HPDatas;
        return rows != null && _idx >= 0 && _idx < rows.Length ? rows[_idx] : null;
    }

    public override void Start()
    {
        var rows = CGoogleExcelManager._crystal_Basic_HPDatas;
        if (_idx >= 1 && _idx <= rows.Length)
        {
            Set(_stonePrice, rows[_idx - 1].Stone.ToString("N0", CultureInfo.InvariantCulture));
            Set(_stageNeeded, "스테이지 " + rows[_idx - 1].Stage.ToString(CultureInfo.InvariantCulture) + " 달성");
        }
        if (Row() is not { } r) return;
        Set(_crystalName, r.Name);
        Set(_info1, Hp(r));
        Set(_info2, "Slot " + r.Slot + "개");
        Set(_info3, "Prime Slot " + r.Primeslot + "개");
    }

    private static void Set(Text? t, string s)
    {
        if (t != null) t.Content = s;
    }

    public void ShowCrystalInfo()
    {
        if (Row() is not { } r) return;
        Set(_info11, Hp(r));
        Set(_info22, "Slot " + r.Slot + "개");
        Set(_info33, "Prime Slot " + r.Primeslot + "개");
        Set(_infoTitle, r.Name);
        foreach (var c in _crystal) c.SetActive(false);
        _crystalInfo?.SetActive(true);
        Set(_socketHP, "크리스탈 HP " + Hp(r) + " 영구적으로 증가");
        Set(_socketCount, "슬롯이 " + r.Slot + "개로 증가");
        if (_idx < 1 || _idx > 6) return;
        if (_idx - 1 < _crystal.Length) _crystal[_idx - 1].SetActive(true);
        var prime = _idx >= 3;
        _primeSocketInfo?.SetActive(prime);
        if (!prime) return;
        Set(_primeSocketTime, " - 에픽 스킬 쿨 타임 :" + PanelMinutes[_idx - 1].ToString(CultureInfo.InvariantCulture) + "분");
        Set(_primeSocketAttack, " - 에픽 스킬 공격력: 장착한 매지션 X " + r.Attack + "배");
    }
}
