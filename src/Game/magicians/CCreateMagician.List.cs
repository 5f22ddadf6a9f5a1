using System.Collections;
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Magicians;

// The saved list of the player's magicians: rebuilt from the field after every summon, merge and
// gift, and the field restored from it at start-up. The entries of magicians away in the temple are
// carried through every save unchanged.
public partial class CCreateMagician
{
    /// <summary>A snapshot of the field at start-up, for the crystal sockets' debuff bonuses.</summary>
    public List<MagicianInfo> _magicianList2 = new();
    public List<MagicianInfo> _templeMagicianList = new();
    public Text? _templeMagicianCountText;
    public bool _isSaving;

    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static MagicianInfo InfoOf(SceneObject o)
    {
        var v = FieldValues(o);
        return new MagicianInfo
        {
            magicianName = v.Kind,
            level = v.Level.ToString(CultureInfo.InvariantCulture),
            xPos = Num(v.X),
            yPos = Num(v.Y),
            locked = v.Locked,
            _isCrystal = v.Crystal,
            _socketNo = v.Socket,
            _isPrimeSocket = v.PrimeSocket,
            _isTemple = false,
        };
    }

    /// <summary>What a magician on the field saves: its kind, level index, place and seat.</summary>
    private static (string Kind, int Level, float X, float Y, bool Locked, bool Crystal, int Socket, bool PrimeSocket) FieldValues(SceneObject o)
    {
        var info = o.GetComponent<CMagicianInfo>();
        var p = o.Transform.Position;
        return (info?._sort ?? "", (info?._idx ?? 1) - 1, p.X, p.Y, info?._locked ?? false, info?._isCrystal ?? false,
            info?._socketNo ?? 0, info?._isPrimeSocket ?? false);
    }

    /// <summary>Saves the list now, or 1 s later when a save is running.</summary>
    public void SaveMagician()
    {
        if (_isSaving)
        {
            StartRoutine("DelaySave");
            return;
        }
        _isSaving = true;
        try { SaveMagicianList(); }
        finally { _isSaving = false; }
    }

    public IEnumerator DelaySave()
    {
        yield return Wait.Seconds(1f);
        SaveMagician();
    }

    /// <summary>Builds the list from every active magician and the temple entries and stores it. With no
    /// magician on the field nothing is written.</summary>
    public void SaveMagicianList()
    {
        SceneObject.FindAllWithTag("Magician", _fieldMagicians);
        if (_fieldMagicians.Count == 0) return;
        var text = _listText ??= new MagicianListText();
        text.Begin();
        foreach (var o in _fieldMagicians)
        {
            var v = FieldValues(o);
            text.Add(v.Kind, v.Level, v.X, v.Y, v.Locked, v.Crystal, v.Socket, v.PrimeSocket, temple: false);
        }
        _fieldMagicians.Clear();
        foreach (var m in _templeMagicianList) text.Add(m);
        CSaveManager.SaveMagicianListText(text.End());
    }

    private readonly List<SceneObject> _fieldMagicians = new();
    private MagicianListText? _listText;

    public void RestartSaveMagician() => InvokeRepeating("SaveMagicianList", 1f, 3f);
    public void StopSaveMagician() => CancelInvoke("SaveMagicianList");

    /// <summary>Loads the saved list and restores the field from it.</summary>
    public void LoadAndSaveMagician()
    {
        _templeMagicianList.Clear();
        _templeMagicianCount = 0;
        var gm = _cGameManager;
        var bounds = gm == null ? SavedFieldBounds.FromSheets()
            : SavedFieldBounds.FromSheets(gm._limitLeftX, gm._limitRightX, gm._limitUpY, MathF.Min(gm._limitBottomY, SavedFieldBounds.LimitBottomY));
        var list = CSaveManager.LoadMagicianList(bounds);
        if (list is { Length: > 0 }) CreateMagicianFromLoadList(list);
    }

