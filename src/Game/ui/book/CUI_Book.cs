/*
 * Keeps a drawn copy of each kind's best level, reward level and upgrade index, and compares it
 * with the saved value every frame. Start fills the copies and lights the grid before it
 * subscribes the watchers; a watcher that sees a difference updates the copy first and then
 * redraws from it. Taps come in through two handlers: ClickOnSelect moves the selection marker and
 * opens or closes the window, while ClickOnDetail reads the kind and level from the entry's object
 * name and fills the window. What it leaves in sort, idx, detail and _item is then used by the
 * upgrade watchers, the skill slots and the card button.
 */
using System.Collections;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;
using R3;

namespace CrystalKeeper.Game.UI;

/// <summary>One magician level's sheet values, as the sheet writes them.</summary>
public readonly record struct MagicianDetail(string Lv, string Attack, string HP, string[] skillRate);

/// <summary>
/// The magician book: per kind a grid of its twenty levels, those reached shown as found. A found entry
/// opens the detail window: the level's moving picture, attack and HP with the artifact and stone
/// bonuses, the kind's upgrade, the skills with their chances (each opens a popup) and the card button.
/// Watchers keep it current with the saved records while it is open.
/// </summary>
public partial class CUI_Book : Behaviour
{
    /// <summary>Kind codes in the order the book sets them up.</summary>
    public static readonly string[] Kinds = { "RM", "BM", "PM", "YM", "WM" };

    /// <summary>
    /// Indexed by level minus one: _rmImg[0] is "mage/RM/01" and _rmImg[19] is "mage/RM/20".
    /// GetImge answers null outside that range.
    /// </summary>
    public string[] _rmImg = LevelSprites("RM"), _bmImg = LevelSprites("BM"), _pmImg = LevelSprites("PM"), _ymImg = LevelSprites("YM"), _wmImg = LevelSprites("WM");
    /// <summary>
    /// Indexed by skill slot from 0, in step with the name and explanation arrays below. A slot
    /// past the end keeps the sprite it already has.
    /// </summary>
    public string[] _rmSkillImg = SkillSprites("RM"), _bmSkillImg = SkillSprites("BM"), _pmSkillImg = SkillSprites("PM"),
        _ymSkillImg = SkillSprites("YM"), _wmSkillImg = SkillSprites("WM");
    /// <summary>The entries per kind, by level index; each object is named like the pooled magician ("RM01").</summary>
    public SceneObject[] _rmList = Array.Empty<SceneObject>(), _bmList = Array.Empty<SceneObject>(), _ymList = Array.Empty<SceneObject>(),
        _pmList = Array.Empty<SceneObject>(), _wmList = Array.Empty<SceneObject>();
    /// <summary>
    /// Indexed like the level pictures. These start empty, so GetAnimator answers null for a kind
    /// until its array has been filled.
    /// </summary>
    public AnimatorController?[] _rmAnim = Array.Empty<AnimatorController?>(), _bmAnim = Array.Empty<AnimatorController?>(),
        _pmAnim = Array.Empty<AnimatorController?>(), _ymAnim = Array.Empty<AnimatorController?>(), _wmAnim = Array.Empty<AnimatorController?>();
    public SceneObject? _magicianDetail;
    /// <summary>The detail window's animator; "Close" true closes it.</summary>
    public Animator? _animator;
    public Image? _magicianImg;
    public Text? _lvText, _attackText, _hpText;
    /// <summary>
    /// The skill arrays run in parallel, one index per slot. SetSkill loops over the length of this
    /// one and checks the length of the others before touching them, so a shorter companion array
    /// only leaves its missing slots undrawn.
    /// </summary>
    public Image[] _skill = Array.Empty<Image>();
    /// <summary>
    /// Also the source of the chance in the popup: SetSkillPopup copies the text from here instead
    /// of reading the sheet again, so SetSkill must have filled it for the open kind.
    /// </summary>
    public Text[] _skillTextRate = Array.Empty<Text>();
    public Image[] _skillBox = Array.Empty<Image>();
    public Button[] _skillImgBtn = Array.Empty<Button>(), _skillTex1Btn = Array.Empty<Button>();
    public Text? _addAttackText, _criticalText, _criticalChanceText, _upgradeLvText;
    /// <summary>The selection marker of the entry last tapped.</summary>
    public SceneObject? _select;
    /// <summary>
    /// The best level index last drawn per kind, counted from 0; -1 means none reached, so no entry
    /// passes the i &lt;= b test in ActivityMagician.
    /// </summary>
    public int rm_level = -1, bm_level = -1, ym_level = -1, pm_level = -1, wm_level = -1;
    public CUI_MagicianCard? _magicianCard;
    /// <summary>
    /// Looked up by tag at the end of Start. While it is null, taps work without a sound.
    /// </summary>
    public CAudioManager? _audioManager;
    /// <summary>
    /// The reward magician's level last drawn per kind, counted from 1, with 0 for none. This
    /// differs from the zero-based best level above: a reward of 3 means the entry at index 2.
    /// </summary>
    public int rm_level_add, bm_level_add, ym_level_add, pm_level_add, wm_level_add;
    public string[] _rmSkillExplain = BookTexts.Explain("RM"), _bmSkillExplain = BookTexts.Explain("BM"), _ymSkillExplain = BookTexts.Explain("YM"),
        _pmSkillExplain = BookTexts.Explain("PM"), _wmSkillExplain = BookTexts.Explain("WM");
    public string[] _rmSkillName = BookTexts.Names("RM"), _bmSkillName = BookTexts.Names("BM"), _ymSkillName = BookTexts.Names("YM"),
        _pmSkillName = BookTexts.Names("PM"), _wmSkillName = BookTexts.Names("WM");
    public SceneObject? _skillExplainPopup;
    public Text? _skillMagicianName, _skillName, _skillRateText, _skillExplainText;
    public Image? _skillIconImg;
    public CUI_SkillDetail[] _cUI_SkillDetails = Array.Empty<CUI_SkillDetail>();
    /// <summary>The kind code and the level index of the open detail.</summary>
    public string sort = "";
    /// <summary>
    /// Counted from 0, so level 1 is index 0. It is also what ClickShowCard passes on.
    /// </summary>
    public int idx;
    /// <summary>
    /// Its strings are null until the first entry is opened, which is why UpgradeSetting returns
    /// early while _item is null.
    /// </summary>
    public MagicianDetail detail;
    /// <summary>The entry last opened; none until the first.</summary>
    public SceneObject? _item;
    /// <summary>
    /// The upgrade index last drawn per kind. The watchers from SetAndChangeUpgrade compare it with
    /// the save, and ClickOnDetail picks the upgrade row by it.
    /// </summary>
    public int _upgradeIdxRM, _upgradeIdxBM, _upgradeIdxPM, _upgradeIdxWM, _upgradeIdxYM;
    public MagicianUpgradeData? _upgradeData;

