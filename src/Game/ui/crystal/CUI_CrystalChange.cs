/*
 * Runs the crystal's socket screen on a working copy of the field. OpenCrystal copies each
 * magician's seat into _magicianList, sorted by level, and keeps the field objects in the same
 * order in magicians, so one index names both. A changed seat goes in through SetItem, and
 * RebuildAll then redraws list, sockets and level row from the working copy. CloseCrystal writes
 * the seats back by that index, recomputes the crystal's HP, debuffs and prime skill from them,
 * and asks for a new placement and a save. The static flags tell other code that the screen is
 * open or in the middle of a rebuild.
 */
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.UI;

/// <summary>What the crystal screen asks of the panel buttons: pause the auto summon and auto merge while
/// it is open, switch back on what it paused when it closes.</summary>
public interface IAutoPause
{
    /// <summary>
    /// Called first thing when the screen opens, before the field is read.
    /// </summary>
    void StopAuto();
    /// <summary>
    /// Called last when the screen closes, once the seats are applied and saved.
    /// </summary>
    void RestartAuto();
}

/// <summary>
/// The crystal socket screen. The player drags field magicians into the crystal's sockets; the screen
/// works on its own list of the field and only applies it when it closes: the seated magicians add
/// their HP to the crystal, set their kinds' debuff bonuses and the prime seat picks the prime skill.
/// </summary>
public class CUI_CrystalChange : Behaviour
{
    /// <summary>
    /// The order is a contract: a position here indexes the level row, the detail panels,
    /// PowerFactors and the game manager's debuff arrays. YM stands before PM, unlike in the card
    /// popup's icon list, so indices can't be swapped between the two.
    /// </summary>
    public static readonly string[] Kinds = { "RM", "BM", "YM", "PM", "WM" };

    /// <summary>Pool name of a list slot.</summary>
    public string _slotName = "CrystalSlot";
    public RectTransform? _scrollViewPos;
    /// <summary>
    /// Slot backgrounds, indexed by a magician's sortIdx; an index outside the array leaves the
    /// slot's picture as it was.
    /// </summary>
    public string[] _slotImg = Array.Empty<string>();
    public RectTransform? _dragPos;
    /// <summary>
    /// Indexed by the bought crystal level, as is _crystalSocket.
    /// </summary>
    public SceneObject[] _crystalBackground = Array.Empty<SceneObject>();
    public CUI_SocketManagement[] _crystalSocket = Array.Empty<CUI_SocketManagement>();
    /// <summary>
    /// The images and both text rows follow the order of Kinds; missing entries are skipped.
    /// </summary>
    public Image[] _lvImg = Array.Empty<Image>();
    public Text[] _lvText = Array.Empty<Text>();
    public Text[] _lvText2 = Array.Empty<Text>();
    /// <summary>
    /// The socket layout of the current crystal level, or null when that level has none.
    /// </summary>
    public CUI_SocketManagement? socketManager;

    /// <summary>
    /// Each of these three flags is up only while its own rebuild runs, and comes down in a finally
    /// block so that an exception can't leave it raised.
    /// </summary>
    public static bool _isChangeList;
    public static bool _isSocketList;
    public static bool _isLvList;

    /// <summary>
    /// The working copy. Entry i belongs to magicians[i], so entries may be replaced in place but
    /// not added, removed or reordered while the screen is open.
    /// </summary>
    public List<MagicianUIInfo> _magicianList = new();
    public SceneObject[] magicians = Array.Empty<SceneObject>();
    /// <summary>The screen is open: field input and the auto features pause.</summary>
    public static bool _isCrystalOpen;
    /// <summary>
    /// Scratch list for opening, in field order; here idx still points into the list of found field
    /// objects.
    /// </summary>
    public List<MagicianUIInfo> _sortList = new();
    public CompareLvMagician? compareLvMagician;
    /// <summary>At least one magician sits in a crystal socket.</summary>
    public static bool _isCrystalMagician;
    public SceneObject? _crystalUI;
    public IAutoPause? _cUIClickActivity;
    /// <summary>Closes the panel after the panel buttons' delay (a click first).</summary>
    public Action<SceneObject>? _closePanel;
    public CCreateMagician? _cCreateMagician;
    public CUI_BuffTimer? _BuffTimer;
    /// <summary>
    /// ShowDetailInfo picks panels by position, so they must stand in the order of Kinds, although
    /// each panel takes its texts by its own _sort.
    /// </summary>
    public CUI_CrystalMagician[] _CrystalMagicians = Array.Empty<CUI_CrystalMagician>();
    public bool _isPrimeSocketCheck;
    /// <summary>Where the screen's scroll list lives (reset to the top on every list rebuild).</summary>
    public ScrollRect? _scroll;