    /// <summary>Places every saved field magician at its spot with its lock and sockets; temple entries are kept aside.</summary>
    public void CreateMagicianFromLoadList(MagicianInfo[] list)
    {
        foreach (var entry in list)
        {
            if (entry._isTemple)
            {
                _templeMagicianList.Add(entry);
                _templeMagicianCount++;
                continue;
            }
            var kind = CArtifactBonus.KindIndex(entry.magicianName);
            if (kind < 0 || !int.TryParse(entry.level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv) || lv < 0 || lv >= TableOf(kind).Length)
            {
                Log.Warn($"저장된 매지션 {entry.magicianName} {entry.level}: not a magician; it is left out.");
                continue;
            }
            var x = CMagician.F(entry.xPos);
            var y = CMagician.F(entry.yPos);
            var o = Singleton<CObjectPoolManager>.Instance.GetInstance(TableOf(kind)[lv]);
            if (o == null)
            {
                Log.Error($"저장된 매지션: the pool has no magician \"{TableOf(kind)[lv]}\".");
                continue;
            }
            var info = o.GetComponent<CMagicianInfo>();
            if (info != null)
            {
                info._isCrystal = entry._isCrystal;
                info._locked = entry.locked;
                info._socketNo = entry._socketNo;
                info._isPrimeSocket = entry._isPrimeSocket;
            }
            SetUpMagician(o);
            var pos = new Vector3(x, y, Transform.Position.Z);
            o.Transform.Position = pos;
            o.GetComponent<CMouseDragAndMerge>()?.SetOriginPos(pos);
            CreateMagicianEffect(pos);
            if (entry._isCrystal && o.GetComponent<CMagician>() is { } unit)
            {
                CStageManager._magicianHP += unit._addHp + unit._megicianOriginHp + unit._stoneAddHp;
                CUI_CrystalChange._isCrystalMagician = true;
            }
            if (entry._isPrimeSocket) CUI_BuffTimer._skillMagicianSort = entry.magicianName;
            // Seated magicians stand at their saved spots until the crystal places them on its seats.
            if (entry._isCrystal) CCrystalMagician._isCrystalMagicianChange = true;
        }
        if (_templeMagicianCountText != null)
            _templeMagicianCountText.Content = "(신전배치 : " + _templeMagicianCount.ToString(CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>The start-up snapshot of the field magicians.</summary>
    public void SetMagicianList()
    {
        _magicianList2.Clear();
        foreach (var o in SceneObject.FindAllWithTag("Magician")) _magicianList2.Add(InfoOf(o));
    }

    /// <summary>Per kind, the snapshot's magicians in the crystal's sockets.</summary>
    public int[] CountList()
    {
        var n = new int[5];
        foreach (var m in _magicianList2)
            if (m._isCrystal && CArtifactBonus.KindIndex(m.magicianName) is var k and >= 0) n[k]++;
        return n;
    }

    /// <summary>Per kind, the sum of the levels of the snapshot's magicians in the sockets.</summary>
    public int[] ChangeLvList2()
    {
        var n = new int[5];
        foreach (var m in _magicianList2)
            if (m._isCrystal && CArtifactBonus.KindIndex(m.magicianName) is var k and >= 0
                && int.TryParse(m.level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv))
                n[k] += lv + 1;
        return n;
    }

    private static int UpgradeLevel(string sort) => sort switch
    {
        "RM" => CSaveManager.GetMagicianUpgradeRm(),
        "BM" => CSaveManager.GetMagicianUpgradeBm(),
        "YM" => CSaveManager.GetMagicianUpgradeYm(),
        "PM" => CSaveManager.GetMagicianUpgradePm(),
        _ => CSaveManager.GetMagicianUpgradeWm(),
    };

    /// <summary>The monster debuff bonuses of one kind from its magicians in the crystal's sockets.</summary>
    public void ChangeInfomation(string sort)
    {
        var k = CArtifactBonus.KindIndex(sort);
        if (k < 0) return;
        var n = CountList()[k];
        var l = ChangeLvList2()[k];
        var rows = CGoogleExcelManager._magicianUpgradeDatas;
        var u = 0;
        if (rows.Length > 0) SheetText.TryInt(CSaveManager.GetMagicianUpgradeData(UpgradeLevel(sort)).Lv, out u);
        var p = sort switch
        {
            "RM" => 0.3f * l + (n > 0 ? 0.01f * u : 0f),
            "WM" => n > 0 ? l + 0.1f * u : 0f,
            _ => 0.5f * l + (n > 0 ? 0.02f * u : 0f),
        };
        CGameManager._debuffPowers[k] = p > 0 ? p * 0.01f : p;
        CGameManager._debuffAdds[k] = 0.5f * n;
    }

    /// <summary>The best level of a kind: a new best is stored at once and its card is queued.</summary>
    public void SaveMagicianLevel(int level, string sort)
    {
        var best = sort switch
        {
            "RM" => CSaveManager.GetMagicianRMLevel(),
            "BM" => CSaveManager.GetMagicianBMLevel(),
            "YM" => CSaveManager.GetMagicianYMLevel(),
            "PM" => CSaveManager.GetMagicianPMLevel(),
            "WM" => CSaveManager.GetMagicianWMLevel(),
            _ => int.MaxValue,
        };
        if (best >= level) return;
        switch (sort)
        {
            case "RM": CSaveManager.SaveMagicianRMLevel(level); break;
            case "BM": CSaveManager.SaveMagicianBMLevel(level); break;
            case "YM": CSaveManager.SaveMagicianYMLevel(level); break;
            case "PM": CSaveManager.SaveMagicianPMLevel(level); break;
            case "WM": CSaveManager.SaveMagicianWMLevel(level); break;
        }
        NewBestLevel(sort, level);
    }

    /// <summary>A new best level was stored: the magician cards queue the card of that kind and level.</summary>
    private partial void NewBestLevel(string sort, int level);
}