    private Wait? _wait015;

    /// <summary>
    /// Levels run from 1 to 20 and are padded to two digits: level 7 of "RM" gives "mage/RM/07" at
    /// index 6.
    /// </summary>
    public static string[] LevelSprites(string kind) => Enumerable.Range(1, 20).Select(lv => $"mage/{kind}/{lv:00}").ToArray();
    /// <summary>
    /// Unlike levels, skill pictures count from 0 without padding, "fx/RM/0" to "fx/RM/4", so the
    /// number equals the slot index.
    /// </summary>
    public static string[] SkillSprites(string kind) => Enumerable.Range(0, 5).Select(i => $"fx/{kind}/{i}").ToArray();

    public override void Start()
    {
        if (_animator != null && _animator.Owner.ActiveInHierarchy) _animator.SetBool("Close", true);
        foreach (var kind in Kinds)
        {
            // Both copies must be set before ActivityMagician, which reads the drawn values and
            // not the save.
            SetLevel(kind, BestLevel(kind));
            SetReward(kind, RewardLevel(kind));
            ActivityMagician(kind);
            var k = kind;
            // Storing the new level makes the condition false again, so the grid is redrawn once
            // per change and not on every frame.
            this.EveryFrame().Where(_ => BestLevel(k) != DrawnLevel(k)).Subscribe(_ => { SetLevel(k, BestLevel(k)); ActivityMagician(k); });
            this.EveryFrame().Where(_ => RewardLevel(k) != DrawnReward(k)).Subscribe(_ => { SetReward(k, RewardLevel(k)); ActivityMagician(k); });
        }
        // Safe to run before a detail has been opened, since UpgradeSetting does nothing until
        // _item is set.
        SetAndChangeUpgrade();
        _audioManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
    }