    public static void ResetClassState() => _isChangeList = _isSocketList = _isLvList = _isCrystalOpen = _isCrystalMagician = false;

    private static CObjectPoolManager Pool => Singleton<CObjectPoolManager>.Instance;

    public static bool IsRebuilding => _isChangeList || _isSocketList || _isLvList;

    // ---- opening ----

    public void OpenCrystal()
    {
        // Paused before the field is read, so auto summon and auto merge don't change the field
        // behind the copy.
        _cUIClickActivity?.StopAuto();
        // Emptied first, so that with an empty field CloseCrystal has no objects of an earlier
        // opening to write to.
        magicians = Array.Empty<SceneObject>();
        _isCrystalOpen = true;
        SetCrystalBackground();
        compareLvMagician ??= new CompareLvMagician();
        _sortList.Clear();
        _magicianList.Clear();

        var field = SceneObject.FindAllWithTag("Magician");
        _BuffTimer ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CUI_BuffTimer>();
        if (field.Count > 0)
        {
            for (var i = 0; i < field.Count; i++)
            {
                // An object without the component is skipped, so positions in _sortList can fall
                // behind those in field; that is why each entry carries its own field index i.
                var info = field[i].GetComponent<CMagicianInfo>();
                if (info != null) _sortList.Add(SetMagicianUIInfo(info, i));
            }
            // A stable sort of the indices: equal levels keep the engine's order.
            var order = Enumerable.Range(0, _sortList.Count).OrderByDescending(i => _sortList[i].lv).ToArray();
            // With field levels 3, 7, 5 the order is 1, 2, 0: the level 7 object comes first in
            // both lists and its idx changes from 1 to 0.
            var sorted = new SceneObject[order.Length];
            for (var i = 0; i < order.Length; i++)
            {
                var e = _sortList[order[i]];
                sorted[i] = field[e.idx];
                // From here on idx is the position in _magicianList, the number that drag items
                // carry and SetItem expects.
                e.idx = i;
                _magicianList.Add(e);
            }
            magicians = sorted;
        }
        // An empty field still rebuilds: no widgets of an earlier opening are left standing.
        Rebuild(false);
        Log.Info($"crystal screen: opened with {_magicianList.Count.ToString(CultureInfo.InvariantCulture)} magicians.");
    }

    /// <summary>Shows the bought level's crystal and socket layout, hides the others.</summary>
    public void SetCrystalBackground()
    {
        var level = CSaveManager.GetCrystalBuy();
        for (var i = 0; i < _crystalBackground.Length; i++) _crystalBackground[i]?.SetActive(i == level);
        for (var i = 0; i < _crystalSocket.Length; i++) _crystalSocket[i]?.Owner.SetActive(i == level);
        // Without a layout there are no socket positions, so the next socket rebuild sends the
        // seated magicians back to the list.
        socketManager = level >= 0 && level < _crystalSocket.Length ? _crystalSocket[level] : null;
        if (socketManager == null) Log.Warn($"crystal screen: no socket layout for crystal level {level}.");
    }

    /// <summary>
    /// Copies one magician's seat and identity; lv comes from _idx. The name falls back to the pool
    /// name because TakeItem builds the drag item's pool key from it.
    /// </summary>
    public static MagicianUIInfo SetMagicianUIInfo(CMagicianInfo info, int idx) => new()
    {
        idx = idx,
        lv = info._idx,
        sort = info._sort,
        sortIdx = info._sortIdx,
        socketNo = info._socketNo,
        isCrystal = info._isCrystal,
        isPrime = info._isPrimeSocket,
        magicianName = string.IsNullOrEmpty(info._magicianFullName) ? CMagicianInfo.PoolName(info._sort, info._idx) : info._magicianFullName,
    };

    // ---- the list ----

    public const float SlotW = 97, SlotH = 97, SlotGap = 5, ListBaseHeight = 510;
    /// <summary>
    /// Offsets of a drag item from its home, in a list slot and in a socket.
    /// </summary>
    public static readonly Vector3 SlotItemPos = new(0, -45, 0), SocketItemPos = new(0, -35, 0);

