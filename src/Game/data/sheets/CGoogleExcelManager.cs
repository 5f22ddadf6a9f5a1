/*
 * Gathers the game's balance tables behind static arrays, so that game code can read rows without
 * holding a sheet object. Start calls Publish, which has FillReferences complete the instance's
 * sheet references from SheetStore, gives a sheet without rows an empty array, then points each
 * static array at its sheet's rows and raises CGameSetting._isGoogleExcelReady last. The arrays
 * are shared by the whole process, while the references belong to one hub instance. Rows read
 * before Publish has succeeded are simply absent, so readers have to wait for the flag.
 * ResetClassState takes the static side back to empty but leaves the references and the sheets
 * cached in SheetStore alone.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// The data-sheet hub of the main scene. It holds the scene's 37 sheets and, when it starts,
/// publishes each sheet's own row array in a class-wide array and raises the data flag of the boot.
/// References left unset are filled from the shipped sheets; a sheet that fails its check stops
/// the boot: the flag stays down and <see cref="LoadError"/> names the sheet, row and column.
/// </summary>
public class CGoogleExcelManager : Behaviour
{
    /// <summary>
    /// These start empty rather than null, so code that reads one before publication sees a length
    /// of 0 instead of failing on null. After publication each is the same array object as its
    /// sheet's dataArray, so a changed row or element shows through both.
    /// </summary>
    public static MissionItemData[] _missionItemDatas = [];
    public static GoldAddData[] _goldAddDatas = [];
    public static CrystalStonData[] _crystalStonDatas = [];
    public static MagicianBasicStoneData[] _MagicianBasicStoneData = [];
    public static MagicianCastingStoneData[] _magicianCastingStoneDatas = [];
    public static HighLevelTwoStoneData[] _highLevelTwoStoneDatas = [];
    /// <summary>
    /// Three arrays have nearly the same name: this one comes from the CrystalHPStone sheet,
    /// _crystalHpList from Crystal_HP and _crystal_Basic_HPDatas from Crystal_Basic_HP. Their row
    /// types differ, so the compiler catches a mix-up in Publish, but a reader has to pick the
    /// right one.
    /// </summary>
    public static CrystalHPStoneData[] _crystal_HPDatas = [];
    public static BossDownStoneData[] _bossDownStoneDatas = [];
    public static Drop_ItemData[] _dropItemList = [];
    public static Magician_SkillData[] _magician_SkillList = [];
    /// <summary>
    /// This and the next four arrays are what MagicianRowsOf hands out as MagicianRowData[], which
    /// works because arrays of a derived row type convert to arrays of the base. The object keeps
    /// its real element type, so storing a row of another kind through that view throws
    /// ArrayTypeMismatchException. Before publication "RM" gives an empty array; null comes back
    /// just for an unknown code.
    /// </summary>
    public static Magician_RMData[] _magicianRMList = [];
    public static Magician_BMData[] _magicianBMList = [];
    public static Magician_PMData[] _magicianPMList = [];
    public static Magician_YMData[] _magicianYMList = [];
    public static Magician_WMData[] _magicianWMList = [];
    public static Magician_PopulationData[] _magicianPopulationList = [];
    public static Mana_MaxData[] _mananMaxList = [];
    public static Mana_RecoveryData[] _manaRecoveryList = [];
    public static Tab_AttackData[] _tobAttackList = [];
    public static HighLevelMangicionData[] _highLevelMangicionList = [];
    public static Auto_CombineData[] _autoCombineList = [];
    public static Auto_MakerData[] _autoMakerList = [];
    public static Crystal_HPData[] _crystalHpList = [];
    public static Stage_Nmob1Data[] _Nmob1Datas = [];
    public static Stage_Nmob2Data[] _Nmob2Datas = [];
    public static Stage_GmobData[] _GmobDatas = [];
    public static MagicianUpgradeData[] _magicianUpgradeDatas = [];
    public static Monster_DebuffData[] _monster_Debuffs = [];
    public static Crystal_Basic_HPData[] _crystal_Basic_HPDatas = [];
    public static ArtifactData[] _aritifactDatas = [];
    public static ArtifactBoxData[] _aritifactBoxDatas = [];
    public static HighLevelMangicion2Data[] _highMagician2 = [];
    public static Stage_BossData[] _stageBossDatas = [];
    public static Auto_TabData[] _autoTabDatas = [];
    public static AttendData[] _attendDatas = [];
    public static ArtifactBoxSingleData[] _artifactBoxSingleDatas = [];
    public static CouponData[] _couponDatas = [];

    /// <summary>
    /// The references may be set before Start runs; a sheet set here takes precedence over the
    /// shipped one of the same type. Those still null are filled by Publish and then stay set, so a
    /// second Publish on this instance uses the same sheet objects.
    /// </summary>
    public MissionItem? _missionItem;
    public GoldAdd? _goldAdd;
    public CrystalSton? _crystalStone;
    public MagicianBasicStone? _magicianBasicStone;
    public MagicianCastingStone? _castingStone;
    public HighLevelTwoStone? _highLevelTwoStone;
    public CrystalHPStone? _crystalHPStone;
    public BossDownStone? _bossDownStone;
    public Drop_Item? _dropItem;
    public Magician_Skill? _magician_Skill;
    public Magician_RM? _magicianRM;
    public Magician_BM? _magicianBM;
    public Magician_PM? _magicianPM;
    public Magician_YM? _magicianYM;
    public Magician_WM? _magicianWM;
    public Magician_Population? _magician_Population;
    public Mana_Max? _maxMana;
    public Mana_Recovery? _manaRecovery;
    public Tab_Attack? _tabAttack;
    public HighLevelMangicion? _highLevelMangicion;
    public Auto_Combine? _autoCombine;
    public Auto_Maker? _autoMaker;
    public Crystal_HP? _criystalHP;
    public Stage_Nmob1? _nmob1;
    public Stage_Nmob2? _nmob2;
    public Stage_Gmob? _gmob;
    public MagicianUpgrade? _magicianUpgrade;
    public Monster_Debuff? _monsterDebuff;
    public Crystal_Basic_HP? _crystal_Basic_HP;
    public Artifact? _artifact;
    public ArtifactBox? _artifactBox;
    public HighLevelMangicion2? levelMangicion2;
    public Stage_Boss? _stageBoss;
    public Auto_Tab? _autoTab;
    public Attend? _attend;
    public ArtifactBoxSingle? _artifactBoxSingle;
    public Coupon? _coupon;

    /// <summary>Why the last publication failed; null when it succeeded or never ran.</summary>
    public static string? LoadError { get; private set; }

    /// <summary>The level rows of a magician kind ("RM", "BM", "YM", "PM", "WM"); null for another code.</summary>
    public static MagicianRowData[]? MagicianRowsOf(string kind) => kind switch
    {
        "RM" => _magicianRMList,
        "BM" => _magicianBMList,
        "YM" => _magicianYMList,
        "PM" => _magicianPMList,
        "WM" => _magicianWMList,
        _ => null,
    };

    /// <summary>No sheet published: every class-wide row array empty, no load error.</summary>
    public static void ResetClassState()
    {
        // Reflection finds the row arrays, so a new public static array is reset without being
        // listed here. The IsInitOnly test spares SheetTypes, which is also a public static array
        // but is the list SheetStore loads by. Each field gets a new array of length 0; clearing
        // the old one in place would wipe the rows of the sheets that SheetStore keeps cached.
        foreach (var f in typeof(CGoogleExcelManager).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (f.FieldType.IsArray && !f.IsInitOnly)
                f.SetValue(null, Array.CreateInstance(f.FieldType.GetElementType()!, 0));
        // The loop doesn't reach this value: LoadError is a property whose backing field is
        // private, and the search covers public fields.
        LoadError = null;
    }

    /// <summary>
    /// This can hold up the frame it runs in: if a reference is missing, SheetStore.Main waits for
    /// a warm-up under way or reads the files on this thread.
    /// </summary>
    public override void Start() => Publish();

    /// <summary>Fills the unset references, then publishes the 37 arrays and raises the flag.</summary>
    public void Publish()
    {
        try
        {
            // SheetStore.Main is passed as a method, not called here, so that FillReferences
            // decides whether the shipped sheets are needed at all.
            FillReferences(SheetStore.Main);
        }
        catch (SheetException e)
        {
            // Only a SheetException is turned into a message; any other exception leaves Publish.
            // A later call can try again, because SheetStore.Main stores no set when loading
            // fails.
            LoadError = e.Message;
            Log.Error("데이터 시트 오류: " + e.Message);
            // Leaving here keeps the static arrays as they were: empty on a first run, or still
            // holding the rows of an earlier successful publication.
            return;
        }
        LoadError = null;
        // This must come before the assignments below: a sheet set by hand may have a null
        // dataArray, and OnEnable replaces that with an empty array while leaving existing rows
        // untouched. The null-forgiving marks here and below rely on FillReferences having
        // returned normally.
        foreach (var sheet in References()) sheet!.OnEnable();

        // No rows are copied. Should a sheet later be given a different array, the static field
        // keeps the old one until Publish runs again.
        _missionItemDatas = _missionItem!.dataArray;
        _goldAddDatas = _goldAdd!.dataArray;
        _crystalStonDatas = _crystalStone!.dataArray;
        _MagicianBasicStoneData = _magicianBasicStone!.dataArray;
        _magicianCastingStoneDatas = _castingStone!.dataArray;
        _highLevelTwoStoneDatas = _highLevelTwoStone!.dataArray;
        _crystal_HPDatas = _crystalHPStone!.dataArray;
        _bossDownStoneDatas = _bossDownStone!.dataArray;
        _dropItemList = _dropItem!.dataArray;
        _magician_SkillList = _magician_Skill!.dataArray;
        _magicianRMList = _magicianRM!.dataArray;
        _magicianBMList = _magicianBM!.dataArray;
        _magicianPMList = _magicianPM!.dataArray;
        _magicianYMList = _magicianYM!.dataArray;
        _magicianWMList = _magicianWM!.dataArray;
        _magicianPopulationList = _magician_Population!.dataArray;
        _mananMaxList = _maxMana!.dataArray;
        _manaRecoveryList = _manaRecovery!.dataArray;
        _tobAttackList = _tabAttack!.dataArray;
        _highLevelMangicionList = _highLevelMangicion!.dataArray;
        _autoCombineList = _autoCombine!.dataArray;
        _autoMakerList = _autoMaker!.dataArray;
        _crystalHpList = _criystalHP!.dataArray;
        _Nmob1Datas = _nmob1!.dataArray;
        _Nmob2Datas = _nmob2!.dataArray;
        _GmobDatas = _gmob!.dataArray;
        _magicianUpgradeDatas = _magicianUpgrade!.dataArray;
        _monster_Debuffs = _monsterDebuff!.dataArray;
        _crystal_Basic_HPDatas = _crystal_Basic_HP!.dataArray;
        _aritifactDatas = _artifact!.dataArray;
        _aritifactBoxDatas = _artifactBox!.dataArray;
        _highMagician2 = levelMangicion2!.dataArray;
        _stageBossDatas = _stageBoss!.dataArray;
        _autoTabDatas = _autoTab!.dataArray;
        _attendDatas = _attend!.dataArray;
        _artifactBoxSingleDatas = _artifactBoxSingle!.dataArray;
        _couponDatas = _coupon!.dataArray;
        // Raised after the last assignment, so that code which sees the flag up finds all the
        // arrays in place.
        CGameSetting._isGoogleExcelReady = true;
    }

    /// <summary>The 37 references in the order of the class-wide arrays.</summary>
    public IEnumerable<DataSheet?> References()
    {
        // A new sheet has to be added in seven places: its static array, its reference field, the
        // assignment in Publish, this list, both the null test and the fill in FillReferences, and
        // SheetTypes. Left out here, a sheet without rows would publish null; left out of
        // SheetTypes, Get would throw and stop the boot. The sequence is lazy and yields null for
        // references not yet filled.
        yield return _missionItem;
        yield return _goldAdd;
        yield return _crystalStone;
        yield return _magicianBasicStone;
        yield return _castingStone;
        yield return _highLevelTwoStone;
        yield return _crystalHPStone;
        yield return _bossDownStone;
        yield return _dropItem;
        yield return _magician_Skill;
        yield return _magicianRM;
        yield return _magicianBM;
        yield return _magicianPM;
        yield return _magicianYM;
        yield return _magicianWM;
        yield return _magician_Population;
        yield return _maxMana;
        yield return _manaRecovery;
        yield return _tabAttack;
        yield return _highLevelMangicion;
        yield return _autoCombine;
        yield return _autoMaker;
        yield return _criystalHP;
        yield return _nmob1;
        yield return _nmob2;
        yield return _gmob;
        yield return _magicianUpgrade;
        yield return _monsterDebuff;
        yield return _crystal_Basic_HP;
        yield return _artifact;
        yield return _artifactBox;
        yield return levelMangicion2;
        yield return _stageBoss;
        yield return _autoTab;
        yield return _attend;
        yield return _artifactBoxSingle;
        yield return _coupon;
    }

    private void FillReferences(Func<SheetLibrary> library)
    {
        // It is all or nothing: with 37 references set, no file is read, but with 36 set the whole
        // library is still loaded and checked to supply the last one. A reference missing from
        // this test could stay null after the early return and fail in Publish.
        if (_missionItem != null && _goldAdd != null && _crystalStone != null && _magicianBasicStone != null && _castingStone != null && _highLevelTwoStone != null && _crystalHPStone != null && _bossDownStone != null && _dropItem != null && _magician_Skill != null && _magicianRM != null && _magicianBM != null && _magicianPM != null && _magicianYM != null && _magicianWM != null && _magician_Population != null && _maxMana != null && _manaRecovery != null && _tabAttack != null && _highLevelMangicion != null && _autoCombine != null && _autoMaker != null && _criystalHP != null && _nmob1 != null && _nmob2 != null && _gmob != null && _magicianUpgrade != null && _monsterDebuff != null && _crystal_Basic_HP != null && _artifact != null && _artifactBox != null && levelMangicion2 != null && _stageBoss != null && _autoTab != null && _attend != null && _artifactBoxSingle != null && _coupon != null) return;
        // Loading comes before the first assignment, so a sheet that can't be read or breaks a
        // rule leaves the references unchanged.
        var lib = library();
        // Get returns the library's own instance, so hubs filled from the same library share
        // sheets and rows. It throws SheetException for a type the library doesn't hold;
        // references filled before that point stay filled.
        _missionItem ??= lib.Get<MissionItem>();
        _goldAdd ??= lib.Get<GoldAdd>();
        _crystalStone ??= lib.Get<CrystalSton>();
        _magicianBasicStone ??= lib.Get<MagicianBasicStone>();
        _castingStone ??= lib.Get<MagicianCastingStone>();
        _highLevelTwoStone ??= lib.Get<HighLevelTwoStone>();
        _crystalHPStone ??= lib.Get<CrystalHPStone>();
        _bossDownStone ??= lib.Get<BossDownStone>();
        _dropItem ??= lib.Get<Drop_Item>();
        _magician_Skill ??= lib.Get<Magician_Skill>();
        _magicianRM ??= lib.Get<Magician_RM>();
        _magicianBM ??= lib.Get<Magician_BM>();
        _magicianPM ??= lib.Get<Magician_PM>();
        _magicianYM ??= lib.Get<Magician_YM>();
        _magicianWM ??= lib.Get<Magician_WM>();
        _magician_Population ??= lib.Get<Magician_Population>();
        _maxMana ??= lib.Get<Mana_Max>();
        _manaRecovery ??= lib.Get<Mana_Recovery>();
        _tabAttack ??= lib.Get<Tab_Attack>();
        _highLevelMangicion ??= lib.Get<HighLevelMangicion>();
        _autoCombine ??= lib.Get<Auto_Combine>();
        _autoMaker ??= lib.Get<Auto_Maker>();
        _criystalHP ??= lib.Get<Crystal_HP>();
        _nmob1 ??= lib.Get<Stage_Nmob1>();
        _nmob2 ??= lib.Get<Stage_Nmob2>();
        _gmob ??= lib.Get<Stage_Gmob>();
        _magicianUpgrade ??= lib.Get<MagicianUpgrade>();
        _monsterDebuff ??= lib.Get<Monster_Debuff>();
        _crystal_Basic_HP ??= lib.Get<Crystal_Basic_HP>();
        _artifact ??= lib.Get<Artifact>();
        _artifactBox ??= lib.Get<ArtifactBox>();
        levelMangicion2 ??= lib.Get<HighLevelMangicion2>();
        _stageBoss ??= lib.Get<Stage_Boss>();
        _autoTab ??= lib.Get<Auto_Tab>();
        _attend ??= lib.Get<Attend>();
        _artifactBoxSingle ??= lib.Get<ArtifactBoxSingle>();
        // Past this line no reference is null, which is what Publish depends on.
        _coupon ??= lib.Get<Coupon>();
    }

    /// <summary>The 37 sheet types of the hub, in the order of its class-wide arrays.</summary>
    public static readonly Type[] SheetTypes =
    [
        typeof(MissionItem),
        typeof(GoldAdd),
        typeof(CrystalSton),
        typeof(MagicianBasicStone),
        typeof(MagicianCastingStone),
        typeof(HighLevelTwoStone),
        typeof(CrystalHPStone),
        typeof(BossDownStone),
        typeof(Drop_Item),
        typeof(Magician_Skill),
        typeof(Magician_RM),
        typeof(Magician_BM),
        typeof(Magician_PM),
        typeof(Magician_YM),
        typeof(Magician_WM),
        typeof(Magician_Population),
        typeof(Mana_Max),
        typeof(Mana_Recovery),
        typeof(Tab_Attack),
        typeof(HighLevelMangicion),
        typeof(Auto_Combine),
        typeof(Auto_Maker),
        typeof(Crystal_HP),
        typeof(Stage_Nmob1),
        typeof(Stage_Nmob2),
        typeof(Stage_Gmob),
        typeof(MagicianUpgrade),
        typeof(Monster_Debuff),
        typeof(Crystal_Basic_HP),
        typeof(Artifact),
        typeof(ArtifactBox),
        typeof(HighLevelMangicion2),
        typeof(Stage_Boss),
        typeof(Auto_Tab),
        typeof(Attend),
        typeof(ArtifactBoxSingle),
        typeof(Coupon),
    ];
}