    // ---- the found state ----

    private static int BestLevel(string kind) => CCreateMagician.BestLevel(kind) ?? -1;

    /// <summary>
    /// Answers a level counted from 1; 0 stands for no reward, and an unknown kind gives the same.
    /// </summary>
    private static int RewardLevel(string kind) => kind switch
    {
        "RM" => CSaveData.addMagicianRm, "BM" => CSaveData.addMagicianBm, "YM" => CSaveData.addMagicianYm,
        "PM" => CSaveData.addMagicianPm, "WM" => CSaveData.addMagicianWm, _ => 0,
    };

    /// <summary>
    /// An unknown code falls through to the WM value here, while ListOf answers an empty array for
    /// it, so ActivityMagician then has no entry to change.
    /// </summary>
    private int DrawnLevel(string kind) => kind switch { "RM" => rm_level, "BM" => bm_level, "YM" => ym_level, "PM" => pm_level, _ => wm_level };
    private int DrawnReward(string kind) => kind switch { "RM" => rm_level_add, "BM" => bm_level_add, "YM" => ym_level_add, "PM" => pm_level_add, _ => wm_level_add };

    private void SetLevel(string kind, int v)
    {
        switch (kind) { case "RM": rm_level = v; break; case "BM": bm_level = v; break; case "YM": ym_level = v; break; case "PM": pm_level = v; break; case "WM": wm_level = v; break; }
    }

    private void SetReward(string kind, int v)
    {
        switch (kind) { case "RM": rm_level_add = v; break; case "BM": bm_level_add = v; break; case "YM": ym_level_add = v; break; case "PM": pm_level_add = v; break; case "WM": wm_level_add = v; break; }
    }

    public SceneObject[] ListOf(string kind) => kind switch { "RM" => _rmList, "BM" => _bmList, "YM" => _ymList, "PM" => _pmList, "WM" => _wmList, _ => Array.Empty<SceneObject>() };

    /// <summary>Every level up to the best shows as found, and the reward magician's level besides.</summary>
    public void SetActivityMagician()
    {
        foreach (var kind in Kinds) ActivityMagician(kind);
    }

    /// <summary>
    /// Switches the whole list, then adds the reward entry if it lies beyond the best level. With b
    /// = 4 and r = 8, indices 0 to 4 are on, 5 and up are off, and index 7 is turned back on. With
    /// r = 3 the entry at index 2 is already on, so nothing is added. The loop must come first, or
    /// it would switch the reward entry off again.
    /// </summary>
    public void ActivityMagician(string kind)
    {
        var list = ListOf(kind);
        var b = DrawnLevel(kind);
        var r = DrawnReward(kind);
        for (var i = 0; i < list.Length; i++) Found(list[i], i <= b);
        if (r >= 1 && r - 1 > b && r - 1 < list.Length) Found(list[r - 1], true);
    }

    /// <summary>
    /// The button sits on the entry's parent, which stays active when the entry is hidden, so it
    /// has to be locked separately to stop taps on a level not yet found.
    /// </summary>
    private static void Found(SceneObject entry, bool on)
    {
        entry.SetActive(on);
        var button = entry.Transform.Parent?.Owner.GetComponent<Button>();
        if (button != null) button.Interactable = on;
    }

    // ---- taps ----

    /// <summary>An entry's button: opens the detail window, or closes it when the same entry is tapped again.</summary>
    public void ClickOnSelect(SceneObject selectItem)
    {
        _audioManager?.PlayUISound(0);
        // The same marker is left alone here because its active state decides below between
        // opening and closing.
        if (_select != null && _select != selectItem) _select.SetActive(false);
        _select = selectItem;
        if (selectItem.ActiveSelf)
        {
            selectItem.SetActive(false);
            _animator?.SetBool("Close", true);
            // Started and stopped by name, so the text must match the method's name.
            StartRoutine("CloseDetailWindow");
            return;
        }
        selectItem.SetActive(true);
        // Cancels a close still waiting out its delay. Without this, tapping another entry within
        // 0.15 seconds would open the window and then have it hidden by the earlier tap.
        StopRoutine("CloseDetailWindow");
        if (_magicianDetail is { ActiveSelf: false }) _magicianDetail.SetActive(true);
        _animator?.SetBool("Close", false);
    }