    /// <summary>The list's content height for a number of listed magicians.</summary>
    public static float ContentHeight(int listed)
    {
        // Rounds up to rows of three: 3 magicians take one row and the height stays 510, 4 take
        // two rows and it becomes 612. The 102 per row is SlotH plus SlotGap.
        var rows = (listed + 2) / 3;
        return rows >= 1 ? ListBaseHeight + 102 * (rows - 1) : ListBaseHeight;
    }

    /// <summary>
    /// Rebuilds the list from nothing: recycles the old slots, then takes a pooled slot and a drag
    /// item for each magician that isn't seated.
    /// </summary>
    public void SetMagicianListScrollView()
    {
        _isChangeList = true;
        try
        {
            if (_scrollViewPos == null) return;
            foreach (var slot in ChildrenWith<CUI_Slot>(_scrollViewPos.Transform))
            {
                // The items go back to the pool before their slot does; otherwise a recycled slot
                // would bring its old magician along when it is reused.
                if (slot._originPos != null)
                    foreach (var item in ChildrenWith<CUI_DropMagician>(slot._originPos.Transform)) item.DestroyObjectPool();
                slot.DestroyObejctPool();
            }
            // Counts placed slots, apart from n, so that seated magicians leave no gaps in the
            // grid.
            var listed = 0;
            for (var n = 0; n < _magicianList.Count; n++)
            {
                var e = _magicianList[n];
                if (e.isCrystal) continue;
                var so = Pool.GetInstance(_slotName);
                var slot = so?.GetComponent<CUI_Slot>();
                // If the pool can't supply one slot it won't supply the rest, so the loop stops;
                // the height is still set for the slots already placed.
                if (slot == null) { Log.Error($"crystal screen: the pool has no slot \"{_slotName}\"."); break; }
                if (slot._image != null && e.sortIdx >= 0 && e.sortIdx < _slotImg.Length) slot._image.Sprite = _slotImg[e.sortIdx];
                if (slot._lvText != null) slot._lvText.Content = e.lv.ToString(CultureInfo.InvariantCulture);
                slot.InitData();
                so!.Transform.SetParent(_scrollViewPos.Transform);
                var rect = so.GetComponent<RectTransform>()!;
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
                var (c, r) = (listed % 3, listed / 3);
                // Three columns, filled row by row: the fifth slot (listed = 4) lands in column 1,
                // row 1, which is (102, 102) for a slot of 97 by 97.
                rect.AnchoredPosition = new Vector2(c * (rect.SizeDelta.X + SlotGap), r * (rect.SizeDelta.Y + SlotGap));
                TakeItem(e, slot._originPos, SlotItemPos);
                listed++;
            }
            _scrollViewPos.SizeDelta = new Vector2(_scrollViewPos.SizeDelta.X, ContentHeight(listed));
            _scrollViewPos.AnchoredPosition = Vector2.Zero;
            _scroll?.ScrollToStart();
        }
        finally { _isChangeList = false; }
    }

    /// <summary>
    /// Takes the pooled drag item of an entry and sends it to its home. Returns null when there is
    /// no home or the pool has no fitting item; the slot or socket then just stays empty.
    /// </summary>
    private CUI_DropMagician? TakeItem(MagicianUIInfo e, RectTransform? home, Vector3 homePos)
    {
        if (home == null) return null;
        var o = Pool.GetInstance(e.magicianName + "UI");
        var item = o?.GetComponent<CUI_DropMagician>();
        if (item == null)
        {
            Log.Error($"crystal screen: the pool has no item \"{e.magicianName}UI\".");
            // An object that lacks the drag component is handed back, so it isn't left out of the
            // pool with no owner.
            if (o != null) Pool.RecyclePrefab(o);
            return null;
        }
        // The item must know its index and home before GoHome is called.
        item.InitData(e.idx, home, homePos, _dragPos, this);
        item.GoHome();
        return item;
    }

    // ---- the sockets ----

