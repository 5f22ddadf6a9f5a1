using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Magicians;
using R3;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The crystal's seats on the field: every magician seated in a socket stands on the crystal's point of
/// its socket number, over a ring in its kind's colour. It places them at its start and after every
/// close of the crystal screen (or restore of the saved field) that asks for it.
/// </summary>
public class CCrystalMagician : Behaviour
{
    public Vector3[] _magicianPos = Array.Empty<Vector3>();
    public SceneObject[] _effects = Array.Empty<SceneObject>();
    /// <summary>A placement is asked for.</summary>
    public static bool _isCrystalMagicianChange;
    public bool _isChange;
    public List<SceneObject> _crystalMagician = new();
    public SceneObject? _isChangeInfo;
    public Color _redColor, _yellowColor, _blueColor, _purpleColor, _whiteColor;

    public static void ResetClassState() => _isCrystalMagicianChange = false;

    public override void Start()
    {
        _crystalMagician ??= new List<SceneObject>();
        _redColor = new Color(0.82f, 0.184f, 0f, 1f);
        _yellowColor = new Color(1f, 0.765f, 0.165f, 1f);
        _blueColor = new Color(0.165f, 0.69f, 1f, 1f);
        _purpleColor = new Color(0.82f, 0.165f, 1f, 1f);
        _whiteColor = new Color(0.34f, 0.984f, 0.87f, 1f);
        SetAndChangeCrystalMagician();
    }

    public void SetAndChangeCrystalMagician()
    {
        ChangeCrystalMagician();
        this.EveryFrame().Where(_ => _isCrystalMagicianChange && !_isChange).Subscribe(_ =>
        {
            _isChange = true;
            ChangeCrystalMagician();
        });
    }

    public List<SceneObject> GetCrystalMagician()
    {
        _crystalMagician.Clear();
        foreach (var o in SceneObject.FindAllWithTag("Magician"))
            if (o.GetComponent<CMagicianInfo>() is { _isCrystal: true }) _crystalMagician.Add(o);
        return _crystalMagician;
    }

    public void ChangeCrystalMagician()
    {
        GetCrystalMagician();
        for (var i = 0; i < _effects.Length && i < _magicianPos.Length; i++) _effects[i]?.SetActive(false);
        foreach (var o in _crystalMagician)
        {
            var info = o.GetComponent<CMagicianInfo>()!;
            var s = info._socketNo;
            if (s < 1 || s > _magicianPos.Length)
            {
                // A seat the crystal has no point for: the magician stays where it stands.
                Log.Warn($"crystal: {info._magicianFullName} sits in socket {s.ToString(CultureInfo.InvariantCulture)}, which the crystal has no point for; it stays put.");
                continue;
            }
            var pos = _magicianPos[s - 1];
            o.Transform.Position = new Vector3(pos.X, pos.Y, o.Transform.Position.Z);
            o.GetComponent<CMouseDragAndMerge>()?.SetOriginPos(o.Transform.Position);
            if (s - 1 >= _effects.Length || _effects[s - 1] == null) continue;
            var effect = _effects[s - 1];
            effect.SetActive(true);
            Color? c = info._sort switch
            {
                "RM" => _redColor, "BM" => _blueColor, "YM" => _yellowColor, "PM" => _purpleColor, "WM" => _whiteColor,
                _ => null,
            };
            // The ring and its near rim alike.
            if (c is { } color)
                foreach (var r in effect.GetComponentsInChildren<SpriteRenderer>())
                    r.Color = color.WithAlpha(r.Color.A);
        }
        Log.Info($"crystal: placed {_crystalMagician.Count.ToString(CultureInfo.InvariantCulture)} seated magicians.");
        _isCrystalMagicianChange = false;
        _isChange = false;
    }
}

/// <summary>A kind's panel of the crystal screen: its seated level sum with the upgrade level, the stack
/// share and the power share that the seats give that kind's debuffs.</summary>
public class CUI_CrystalMagician : Behaviour
{
    public Text? _lvText, _powerText, _stackText;
    public string _sort = "";
    public CUI_CrystalChange? _CUI_CrystalChange;

    public int[] CountList() => CUI_CrystalChange.CountSeated(_CUI_CrystalChange?._magicianList ?? new()).N;
    public int[] ChangeLvList() => CUI_CrystalChange.CountSeated(_CUI_CrystalChange?._magicianList ?? new()).L;

    public void ChangeInfomation()
    {
        var k = Array.IndexOf(CUI_CrystalChange.Kinds, _sort);
        if (k < 0) return;
        var (n, l) = CUI_CrystalChange.CountSeated(_CUI_CrystalChange?._magicianList ?? new());
        var (lvText, stack, power) = Texts(k, n[k], l[k], CUI_CrystalChange.UpgradeLevel(_sort));
        if (_lvText != null) _lvText.Content = lvText;
        if (_stackText != null) _stackText.Content = stack;
        if (_powerText != null) _powerText.Content = power;
    }

    /// <summary>The three texts of a kind with n seats, level sum L and upgrade level U.</summary>
    public static (string Lv, string Stack, string Power) Texts(int k, int n, int l, int u)
    {
        var shown = n > 0 ? u : 0;
        var p = CUI_CrystalChange.Power(k, n, l, shown);
        var inv = CultureInfo.InvariantCulture;
        return ("Lv." + l.ToString(inv) + "+" + shown.ToString(inv), (50 * n).ToString(inv) + "%", p.ToString("G7", inv) + "%");
    }
}
