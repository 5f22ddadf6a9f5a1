using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using R3;

namespace CrystalKeeper.Game.UI;

// The detail window's numbers: attack and HP with the artifact and stone bonuses, the kind's upgrade,
// the skills and their popup.
public partial class CUI_Book
{
    /// <summary>The kind's index in the artifact tables: 0 RM, 1 BM, 2 YM, 3 PM, 4 WM.</summary>
    private static int ArtifactKind(string sort) => Array.IndexOf(CArtifactBonus.Kinds, sort);

    private static float StoneShare(string sort)
        => CMagician.F(CSaveManager.GetStoneMagicianUpgrade(CSaveManager.GetStoneMagicianUpgradeIdx(sort)).Ability);

    /// <summary>A shown number: half to even at one decimal, plain decimal text.</summary>
    public static string OneDecimal(double v) => Math.Round(v, 1, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    /// <summary>The attack shown: the sheet's attack with the artifact and stone bonuses (the upgrade shows apart).</summary>
    public string SetAddAttackInfo(string sort, float attack)
    {
        var k = ArtifactKind(sort);
        if (k < 0) return OneDecimal(attack);
        return OneDecimal(attack + CArtifactBonus.AttackBonus(k, attack) + attack * StoneShare(sort) / 100f);
    }

    /// <summary>The HP shown: the sheet's HP with the artifact and stone bonuses (the magician's maximum HP).</summary>
    public string setAddHpInfo(string sort, float hp)
    {
        var k = ArtifactKind(sort);
        if (k < 0) return OneDecimal(hp);
        return OneDecimal(hp + CArtifactBonus.MaxHpBonus(k, hp) + hp * StoneShare(sort) / 100f);
    }

    /// <summary>The flat and percent HP terms of four artifact numbers (flat, flat, percent, percent).</summary>
    public static float AddHpByArtifact(int idx0, int idx1, int idx2, int idx3, float hp)
        => CArtifactBonus.Flat(idx0) + CArtifactBonus.Flat(idx1) + CArtifactBonus.Pct(idx2, hp) + CArtifactBonus.Pct(idx3, hp);

    // ---- the kind upgrades ----

    private int UpgradeIdx(string kind) => kind switch
    {
        "RM" => _upgradeIdxRM, "BM" => _upgradeIdxBM, "PM" => _upgradeIdxPM, "WM" => _upgradeIdxWM, "YM" => _upgradeIdxYM, _ => 0,
    };

    private static int SavedUpgrade(string kind) => kind switch
    {
        "RM" => CSaveManager.GetMagicianUpgradeRm(), "BM" => CSaveManager.GetMagicianUpgradeBm(), "PM" => CSaveManager.GetMagicianUpgradePm(),
        "WM" => CSaveManager.GetMagicianUpgradeWm(), "YM" => CSaveManager.GetMagicianUpgradeYm(), _ => 0,
    };

    private void SetUpgradeIdx(string kind, int v)
    {
        switch (kind) { case "RM": _upgradeIdxRM = v; break; case "BM": _upgradeIdxBM = v; break; case "PM": _upgradeIdxPM = v; break; case "WM": _upgradeIdxWM = v; break; case "YM": _upgradeIdxYM = v; break; }
    }

    /// <summary>The kinds' upgrade levels and their watchers: a change of the open kind redraws its upgrade texts.</summary>
    public void SetAndChangeUpgrade()
    {
        foreach (var kind in new[] { "RM", "BM", "PM", "WM", "YM" })
        {
            SetUpgradeIdx(kind, SavedUpgrade(kind));
            var k = kind;
            this.EveryFrame().Where(_ => SavedUpgrade(k) != UpgradeIdx(k)).Subscribe(_ =>
            {
                SetUpgradeIdx(k, SavedUpgrade(k));
                if (sort == k) UpgradeSetting(CSaveManager.GetMagicianUpgradeData(UpgradeIdx(k)));
            });
        }
    }

    /// <summary>The upgrade texts of the open detail (nothing before the first entry is opened).</summary>
    public void UpgradeSetting(MagicianUpgradeData data)
    {
        if (_item == null) return;
        _upgradeData = data;
        var a = CMagician.F(detail.Attack);
        var extra = CMagician.F(data.Addattackamount);
        if (sort == "WM") extra /= 1000f;
        var add = (double)a * CMagician.F(data.Attackrate) + extra;
        if (_addAttackText != null) _addAttackText.Content = Math.Round(add, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        if (_criticalText != null) _criticalText.Content = data.Criticalattack + "%";
        if (_criticalChanceText != null) _criticalChanceText.Content = data.Criticalratetext + "%";
        if (_upgradeLvText != null) _upgradeLvText.Content = "Lv." + data.Lv;
    }

    // ---- skills ----

    private string[] SkillImagesOf(string kind) => kind switch
    {
        "RM" => _rmSkillImg, "BM" => _bmSkillImg, "YM" => _ymSkillImg, "PM" => _pmSkillImg, "WM" => _wmSkillImg, _ => Array.Empty<string>(),
    };

    private string[] SkillNamesOf(string kind) => kind switch
    {
        "RM" => _rmSkillName, "BM" => _bmSkillName, "YM" => _ymSkillName, "PM" => _pmSkillName, "WM" => _wmSkillName, _ => Array.Empty<string>(),
    };

    private string[] SkillExplainsOf(string kind) => kind switch
    {
        "RM" => _rmSkillExplain, "BM" => _bmSkillExplain, "YM" => _ymSkillExplain, "PM" => _pmSkillExplain, "WM" => _wmSkillExplain, _ => Array.Empty<string>(),
    };

    private static T At<T>(T[] a, int i, T fallback) => i >= 0 && i < a.Length ? a[i] : fallback;

    /// <summary>The skill slots: each shows its chance; a slot whose chance is 0 is off.</summary>
    public void SetSkill(string sort, MagicianDetail detail)
    {
        var images = SkillImagesOf(sort);
        var rates = detail.skillRate ?? Array.Empty<string>();
        for (var i = 0; i < _skill.Length; i++)
        {
            _skill[i].Sprite = At(images, i, _skill[i].Sprite);
            var rate = At(rates, i, "0");
            if (i < _skillTextRate.Length) _skillTextRate[i].Content = rate + "%";
            var on = CMagician.F(rate) > 0;
            if (i < _skillBox.Length) _skillBox[i].Enabled = on;
            if (i < _skillImgBtn.Length) _skillImgBtn[i].Interactable = on;
            if (i < _skillTex1Btn.Length) _skillTex1Btn[i].Interactable = on;
            // An off slot's icon fades with its buttons.
            _skill[i].Alpha = on ? 1f : 0.35f;
            if (i < _cUI_SkillDetails.Length)
            {
                _cUI_SkillDetails[i]._magicianSort = sort;
                _cUI_SkillDetails[i]._idx = i;
            }
        }
    }

    /// <summary>The skill popup's texts for skill <paramref name="idx"/> of a kind.</summary>
    public void SetSkillPopup(string magicianName, int idx)
    {
        _audioManager?.PlayUISound(0);
        var name = magicianName switch
        {
            "RM" => "■ 화법 매지션", "BM" => "■ 얼법 매지션", "YM" => "■ 전법 매지션", "PM" => "■ 흑법 매지션", "WM" => "■ 백법 매지션", _ => null,
        };
        if (name == null) return;
        if (_skillMagicianName != null) _skillMagicianName.Content = name;
        if (_skillName != null) _skillName.Content = "■ " + At(SkillNamesOf(magicianName), idx, "");
        if (_skillRateText != null) _skillRateText.Content = "■ 발동확률 : " + (idx >= 0 && idx < _skillTextRate.Length ? _skillTextRate[idx].Content : "");
        if (_skillExplainText != null) _skillExplainText.Content = At(SkillExplainsOf(magicianName), idx, "");
        if (_skillIconImg != null) _skillIconImg.Sprite = At(SkillImagesOf(magicianName), idx, _skillIconImg.Sprite);
    }
}