    public void SetMagicianSocketList()
    {
        // Empties the sockets and seats the working copy's crystal magicians again. It may correct
        // entries on the way: a prime seat gets its socket number, and an impossible seat is
        // dropped through Unseat.
        _isSocketList = true;
        try
        {
            var positions = socketManager?._socketsPos ?? Array.Empty<RectTransform>();
            foreach (var p in positions)
                foreach (var item in ChildrenWith<CUI_DropMagician>(p.Transform)) item.DestroyObjectPool();
            // An empty prime socket shows its own emblem again; a prime seat below puts its kind's back.
            if (positions.Length > 0 && positions[^1].Owner.GetComponent<CUI_Socket>() is { _isPrime: true } prime)
            {
                prime._magicianSort = "";
                prime.StartAnimChangeOrigin();
            }
            // An index loop, because the body replaces entries of the list, which a foreach over
            // it wouldn't survive.
            for (var n = 0; n < _magicianList.Count; n++)
            {
                var e = _magicianList[n];
                if (!e.isCrystal) continue;
                RectTransform? home;
                if (e.isPrime)
                {
                    if (positions.Length == 0) { Unseat(n, "the layout has no sockets"); continue; }
                    // A prime seat goes to the last socket whatever number it had: saved as 3, it
                    // moves to 5 in a layout of five. The new number is stored so that closing
                    // writes it to the magician.
                    home = positions[^1];
                    var socket = home.Owner.GetComponent<CUI_Socket>();
                    if (socket != null)
                    {
                        socket._magicianSort = e.sort;
                        socket.StartAnimChangeSprite();
                    }
                    e.socketNo = positions.Length;
                    _magicianList[n] = e;
                }
                else
                {
                    // Socket numbers count from 1 and 0 means no seat; with five sockets, 1 to 5
                    // are valid and 5 is positions[4].
                    if (e.socketNo < 1 || e.socketNo > positions.Length)
                    {
                        // A seat the layout doesn't have: the magician goes back to the list.
                        Unseat(n, $"socket {e.socketNo} is not one of the {positions.Length} sockets");
                        continue;
                    }
                    home = positions[e.socketNo - 1];
                    home.Owner.GetComponent<CUI_Socket>()?.StartAnimLoop();
                }
                // Reads the entry from the list again, so the item is made from what was stored
                // above.
                TakeItem(_magicianList[n], home, SocketItemPos);
            }
        }
        finally { _isSocketList = false; }
    }

    /// <summary>
    /// Raised by Unseat and read by Rebuild, to learn that the list drawn before the sockets is now
    /// short of a magician.
    /// </summary>
    private bool _unseatedMidRebuild;

    /// <summary>
    /// Changes only the working copy; the magician itself loses its seat when the screen closes.
    /// </summary>
    private void Unseat(int n, string why)
    {
        var e = _magicianList[n];
        Log.Warn($"crystal screen: {e.magicianName} can't sit there ({why}); it goes back to the list.");
        e.isCrystal = e.isPrime = false;
        e.socketNo = 0;
        _magicianList[n] = e;
        _unseatedMidRebuild = true;
    }

    /// <summary>Puts a changed seat into the working list.</summary>
    public void SetItem(int index, bool isCrystal, int socketNo, bool isPrime)
    {
        // Only the index is checked here. A normal seat with a socket number the layout lacks is
        // caught by the next socket rebuild.
        if (index < 0 || index >= _magicianList.Count)
        {
            Log.Warn($"crystal screen: no magician {index} in the list; the drop is ignored.");
            return;
        }
        var e = _magicianList[index];
        e.isCrystal = isCrystal;
        e.socketNo = socketNo;
        e.isPrime = isPrime;
        _magicianList[index] = e;
    }

    /// <summary>The three rebuilds after a drop that changed who is listed.</summary>
    public void RebuildAll() => Rebuild(true);

    /// <summary>
    /// The order matters: sockets may send magicians back to the list, and the level row counts
    /// seats, so it comes last. isShow also opens the detail panels of seated kinds, which the
    /// first build on opening leaves alone.
    /// </summary>
    private void Rebuild(bool isShow)
    {
        SetMagicianListScrollView();
        // Cleared right before the socket pass, so only seats dropped in this pass cause a second
        // list build.
        _unseatedMidRebuild = false;
        SetMagicianSocketList();
        // A seat the layout lacks went back to the list: list it.
        if (_unseatedMidRebuild) SetMagicianListScrollView();
        ChangeLvList(isShow);
    }

    // ---- the level row ----