    public IEnumerator CloseDetailWindow()
    {
        // Gives the closing animation 0.15 seconds before the window is switched off. The wait
        // object is created on first use and kept for later closes.
        yield return _wait015 ??= Wait.Seconds(0.15f);
        _magicianDetail?.SetActive(false);
    }

    /// <summary>An entry's button: fills the detail window with the entry's level.</summary>
    public void ClickOnDetail(SceneObject bookItem)
    {
        _audioManager?.PlayUISound(0);
        // Must be set before UpgradeSetting below, which returns at once while it is null.
        _item = bookItem;
        var name = bookItem.Name;
        // Characters 3 and 4 must both be digits, as NumberStyles.None admits no sign or space;
        // anything after them is ignored. "RM01" gives kind "RM" and level 1, so index 0.
        if (name.Length < 4 || !int.TryParse(name.AsSpan(2, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warn($"book: the entry \"{name}\" is not named like a magician (\"RM01\").");
            return;
        }
        sort = name[..2];
        idx = level - 1;
        detail = GetMagicianDetail(idx, sort);
        var a = CMagician.F(detail.Attack);
        var h = CMagician.F(detail.HP);
        if (_magicianImg != null)
        {
            _magicianImg.Sprite = GetImge(idx, sort);
            // The animator is added the first time a picture is shown and reused afterwards; only
            // its controller changes with the level.
            var animator = _magicianImg.GetComponent<Animator>() ?? _magicianImg.Owner.AddComponent<Animator>();
            animator.Controller = GetAnimator(idx, sort);
        }
        if (_lvText != null) _lvText.Content = detail.Lv ?? "";
        if (_attackText != null) _attackText.Content = SetAddAttackInfo(sort, a);
        if (_hpText != null) _hpText.Content = setAddHpInfo(sort, h);
        _upgradeData = CSaveManager.GetMagicianUpgradeData(UpgradeIdx(sort));
        UpgradeSetting(_upgradeData);
        // Besides drawing the slots, this stamps the kind and slot index on each CUI_SkillDetail,
        // which a later tap hands back to SetSkillPopup.
        SetSkill(sort, detail);
    }

    public void ClickShowCard() => _magicianCard?.ShowCard(sort, idx);

    // ---- look-ups for the card ----

    public MagicianDetail GetMagicianDetail(int idx, string sort)
    {
        // The kinds have separate record types, so each is copied into the common shape. An
        // unknown kind gives a default value whose strings and skillRate are null; ClickOnDetail
        // and SetSkill replace a null Lv or skillRate with an empty one.
        switch (sort)
        {
            case "RM": { var r = CSaveManager.GetMagicianRM(idx); return new MagicianDetail(r.Lv, r.Attack, r.HP, r.Skillrate); }
            case "BM": { var r = CSaveManager.GetMagicianBM(idx); return new MagicianDetail(r.Lv, r.Attack, r.HP, r.Skillrate); }
            case "YM": { var r = CSaveManager.GetMagicianYM(idx); return new MagicianDetail(r.Lv, r.Attack, r.HP, r.Skillrate); }
            case "PM": { var r = CSaveManager.GetMagicianPM(idx); return new MagicianDetail(r.Lv, r.Attack, r.HP, r.Skillrate); }
            case "WM": { var r = CSaveManager.GetMagicianWM(idx); return new MagicianDetail(r.Lv, r.Attack, r.HP, r.Skillrate); }
            default: return default;
        }
    }

    private string[]? ImagesOf(string sort) => sort switch { "RM" => _rmImg, "BM" => _bmImg, "YM" => _ymImg, "PM" => _pmImg, "WM" => _wmImg, _ => null };
    private AnimatorController?[]? AnimsOf(string sort) => sort switch { "RM" => _rmAnim, "BM" => _bmAnim, "YM" => _ymAnim, "PM" => _pmAnim, "WM" => _wmAnim, _ => null };

    public string? GetImge(int idx, string sort) => ImagesOf(sort) is { } a && idx >= 0 && idx < a.Length ? a[idx] : null;
    public AnimatorController? GetAnimator(int idx, string sort) => AnimsOf(sort) is { } a && idx >= 0 && idx < a.Length ? a[idx] : null;
}