    public void ChangeLvList(bool isShow)
    {
        _isLvList = true;
        try
        {
            var l = ChangeLvList2();
            for (var k = 0; k < 5; k++)
            {
                // A kind with no seated levels is dimmed to half opacity.
                var alpha = l[k] <= 0 ? 0.5f : 1f;
                if (k < _lvImg.Length && _lvImg[k] != null) _lvImg[k].Color = _lvImg[k].Color.WithAlpha(alpha);
                if (k < _lvText.Length && _lvText[k] != null)
                {
                    // Reads as level sum plus upgrade level, such as "12+3". Without seated levels
                    // it is "0+0", even if the kind has upgrades.
                    _lvText[k].Content = l[k] <= 0 ? "0+0" : l[k].ToString(CultureInfo.InvariantCulture) + "+" + UpgradeLevel(Kinds[k]).ToString(CultureInfo.InvariantCulture);
                    _lvText[k].Color = _lvText[k].Color.WithAlpha(alpha);
                    if (k < _lvText2.Length && _lvText2[k] != null) _lvText2[k].Color = _lvText[k].Color.WithAlpha(alpha);
                }
            }
            foreach (var panel in _CrystalMagicians) panel?.ChangeInfomation();
            if (isShow) ShowDetailInfo();
        }
        finally { _isLvList = false; }
    }

    public void ShowDetailInfo()
    {
        var n = CountList();
        // Only switches panels on; a kind whose last magician left its seat keeps its panel as it
        // is.
        for (var k = 0; k < 5 && k < _CrystalMagicians.Length; k++)
            if (n[k] > 0) _CrystalMagicians[k]?.Owner.SetActive(true);
    }

    public int[] CountList() => CountSeated(_magicianList).N;

    public int[] ChangeLvList2() => CountSeated(_magicianList).L;

    /// <summary>Per kind, the seated entries and the sum of their levels.</summary>
    public static (int[] N, int[] L) CountSeated(List<MagicianUIInfo> list)
    {
        // Both arrays follow Kinds: two seated RM of levels 4 and 6 give N[0] = 2 and L[0] = 10.
        // Entries that aren't seated, or whose kind is unknown, are left out.
        var n = new int[5];
        var l = new int[5];
        foreach (var e in list)
        {
            if (!e.isCrystal) continue;
            var k = Array.IndexOf(Kinds, e.sort);
            if (k < 0) continue;
            n[k]++;
            l[k] += e.lv;
        }
        return (n, l);
    }

    /// <summary>A kind's upgrade level: the Lv column of its upgrade row.</summary>
    public static int UpgradeLevel(string sort)
    {
        // Gives 0 when the upgrade table is empty, the kind is unknown or the Lv text isn't a
        // number. The saved value is a row index and not the level itself, hence the lookup below.
        if (CGoogleExcelManager._magicianUpgradeDatas.Length == 0) return 0;
        var idx = sort switch
        {
            "RM" => CSaveManager.GetMagicianUpgradeRm(),
            "BM" => CSaveManager.GetMagicianUpgradeBm(),
            "YM" => CSaveManager.GetMagicianUpgradeYm(),
            "PM" => CSaveManager.GetMagicianUpgradePm(),
            "WM" => CSaveManager.GetMagicianUpgradeWm(),
            _ => -1,
        };
        if (idx < 0) return 0;
        return SheetText.TryInt(CSaveManager.GetMagicianUpgradeData(idx).Lv, out var u) ? u : 0;
    }

    /// <summary>The per-level and per-upgrade factors of a kind's debuff power.</summary>
    public static (float A, float B) PowerFactors(int k) => k switch
    {
        0 => (0.3f, 0.01f),
        4 => (1f, 0.1f),
        _ => (0.5f, 0.02f),
    };

    /// <summary>A kind's debuff power in percent, from its seated count, level sum and upgrade level.</summary>
    public static float Power(int k, int n, int l, int u)
    {
        var (a, b) = PowerFactors(k);
        // Upgrades count only while the kind has a seat. Two RM with level sum 10 and upgrade
        // level 5 give 0.3 * 10 + 0.01 * 5 = 3.05 percent.
        return a * l + (n > 0 ? b * u : 0f);
    }

    /// <summary>
    /// Publishes one kind's bonuses to the battle side from the working copy; an unknown kind
    /// changes nothing.
    /// </summary>
    public void ChangeInfomation(string sort)
    {
        var k = Array.IndexOf(Kinds, sort);
        if (k < 0) return;
        var (n, l) = CountSeated(_magicianList);
        var p = Power(k, n[k], l[k], UpgradeLevel(sort));
        // Stored as a fraction: 3.05 percent becomes 0.0305.
        CGameManager._debuffPowers[k] = p > 0 ? p * 0.01f : p;
        // Half per seat, so two seats store 1.0, which the kind's panel shows as 100%.
        CGameManager._debuffAdds[k] = 0.5f * n[k];
    }

    // ---- closing ----

    public void CloseCrystal()
    {
        // These flags and the HP bonus are rebuilt from zero on each close, so closing twice
        // doesn't add the same magicians up again.
        _isPrimeSocketCheck = false;
        _isCrystalMagician = false;
        CStageManager._magicianHP = 0;
        for (var i = 0; i < magicians.Length; i++)
        {
            var o = magicians[i];
            var info = o?.GetComponent<CMagicianInfo>();
            // Skips a magician whose object or info is gone; the index still moves on, so the
            // others keep their own entries.
            if (o == null || info == null || i >= _magicianList.Count) continue;
            var unit = o.GetComponent<CMagician>();
            var e = _magicianList[i];
            // Compares the old seat with the new one, so it must run before the fields below are
            // overwritten. A magician that left the crystal is pushed outward and its y lowered:
            // from x = 1 it lands between 3.5 and 4.5, from x = -1 between -3.5 and -4.5.
            if (info._isCrystal && !e.isCrystal)
            {
                var p = o.Transform.Position;
                var d = Rand.Range(2.5f, 3.5f);
                p.X += p.X < 0 ? -d : d;
                p.Y -= Rand.Range(1.5f, 2.5f);
                o.Transform.Position = p;
                // Makes the new place its drag origin as well, so the two agree.
                o.GetComponent<CMouseDragAndMerge>()?.SetOriginPos(p);
            }
            info._isCrystal = e.isCrystal;
            info._socketNo = e.socketNo;
            info._isPrimeSocket = e.isPrime;
            if (e.isCrystal)
            {
                // A seat without a CMagician adds no HP but still counts as a seated magician.
                if (unit != null) CStageManager._magicianHP += unit._addHp + unit._megicianOriginHp + unit._stoneAddHp;
                _isCrystalMagician = true;
            }
            if (e.isCrystal && e.isPrime)
            {
                _isPrimeSocketCheck = true;
                // The kind is set before the buff timer is told to refresh its icons and switch
                // the skill on.
                CUI_BuffTimer._skillMagicianSort = info._sort;
                _BuffTimer?.SetSkillIcons();
                _BuffTimer?.ONSkill();
            }
        }
        // No prime seat (an empty field included): the skill locks with no kind and no damage.
        if (!_isPrimeSocketCheck)
        {
            CUI_BuffTimer._skillMagicianSort = "";
            CUI_BuffTimer._skillMagicianAttack = 0;
            _BuffTimer?.OffSkill();
        }
        // Goes through the empty kinds too, which resets their bonuses to zero after their last
        // seat is cleared.
        foreach (var kind in Kinds) ChangeInfomation(kind);
        Log.Info($"crystal screen: closed with {CountList().Sum().ToString(CultureInfo.InvariantCulture)} seated, crystal HP bonus {CStageManager._magicianHP.ToString(CultureInfo.InvariantCulture)}.");
        // CCrystalMagician picks this up in its per-frame check and places magicians by their
        // _isCrystal and _socketNo, so those are written first.
        CCrystalMagician._isCrystalMagicianChange = true;
        _isCrystalOpen = false;
        if (_crystalUI != null)
        {
            // The delayed close is used when one is set; otherwise the panel disappears at once.
            if (_closePanel != null) _closePanel(_crystalUI);
            else _crystalUI.SetActive(false);
        }
        // Saved only after the seats are written back, so the save holds the new ones.
        _cCreateMagician?.SaveMagician();
        _cUIClickActivity?.RestartAuto();
    }

    // ---- helpers ----

    private static List<T> ChildrenWith<T>(Transform parent) where T : Behaviour
    {
        // Looks at direct children only and returns a separate list, so callers can recycle what
        // it found, which may change the parent's children, while they loop.
        var found = new List<T>();
        foreach (var child in parent.Children.ToArray())
            if (child.Owner.GetComponent<T>() is { } c) found.Add(c);
        return found;
    }
}
