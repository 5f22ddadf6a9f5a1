// Row and sheet classes of every data sheet. A row stores one field per column, named as the
// column in lower case, in column order; the column is read through the property named as the
// column. Text columns carry the conversion their readers apply (see SheetText).

#pragma warning disable IDE0044

namespace CrystalKeeper.Game.Data;

/// <summary>Mana maximum research; text columns.</summary>
public sealed class Mana_MaxData
{
    /// <summary>
    /// The attribute records how readers convert the cell; the field keeps the raw text, so storing
    /// a value neither parses nor rejects it. Starting from an empty string means a row built in
    /// code holds no null text before its cells are set.
    /// </summary>
    [Text(TextForm.Label)] private string lv = "";
    [Text(TextForm.Decimal)] private string mp = "";
    /// <summary>
    /// Kept as text, the cost is not bound to int's limit of 2,147,483,647, as the gold columns
    /// typed int in the stage rows are. Its form is Amount while mp is Decimal, so the two cells of
    /// one row take different conversions.
    /// </summary>
    [Text(TextForm.Amount)] private string gold = "";

    public string Lv { get => lv; set => lv = value; }
    /// <summary>
    /// The getter hands out the stored string itself, not a new one. SheetNumber.Of relies on that:
    /// it compares references, so reading this cell every frame parses it once, while another
    /// string object is parsed again even if its characters are equal.
    /// </summary>
    public string MP { get => mp; set => mp = value; }
    public string Gold { get => gold; set => gold = value; }
}

/// <summary>
/// Adds no members: all behaviour comes from DataSheet closed over the row type. The class gives
/// the table a type of its own, so two sheets stay distinct to the compiler even when their rows
/// have the same columns.
/// </summary>
public sealed class Mana_Max : DataSheet<Mana_MaxData> { }

/// <summary>Mana recovery research; text columns.</summary>
public sealed class Mana_RecoveryData
{
    [Text(TextForm.Label)] private string lv = "";
    /// <summary>
    /// This is the value column, the counterpart of mp in Mana_MaxData. Its name differs from one
    /// research sheet to the next (mp, amount, attack, count, hp, rate, highlevelrate, time), and
    /// the rows share no base type, so code that handles several of them must pick the property for
    /// each sheet.
    /// </summary>
    [Text(TextForm.Decimal)] private string amount = "";
    [Text(TextForm.Amount)] private string gold = "";

    public string Lv { get => lv; set => lv = value; }
    public string Amount { get => amount; set => amount = value; }
    public string Gold { get => gold; set => gold = value; }
}

public sealed class Mana_Recovery : DataSheet<Mana_RecoveryData> { }

/// <summary>Tap attack research; text columns.</summary>
public sealed class Tab_AttackData
{
    [Text(TextForm.Label)] private string lv = "";
    /// <summary>
    /// Decimal here and in the magician rows, but the attack column of Crystal_Basic_HPData is
    /// tagged Integer. The form belongs to the sheet's column, not to the name, so look up the tag
    /// of the sheet being read.
    /// </summary>
    [Text(TextForm.Decimal)] private string attack = "";
    [Text(TextForm.Amount)] private string gold = "";

    public string Lv { get => lv; set => lv = value; }
    public string Attack { get => attack; set => attack = value; }
    public string Gold { get => gold; set => gold = value; }
}

public sealed class Tab_Attack : DataSheet<Tab_AttackData> { }

/// <summary>Population research; text columns.</summary>
public sealed class Magician_PopulationData
{
    [Text(TextForm.Label)] private string lv = "";
    /// <summary>
    /// Integer, unlike the Decimal value columns of the mana, tap, defence and gold bonus sheets: a
    /// population is a whole number, and a cell such as 2.5 does not fit the declared form.
    /// </summary>
    [Text(TextForm.Integer)] private string count = "";
    [Text(TextForm.Amount)] private string gold = "";

    public string Lv { get => lv; set => lv = value; }
    public string Count { get => count; set => count = value; }
    public string Gold { get => gold; set => gold = value; }
}

public sealed class Magician_Population : DataSheet<Magician_PopulationData> { }

/// <summary>Crystal defence research (and the crystal's flat HP at row 0); text columns.</summary>
public sealed class Crystal_HPData
{
    [Text(TextForm.Label)] private string lv = "";
    /// <summary>
    /// Row 0 does not mean the same as the rows after it: there the cell is the crystal's flat HP,
    /// and from row 1 on it belongs to the defence research. A loop over research levels that
    /// starts at 0 would count the flat HP as a research step.
    /// </summary>
    [Text(TextForm.Decimal)] private string hp = "";
    [Text(TextForm.Amount)] private string gold = "";

    public string Lv { get => lv; set => lv = value; }
    /// <summary>
    /// Spelled Hp here and HP in MagicianRowData, although both fields are hp: the property keeps
    /// the column's own casing and the field lowers it. Making the two properties alike would break
    /// that naming rule for one of the sheets.
    /// </summary>
    public string Hp { get => hp; set => hp = value; }
    public string Gold { get => gold; set => gold = value; }
}

public sealed class Crystal_HP : DataSheet<Crystal_HPData> { }

/// <summary>Gold bonus research; text columns.</summary>
public sealed class GoldAddData
{
    [Text(TextForm.Label)] private string lv = "";
    [Text(TextForm.Decimal)] private string rate = "";
    [Text(TextForm.Amount)] private string gold = "";

    public string Lv { get => lv; set => lv = value; }
    public string Rate { get => rate; set => rate = value; }
    public string Gold { get => gold; set => gold = value; }
}

public sealed class GoldAdd : DataSheet<GoldAddData> { }

/// <summary>High-level summon research bought with gems; text columns.</summary>
public sealed class HighLevelMangicion2Data
{
    [Text(TextForm.Label)] private string lv = "";
    /// <summary>
    /// One number as text. The first summon table, HighLevelMangicionData, has a column of the same
    /// name typed int[], so a reader written for one of these rows does not fit the other.
    /// </summary>
    [Text(TextForm.Integer)] private string highlevelrate = "";
    /// <summary>
    /// The price is in gems, yet the tag is the same Amount that gold prices carry. The currency
    /// shows only in which property is read, so purchase code shared with the gold sheets must be
    /// told which one to charge.
    /// </summary>
    [Text(TextForm.Amount)] private string gem = "";

    public string Lv { get => lv; set => lv = value; }
    public string Highlevelrate { get => highlevelrate; set => highlevelrate = value; }
    public string Gem { get => gem; set => gem = value; }
}

public sealed class HighLevelMangicion2 : DataSheet<HighLevelMangicion2Data> { }

/// <summary>Auto merge research; row 0 is the level before unlocking; text columns.</summary>
public sealed class Auto_CombineData
{
    [Text(TextForm.Label)] private string lv = "";
    /// <summary>
    /// Because row 0 stands for the locked state, the first unlocked level is row 1 and no offset
    /// is subtracted. The magician stat sheets differ: there level 1 is row 0.
    /// </summary>
    [Text(TextForm.Decimal)] private string time = "";
    [Text(TextForm.Amount)] private string gold = "";

    public string Lv { get => lv; set => lv = value; }
    public string Time { get => time; set => time = value; }
    public string Gold { get => gold; set => gold = value; }
}

public sealed class Auto_Combine : DataSheet<Auto_CombineData> { }

/// <summary>Auto summon research; row 0 is the level before unlocking; text columns.</summary>
public sealed class Auto_MakerData
{
    [Text(TextForm.Label)] private string lv = "";
    /// <summary>
    /// The columns and tags equal those of Auto_CombineData, but the two rows have no common base.
    /// A column meant for both has to be added to each, and a method taking one row type does not
    /// accept the other.
    /// </summary>
    [Text(TextForm.Decimal)] private string time = "";
    [Text(TextForm.Amount)] private string gold = "";

    public string Lv { get => lv; set => lv = value; }
    public string Time { get => time; set => time = value; }
    public string Gold { get => gold; set => gold = value; }
}

public sealed class Auto_Maker : DataSheet<Auto_MakerData> { }

/// <summary>Auto tap research; row 0 is the level before unlocking; text columns.</summary>
public sealed class Auto_TabData
{
    [Text(TextForm.Label)] private string lv = "";
    [Text(TextForm.Decimal)] private string time = "";
    [Text(TextForm.Amount)] private string gold = "";
    /// <summary>
    /// Stands after gold because fields follow the order of the sheet's columns. Moving count and
    /// delaytime up beside time would read better but would break that order.
    /// </summary>
    [Text(TextForm.Integer)] private string count = "";
    /// <summary>
    /// Time and delaytime are separate cells, so a watcher needs one SheetNumber for each. A
    /// SheetNumber remembers a single text: reading time, delaytime, time through the same one
    /// parses three times when the cells hold different strings.
    /// </summary>
    [Text(TextForm.Decimal)] private string delaytime = "";

    public string Lv { get => lv; set => lv = value; }
    public string Time { get => time; set => time = value; }
    public string Gold { get => gold; set => gold = value; }
    public string Count { get => count; set => count = value; }
    public string Delaytime { get => delaytime; set => delaytime = value; }
}

public sealed class Auto_Tab : DataSheet<Auto_TabData> { }

/// <summary>Per-kind attack and HP stone upgrade; text columns, one row per level.</summary>
public sealed class MagicianBasicStoneData
{
    [Text(TextForm.Label)] private string lv = "";
    /// <summary>
    /// Tagged Amount, while the count columns of Magician_PopulationData and Auto_TabData are
    /// Integer. A helper that chooses the conversion by the name Count would treat one of these
    /// groups wrongly.
    /// </summary>
    [Text(TextForm.Amount)] private string count = "";
    [Text(TextForm.Decimal)] private string ability = "";
    /// <summary>
    /// Decimal here, but Integer in the casting, level-3, crystal and boss stone rows. This is the
    /// one difference between this row and those four, and a shared base class for all five would
    /// have to keep it.
    /// </summary>
    [Text(TextForm.Decimal)] private string chance = "";

    public string Lv { get => lv; set => lv = value; }
    public string Count { get => count; set => count = value; }
    public string Ability { get => ability; set => ability = value; }
    /// <summary>
    /// A SheetNumber that caches this cell must sit in a field that is not readonly. It is a
    /// mutable struct, and calling Of on a readonly field works on a temporary copy, so the parsed
    /// value would be dropped and the text parsed again each time.
    /// </summary>
    public string Chance { get => chance; set => chance = value; }
}

public sealed class MagicianBasicStone : DataSheet<MagicianBasicStoneData> { }

/// <summary>Casting-speed stone upgrade; text columns, one row per level.</summary>
public sealed class MagicianCastingStoneData
{
    [Text(TextForm.Label)] private string lv = "";
    [Text(TextForm.Amount)] private string count = "";
    /// <summary>
    /// The stone sheets all call their effect ability, but it stands for something different in
    /// each: here casting speed, in the others attack and HP, the level-3 band, crystal HP or boss
    /// weakening. The number has a meaning only together with the sheet it came from.
    /// </summary>
    [Text(TextForm.Decimal)] private string ability = "";
    [Text(TextForm.Integer)] private string chance = "";

    public string Lv { get => lv; set => lv = value; }
    public string Count { get => count; set => count = value; }
    public string Ability { get => ability; set => ability = value; }
    public string Chance { get => chance; set => chance = value; }
}

public sealed class MagicianCastingStone : DataSheet<MagicianCastingStoneData> { }

/// <summary>Level-3 summon band stone upgrade; text columns, one row per level.</summary>
public sealed class HighLevelTwoStoneData
{
    [Text(TextForm.Label)] private string lv = "";
    [Text(TextForm.Amount)] private string count = "";
    [Text(TextForm.Decimal)] private string ability = "";
    /// <summary>
    /// A whole number by its tag. To allow fractional chances in this sheet, change the tag
    /// together with the readers' conversion, since the string field itself would accept a
    /// fractional text without complaint.
    /// </summary>
    [Text(TextForm.Integer)] private string chance = "";

    public string Lv { get => lv; set => lv = value; }
    public string Count { get => count; set => count = value; }
    public string Ability { get => ability; set => ability = value; }
    public string Chance { get => chance; set => chance = value; }
}

public sealed class HighLevelTwoStone : DataSheet<HighLevelTwoStoneData> { }

/// <summary>Crystal HP stone upgrade; text columns, one row per level.</summary>
public sealed class CrystalHPStoneData
{
    [Text(TextForm.Label)] private string lv = "";
    [Text(TextForm.Amount)] private string count = "";
    /// <summary>
    /// One of three sheets that bear on the crystal's HP. The others are Crystal_HP, with the flat
    /// value and the defence research, and Crystal_Basic_HP, with the value per crystal. A balance
    /// change to the crystal should be checked against all three.
    /// </summary>
    [Text(TextForm.Decimal)] private string ability = "";
    [Text(TextForm.Integer)] private string chance = "";

    public string Lv { get => lv; set => lv = value; }
    public string Count { get => count; set => count = value; }
    public string Ability { get => ability; set => ability = value; }
    public string Chance { get => chance; set => chance = value; }
}

public sealed class CrystalHPStone : DataSheet<CrystalHPStoneData> { }

/// <summary>Boss weakening stone upgrade; text columns, one row per level.</summary>
public sealed class BossDownStoneData
{
    [Text(TextForm.Label)] private string lv = "";
    [Text(TextForm.Amount)] private string count = "";
    /// <summary>
    /// The row layout and tags are the same as in the casting, level-3 and crystal stone rows, but
    /// each is declared separately, so changing a column here leaves the other three as they are.
    /// </summary>
    [Text(TextForm.Decimal)] private string ability = "";
    [Text(TextForm.Integer)] private string chance = "";

    public string Lv { get => lv; set => lv = value; }
    public string Count { get => count; set => count = value; }
    public string Ability { get => ability; set => ability = value; }
    public string Chance { get => chance; set => chance = value; }
}

public sealed class BossDownStone : DataSheet<BossDownStoneData> { }

/// <summary>Per-kind upgrade levels, shared by the five kinds; text columns.</summary>
public sealed class MagicianUpgradeData
{
    /// <summary>
    /// The level is tagged Integer here, while every other row with a tagged lv column uses Label.
    /// Code that needs a level as a number can rely on the declared conversion for this sheet, but
    /// not for the others.
    /// </summary>
    [Text(TextForm.Integer)] private string lv = "";
    /// <summary>
    /// A Label beside attackrate, which holds the number. They are two independent cells and
    /// neither is computed from the other here, so a change to the rate calls for a matching edit
    /// of its text.
    /// </summary>
    [Text(TextForm.Label)] private string addattackratetext = "";
    [Text(TextForm.Decimal)] private string attackrate = "";
    [Text(TextForm.Decimal)] private string addattackamount = "";
    /// <summary>
    /// Spelled attacttime, while MagicianRowData has attacktime. The field must match the column of
    /// its own sheet, so a rename here has to go together with a rename of the column.
    /// </summary>
    [Text(TextForm.Decimal)] private string attacttime = "";
    [Text(TextForm.Decimal)] private string criticalrate = "";
    [Text(TextForm.Decimal)] private string criticalattack = "";
    [Text(TextForm.Amount)] private string gold = "";
    /// <summary>
    /// Separated from criticalrate by two other columns because the sheet has it last. As with the
    /// attack rate, the text and the number are stored apart and must be edited together.
    /// </summary>
    [Text(TextForm.Label)] private string criticalratetext = "";

    public string Lv { get => lv; set => lv = value; }
    public string Addattackratetext { get => addattackratetext; set => addattackratetext = value; }
    public string Attackrate { get => attackrate; set => attackrate = value; }
    public string Addattackamount { get => addattackamount; set => addattackamount = value; }
    public string Attacttime { get => attacttime; set => attacttime = value; }
    public string Criticalrate { get => criticalrate; set => criticalrate = value; }
    public string Criticalattack { get => criticalattack; set => criticalattack = value; }
    /// <summary>
    /// The five kinds share this sheet, so editing the cost of one level changes it for RM, BM, PM,
    /// YM and WM at once. A price for a single kind cannot be expressed in these columns.
    /// </summary>
    public string Gold { get => gold; set => gold = value; }
    public string Criticalratetext { get => criticalratetext; set => criticalratetext = value; }
}

public sealed class MagicianUpgrade : DataSheet<MagicianUpgradeData> { }

/// <summary>Stats of a magician kind, one row per level (row n - 1 for level n); text columns. The five
/// kinds' sheets have the same columns: each kind's row type only names its sheet.</summary>
public abstract class MagicianRowData
{
    // Not private: the sheet loader finds a row type's columns among its non-public fields, inherited ones included.
    [Text(TextForm.Label)] private protected string lv = "";
    /// <summary>
    /// Reflection on a derived type does not return the private fields of its base. With private
    /// protected they are returned, while code access stays limited to derived classes in this
    /// assembly. A column added here as private would therefore be missing from the sheets of all
    /// five kinds.
    /// </summary>
    [Text(TextForm.Decimal)] private protected string hp = "";
    [Text(TextForm.Decimal)] private protected string attack = "";
    [Text(TextForm.Decimal)] private protected string attackradius = "";
    [Text(TextForm.Decimal)] private protected string attacktime = "";
    [Text(TextForm.Decimal)] private protected string debuff = "";
    [Text(TextForm.Decimal)] private protected string revivaltime = "";
    /// <summary>
    /// The one array among these columns: it holds several texts, and the Decimal form applies to
    /// its elements. It starts with length 0, so looping over an unset column does nothing, but
    /// reading index 0 throws.
    /// </summary>
    [Text(TextForm.Decimal)] private protected string[] skillrate = [];

    /// <summary>
    /// Rows are addressed by position, one below the level: level 1 is row 0 and level 10 is row 9.
    /// A level of 0 would give row -1, so callers need a level of at least 1 before they subtract.
    /// </summary>
    public string Lv { get => lv; set => lv = value; }
    public string HP { get => hp; set => hp = value; }
    public string Attack { get => attack; set => attack = value; }
    public string Attackradius { get => attackradius; set => attackradius = value; }
    public string Attacktime { get => attacktime; set => attacktime = value; }
    public string Debuff { get => debuff; set => debuff = value; }
    public string Revivaltime { get => revivaltime; set => revivaltime = value; }
    /// <summary>
    /// Returns the array held by the row, not a copy. Writing to an element changes the row for
    /// everyone who holds it, and also any row made from it by CopyAs.
    /// </summary>
    public string[] Skillrate { get => skillrate; set => skillrate = value; }

    /// <summary>The same columns as a row of another kind's sheet.</summary>
    public T CopyAs<T>() where T : MagicianRowData, new() => new()
    {
        // Each column is assigned by hand, so a new one must be added here too; otherwise the copy
        // silently keeps that column's initial value. The strings can be shared because they are
        // immutable, but the skillrate array is shared as well: setting copy.Skillrate[0] also
        // changes the source row, while assigning a whole new array to the copy does not. The new
        // row is not put into any sheet here.
        Lv = lv, HP = hp, Attack = attack, Attackradius = attackradius, Attacktime = attacktime,
        Debuff = debuff, Revivaltime = revivaltime, Skillrate = skillrate,
    };
}

/// <summary>Stats of the RM magician.</summary>
public sealed class Magician_RMData : MagicianRowData { }
/// <summary>
/// Sheets of two kinds are unrelated types, because DataSheet of one row type does not convert to
/// DataSheet of another. What the kinds have in common is the row base, so code that treats them
/// alike should take a MagicianRowData.
/// </summary>
public sealed class Magician_RM : DataSheet<Magician_RMData> { }

/// <summary>Stats of the BM magician.</summary>
public sealed class Magician_BMData : MagicianRowData { }
public sealed class Magician_BM : DataSheet<Magician_BMData> { }

/// <summary>Stats of the PM magician.</summary>
public sealed class Magician_PMData : MagicianRowData { }
/// <summary>
/// The classes stand in the order RM, BM, PM, YM, WM, but the blocks of the debuff sheet run RM,
/// BM, YM, PM, WM. An index taken from one order picks the wrong kind in the other for PM and YM.
/// </summary>
public sealed class Magician_PM : DataSheet<Magician_PMData> { }

/// <summary>Stats of the YM magician.</summary>
public sealed class Magician_YMData : MagicianRowData { }
public sealed class Magician_YM : DataSheet<Magician_YMData> { }

/// <summary>Stats of the WM magician.</summary>
public sealed class Magician_WMData : MagicianRowData { }
public sealed class Magician_WM : DataSheet<Magician_WMData> { }

/// <summary>Skill names per level; published, not read.</summary>
public sealed class Magician_SkillData
{
    [Text(TextForm.Label)] private string lv = "";
    /// <summary>
    /// Six separate columns numbered from 0, not an array like Skillrate. Choosing a skill by
    /// number therefore needs a switch or similar over Skill0 to Skill5, and a seventh skill needs
    /// a new field and property.
    /// </summary>
    [Text(TextForm.Label)] private string skill0 = "";
    [Text(TextForm.Label)] private string skill1 = "";
    [Text(TextForm.Label)] private string skill2 = "";
    [Text(TextForm.Label)] private string skill3 = "";
    [Text(TextForm.Label)] private string skill4 = "";
    [Text(TextForm.Label)] private string skill5 = "";

    public string Lv { get => lv; set => lv = value; }
    public string Skill0 { get => skill0; set => skill0 = value; }
    public string Skill1 { get => skill1; set => skill1 = value; }
    public string Skill2 { get => skill2; set => skill2 = value; }
    public string Skill3 { get => skill3; set => skill3 = value; }
    public string Skill4 { get => skill4; set => skill4 = value; }
    public string Skill5 { get => skill5; set => skill5 = value; }
}

public sealed class Magician_Skill : DataSheet<Magician_SkillData> { }

/// <summary>The first high-level summon table; published, not read.</summary>
public sealed class HighLevelMangicionData
{
    [Text(TextForm.Label)] private string lv = "";
    [Text(TextForm.Label)] private string allowablevalues = "";
    /// <summary>
    /// Typed columns carry no Text tag: their values are already numbers when they are in the row,
    /// so readers have nothing to convert. The tag appears on string and string[] fields, and this
    /// row mixes both styles.
    /// </summary>
    private int[] highlevelrate = [];
    [Text(TextForm.Label)] private string amountui = "";
    private int[] magicianlevel = [];
    /// <summary>
    /// A Label, although gold is an Amount in the research sheets. Code that starts to read this
    /// table as prices would have to change the tag as well as add the conversion.
    /// </summary>
    [Text(TextForm.Label)] private string gold = "";

    public string Lv { get => lv; set => lv = value; }
    public string Allowablevalues { get => allowablevalues; set => allowablevalues = value; }
    public int[] Highlevelrate { get => highlevelrate; set => highlevelrate = value; }
    public string Amountui { get => amountui; set => amountui = value; }
    public int[] Magicianlevel { get => magicianlevel; set => magicianlevel = value; }
    public string Gold { get => gold; set => gold = value; }
}

public sealed class HighLevelMangicion : DataSheet<HighLevelMangicionData> { }

/// <summary>Box drop table; published, not read.</summary>
public sealed class Drop_ItemData
{
    [Text(TextForm.Label)] private string lv = "";
    [Text(TextForm.Label)] private string wood = "";
    [Text(TextForm.Label)] private string silver = "";
    /// <summary>
    /// Gold stands here among wood, silver, ancient and devil, so it is a kind of box and not a sum
    /// of currency. Its tag is Label, not the Amount used for gold prices.
    /// </summary>
    [Text(TextForm.Label)] private string gold = "";
    [Text(TextForm.Label)] private string ancient = "";
    [Text(TextForm.Label)] private string devil = "";

    public string Lv { get => lv; set => lv = value; }
    public string Wood { get => wood; set => wood = value; }
    public string Silver { get => silver; set => silver = value; }
    public string Gold { get => gold; set => gold = value; }
    public string Ancient { get => ancient; set => ancient = value; }
    public string Devil { get => devil; set => devil = value; }
}

public sealed class Drop_Item : DataSheet<Drop_ItemData> { }

/// <summary>First normal group of each stage; stage s reads row s - 1.</summary>
public sealed class Stage_Nmob1Data
{
    /// <summary>
    /// The row is found by position and not by this value: stage 1 is row 0 and stage 25 is row 24.
    /// Rows must therefore stay in stage order without gaps, since a missing row would shift every
    /// later stage whatever this column says.
    /// </summary>
    private int stage;
    private float hpadd;
    private float attackadd;
    private int sort;
    private int count;
    private string name = "";
    /// <summary>
    /// A float keeps about seven significant digits, and whole numbers are exact only up to
    /// 16,777,216; the next one, 16,777,217, is stored as 16,777,216. Large HP values are therefore
    /// approximate and should not be compared for equality.
    /// </summary>
    private float hp;
    private float atk;
    private float spd;
    private int gold;
    /// <summary>
    /// Totalattack and Totalhp are stored columns, not results computed from count, atk and hp.
    /// Raising Count from 5 to 10 on a row leaves both totals as they were, so they have to be
    /// updated along with it.
    /// </summary>
    private float totalattack;
    private float totalhp;

    public int Stage { get => stage; set => stage = value; }
    public float Hpadd { get => hpadd; set => hpadd = value; }
    public float Attackadd { get => attackadd; set => attackadd = value; }
    public int Sort { get => sort; set => sort = value; }
    public int Count { get => count; set => count = value; }
    public string Name { get => name; set => name = value; }
    public float HP { get => hp; set => hp = value; }
    public float ATK { get => atk; set => atk = value; }
    public float SPD { get => spd; set => spd = value; }
    public int Gold { get => gold; set => gold = value; }
    public float Totalattack { get => totalattack; set => totalattack = value; }
    public float Totalhp { get => totalhp; set => totalhp = value; }
}

public sealed class Stage_Nmob1 : DataSheet<Stage_Nmob1Data> { }

/// <summary>Second normal group of each stage; stage s reads row s - 1.</summary>
public sealed class Stage_Nmob2Data
{
    /// <summary>
    /// The same twelve columns as Stage_Nmob1Data, in the same order, but with no common base or
    /// interface. Code that spawns both groups must read each row through its own type, and a new
    /// column has to be added in each.
    /// </summary>
    private int stage;
    private float hpadd;
    private float attackadd;
    private int sort;
    private int count;
    private string name = "";
    private float hp;
    private float atk;
    private float spd;
    private int gold;
    private float totalattack;
    private float totalhp;

    public int Stage { get => stage; set => stage = value; }
    public float Hpadd { get => hpadd; set => hpadd = value; }
    public float Attackadd { get => attackadd; set => attackadd = value; }
    public int Sort { get => sort; set => sort = value; }
    public int Count { get => count; set => count = value; }
    public string Name { get => name; set => name = value; }
    public float HP { get => hp; set => hp = value; }
    public float ATK { get => atk; set => atk = value; }
    public float SPD { get => spd; set => spd = value; }
    public int Gold { get => gold; set => gold = value; }
    public float Totalattack { get => totalattack; set => totalattack = value; }
    public float Totalhp { get => totalhp; set => totalhp = value; }
}

public sealed class Stage_Nmob2 : DataSheet<Stage_Nmob2Data> { }

/// <summary>General group of each stage; stage s reads row s - 1.</summary>
public sealed class Stage_GmobData
{
    /// <summary>
    /// For one stage this sheet and the two normal group sheets are read at the same index, for
    /// example row 6 of each for stage 7. A stage added to one of them needs its row in the other
    /// two as well.
    /// </summary>
    private int stage;
    private float hpadd;
    private float attackadd;
    private int sort;
    private int count;
    private string name = "";
    private float hp;
    private float atk;
    private float spd;
    /// <summary>
    /// An int, so it is exact but ends at 2,147,483,647. Multiplying it by a count or a bonus in
    /// int arithmetic can overflow before the result is stored anywhere, so widen it first when the
    /// factors are large.
    /// </summary>
    private int gold;
    private float totalattack;
    private float totalhp;

    public int Stage { get => stage; set => stage = value; }
    public float Hpadd { get => hpadd; set => hpadd = value; }
    public float Attackadd { get => attackadd; set => attackadd = value; }
    public int Sort { get => sort; set => sort = value; }
    public int Count { get => count; set => count = value; }
    public string Name { get => name; set => name = value; }
    public float HP { get => hp; set => hp = value; }
    public float ATK { get => atk; set => atk = value; }
    public float SPD { get => spd; set => spd = value; }
    public int Gold { get => gold; set => gold = value; }
    public float Totalattack { get => totalattack; set => totalattack = value; }
    public float Totalhp { get => totalhp; set => totalhp = value; }
}

public sealed class Stage_Gmob : DataSheet<Stage_GmobData> { }

/// <summary>Boss of every tenth stage; stage s reads row s / 10 - 1.</summary>
public sealed class Stage_BossData
{
    /// <summary>
    /// Stage 10 gives 10 / 10 - 1 = row 0 and stage 30 gives row 2. The formula is valid just for
    /// multiples of ten: in integer division stage 25 would give row 1, the boss of stage 20, and
    /// stage 9 would give -1. Test for a tenth stage before using it.
    /// </summary>
    private int stage;
    private float hpadd;
    private float attackadd;
    private int sort;
    private int count;
    private string name = "";
    private float hp;
    private float atk;
    private float spd;
    private int gold;
    private float totalattack;
    private float totalhp;
    /// <summary>
    /// Starts as an empty array and not as null, so its length can be tested on a row that was
    /// never filled. This column and gem are what the boss row has beyond the twelve columns of the
    /// other three groups.
    /// </summary>
    private int[] dropboxchance = [];
    private int gem;

    public int Stage { get => stage; set => stage = value; }
    public float Hpadd { get => hpadd; set => hpadd = value; }
    public float Attackadd { get => attackadd; set => attackadd = value; }
    public int Sort { get => sort; set => sort = value; }
    public int Count { get => count; set => count = value; }
    public string Name { get => name; set => name = value; }
    public float HP { get => hp; set => hp = value; }
    public float ATK { get => atk; set => atk = value; }
    public float SPD { get => spd; set => spd = value; }
    public int Gold { get => gold; set => gold = value; }
    public float Totalattack { get => totalattack; set => totalattack = value; }
    public float Totalhp { get => totalhp; set => totalhp = value; }
    public int[] Dropboxchance { get => dropboxchance; set => dropboxchance = value; }
    public int Gem { get => gem; set => gem = value; }
}

public sealed class Stage_Boss : DataSheet<Stage_BossData> { }

/// <summary>Debuffs: five blocks of five (RM, BM, YM, PM, WM), one row per gauge step.</summary>
public sealed class Monster_DebuffData
{
    /// <summary>
    /// The row index is block * 5 + step, with both counted from 0. PM is block 3 and so takes rows
    /// 15 to 19; its step 2 is row 17. YM is block 2, rows 10 to 14. Five blocks make 25 rows, and
    /// a step outside 0 to 4 lands in a neighbouring kind's block.
    /// </summary>
    private int idx;
    private string sort = "";
    /// <summary>
    /// Spelled as the sheet's column is, so the field, the property and the column have to be
    /// renamed together or not at all.
    /// </summary>
    private float vaule;
    /// <summary>
    /// A whole number, unlike the Decimal time columns of the auto research sheets. A duration such
    /// as 1.5 cannot be held here without changing the type of both the field and the property.
    /// </summary>
    private int time;

    public int Idx { get => idx; set => idx = value; }
    public string Sort { get => sort; set => sort = value; }
    public float Vaule { get => vaule; set => vaule = value; }
    public int Time { get => time; set => time = value; }
}

public sealed class Monster_Debuff : DataSheet<Monster_DebuffData> { }

/// <summary>Pending time-leap stones of a cleared stage; stage s reads row s - 1.</summary>
public sealed class CrystalStonData
{
    /// <summary>
    /// Stage 1 is row 0. The formula needs at least one cleared stage: with none cleared, s = 0
    /// would ask for row -1, so the caller has to handle that case before it reads the sheet.
    /// </summary>
    private int stage;
    private int count;

    public int Stage { get => stage; set => stage = value; }
    public int Count { get => count; set => count = value; }
}

public sealed class CrystalSton : DataSheet<CrystalStonData> { }

/// <summary>Crystal levels; row k is crystal k and the step to crystal k + 1.</summary>
public sealed class Crystal_Basic_HPData
{
    /// <summary>
    /// Crystals are counted from 0 and use the row of the same number, without the offset of the
    /// stage sheets. The last row has no crystal k + 1 in the sheet, so code that steps up must
    /// first check that a next row exists.
    /// </summary>
    private int idx;
    private float hp;
    private string name = "";
    private string slot = "";
    private string primeslot = "";
    /// <summary>
    /// The one tagged column in this row: it arrives as text and needs an Integer conversion, while
    /// hp beside it is already a float.
    /// </summary>
    [Text(TextForm.Integer)] private string attack = "";
    private int stage;
    private int stone;

    public int Idx { get => idx; set => idx = value; }
    public float Hp { get => hp; set => hp = value; }
    public string Name { get => name; set => name = value; }
    public string Slot { get => slot; set => slot = value; }
    public string Primeslot { get => primeslot; set => primeslot = value; }
    public string Attack { get => attack; set => attack = value; }
    public int Stage { get => stage; set => stage = value; }
    public int Stone { get => stone; set => stone = value; }
}

public sealed class Crystal_Basic_HP : DataSheet<Crystal_Basic_HPData> { }

/// <summary>Artifacts, artifact n at row n, in ascending star runs.</summary>
public sealed class ArtifactData
{
    /// <summary>
    /// An artifact's number is its row, so inserting or removing a row in the middle renumbers the
    /// ones after it. Anything that keeps an artifact by number would then point to a different
    /// one.
    /// </summary>
    private int idx;
    private string name = "";
    /// <summary>
    /// Never falls from one row to the next, so the artifacts of one tier form one unbroken range.
    /// With stars 1, 1, 2, 2, 3 the two-star artifacts are rows 2 and 3. Together with the row
    /// numbering this means a new artifact of a lower tier cannot simply be added at the end.
    /// </summary>
    private int star;
    /// <summary>
    /// The effect as a number. The other ability strings are separate cells that nothing here
    /// derives from it, so a new value may need its description and figure texts changed too.
    /// </summary>
    private float ability;
    private string abilitynotext = "";
    private string abilitysort = "";
    private string abilitytarget = "";
    private string abilitydetail = "";
    private string abilityfigure = "";
    private float abilityaccumulation;
    private int lv;

    public int Idx { get => idx; set => idx = value; }
    public string Name { get => name; set => name = value; }
    public int Star { get => star; set => star = value; }
    public float Ability { get => ability; set => ability = value; }
    public string Abilitynotext { get => abilitynotext; set => abilitynotext = value; }
    public string Abilitysort { get => abilitysort; set => abilitysort = value; }
    public string Abilitytarget { get => abilitytarget; set => abilitytarget = value; }
    public string Abilitydetail { get => abilitydetail; set => abilitydetail = value; }
    public string Abilityfigure { get => abilityfigure; set => abilityfigure = value; }
    public float Abilityaccumulation { get => abilityaccumulation; set => abilityaccumulation = value; }
    public int Lv { get => lv; set => lv = value; }
}

public sealed class Artifact : DataSheet<ArtifactData> { }

/// <summary>The columns a box draw reads; both box sheets have them.</summary>
public interface IArtifactBoxRow
{
    /// <summary>
    /// The members have getters alone, so a draw can read a row but not change it through the
    /// interface. Both row classes satisfy it with their ordinary public properties. Their
    /// Antiquechance is not part of it, so code that holds an IArtifactBoxRow cannot see that
    /// column.
    /// </summary>
    string Box { get; }
    /// <summary>Chances in percent of the seven outcomes: gold, gems, one to five stars.</summary>
    float Gold { get; }
    /// <summary>
    /// The seven chances split one draw. With 40 for gold and 30 for gems, for example, 30 percent
    /// is left for the five star tiers together. The setters do not check the sum, so raising one
    /// chance means lowering another in the sheet.
    /// </summary>
    float Gem { get; }
    /// <summary>
    /// The digit is the number of stars, so these run from 1 to 5 and not from 0. When the tiers
    /// are put into an array, Start1 belongs at index 0.
    /// </summary>
    float Start1 { get; }
    float Start2 { get; }
    float Start3 { get; }
    float Start4 { get; }
    float Start5 { get; }
    /// <summary>Gold paid by a gold outcome or an exhausted tier.</summary>
    int Goldamount { get; }
    /// <summary>Gems paid by a gem outcome or an exhausted tier.</summary>
    int Gemamout { get; }
}

/// <summary>Draw table of multi-box purchases, one row per box kind.</summary>
public sealed class ArtifactBoxData : IArtifactBoxRow
{
    /// <summary>
    /// Names the box kind this row is for.
    /// </summary>
    private string box = "";
    private float gold;
    private float gem;
    private float start1;
    private float start2;
    private float start3;
    private float start4;
    private float start5;
    /// <summary>
    /// Not to be confused with gold above: gold = 5 is a 5 percent chance, goldamount = 5 pays five
    /// gold. Since an exhausted tier can also pay it, the amount matters even in a row whose gold
    /// chance is 0.
    /// </summary>
    private int goldamount;
    private int gemamout;
    /// <summary>
    /// Present in both box rows but outside IArtifactBoxRow, so reading it needs the concrete row
    /// type.
    /// </summary>
    private float antiquechance;

    public string Box { get => box; set => box = value; }
    public float Gold { get => gold; set => gold = value; }
    public float Gem { get => gem; set => gem = value; }
    public float Start1 { get => start1; set => start1 = value; }
    public float Start2 { get => start2; set => start2 = value; }
    public float Start3 { get => start3; set => start3 = value; }
    public float Start4 { get => start4; set => start4 = value; }
    public float Start5 { get => start5; set => start5 = value; }
    public int Goldamount { get => goldamount; set => goldamount = value; }
    public int Gemamout { get => gemamout; set => gemamout = value; }
    public float Antiquechance { get => antiquechance; set => antiquechance = value; }
}

/// <summary>
/// This sheet and ArtifactBoxSingle give their rows the same interface, so a draw works with
/// either, and the sheet the caller picks decides the odds. Multi-box purchases use this one;
/// changing its chances does not affect the opening of a single box.
/// </summary>
public sealed class ArtifactBox : DataSheet<ArtifactBoxData> { }

/// <summary>Draw table of opening one box, one row per box kind.</summary>
public sealed class ArtifactBoxSingleData : IArtifactBoxRow
{
    /// <summary>
    /// The same eleven columns as ArtifactBoxData. The interface makes the compiler hold ten of
    /// them to the same names and types in both classes; antiquechance has to be kept in step by
    /// hand.
    /// </summary>
    private string box = "";
    private float gold;
    private float gem;
    private float start1;
    private float start2;
    private float start3;
    private float start4;
    private float start5;
    private int goldamount;
    private int gemamout;
    private float antiquechance;

    public string Box { get => box; set => box = value; }
    public float Gold { get => gold; set => gold = value; }
    public float Gem { get => gem; set => gem = value; }
    public float Start1 { get => start1; set => start1 = value; }
    public float Start2 { get => start2; set => start2 = value; }
    public float Start3 { get => start3; set => start3 = value; }
    public float Start4 { get => start4; set => start4 = value; }
    public float Start5 { get => start5; set => start5 = value; }
    public int Goldamount { get => goldamount; set => goldamount = value; }
    public int Gemamout { get => gemamout; set => gemamout = value; }
    public float Antiquechance { get => antiquechance; set => antiquechance = value; }
}

public sealed class ArtifactBoxSingle : DataSheet<ArtifactBoxSingleData> { }

/// <summary>Attendance rewards in claiming order.</summary>
public sealed class AttendData
{
    /// <summary>
    /// The order of the rows is the order of claiming, so a reward inserted in the middle delays
    /// all later ones by one claim, whatever day number the rows carry.
    /// </summary>
    private int day;
    private string sort = "";
    /// <summary>
    /// A number beside the text column sort. The two are independent cells and the row does not
    /// check that they agree, so edit them together.
    /// </summary>
    private int sort2;
    private int count;

    public int Day { get => day; set => day = value; }
    public string Sort { get => sort; set => sort = value; }
    public int Sort2 { get => sort2; set => sort2 = value; }
    public int Count { get => count; set => count = value; }
}

public sealed class Attend : DataSheet<AttendData> { }

/// <summary>Daily mission targets, one row per mission day.</summary>
public sealed class MissionItemData
{
    private int day;
    /// <summary>
    /// This and the eight columns after it are the day's nine targets, each a separate int. A new
    /// kind of mission needs its own column and property here, besides the code that counts
    /// progress towards it.
    /// </summary>
    private int monstercount;
    private int goldcount;
    private int magiciancreate;
    private int magicianmerge;
    private int crystalattack;
    /// <summary>
    /// Spelled as in the sheet, as is magicianuprade below; correcting the spelling in code alone
    /// would break the match between field and column.
    /// </summary>
    private int timeleafcount;
    private int bosscount;
    private int stageclear;
    private int magicianuprade;

    public int Day { get => day; set => day = value; }
    public int Monstercount { get => monstercount; set => monstercount = value; }
    public int Goldcount { get => goldcount; set => goldcount = value; }
    public int Magiciancreate { get => magiciancreate; set => magiciancreate = value; }
    public int Magicianmerge { get => magicianmerge; set => magicianmerge = value; }
    public int Crystalattack { get => crystalattack; set => crystalattack = value; }
    public int Timeleafcount { get => timeleafcount; set => timeleafcount = value; }
    public int Bosscount { get => bosscount; set => bosscount = value; }
    public int Stageclear { get => stageclear; set => stageclear = value; }
    public int Magicianuprade { get => magicianuprade; set => magicianuprade = value; }
}

public sealed class MissionItem : DataSheet<MissionItemData> { }

/// <summary>Coupons; the code the player types is ISSUENO.</summary>
public sealed class CouponData
{
    private int idx;
    /// <summary>
    /// Coupons are looked up by this text, not by idx or by row, so the rows may stand in any order
    /// but two rows must not share a code.
    /// </summary>
    private string issueno = "";
    /// <summary>
    /// This and the seven columns after it are amounts, so one coupon can grant several kinds of
    /// reward at once. An int that was never set is 0, which grants nothing of that kind.
    /// </summary>
    private int gold;
    private int gem;
    private int crystal;
    private int woodbox;
    private int silverbox;
    private int goldbox;
    private int devilbox;
    private int antiquebox;

    /// <summary>
    /// Upper case because these columns are written so in the sheet. The fields below the
    /// properties follow the usual rule and are in lower case.
    /// </summary>
    public int IDX { get => idx; set => idx = value; }
    public string ISSUENO { get => issueno; set => issueno = value; }
    public int GOLD { get => gold; set => gold = value; }
    public int GEM { get => gem; set => gem = value; }
    public int CRYSTAL { get => crystal; set => crystal = value; }
    public int WOODBOX { get => woodbox; set => woodbox = value; }
    public int SILVERBOX { get => silverbox; set => silverbox = value; }
    public int GOLDBOX { get => goldbox; set => goldbox = value; }
    public int DEVILBOX { get => devilbox; set => devilbox = value; }
    public int ANTIQUEBOX { get => antiquebox; set => antiquebox = value; }
}

public sealed class Coupon : DataSheet<CouponData> { }

/// <summary>Temple training per magician level (row n - 1 for level n).</summary>
public sealed class TempleMagicianGData
{
    /// <summary>
    /// The level is plain text without a conversion tag, so it does not serve as an index. The row
    /// comes from the position: level 1 is row 0 and level 8 is row 7.
    /// </summary>
    private string magicinlv = "";
    private float time;
    private float exp;

    public string Magicinlv { get => magicinlv; set => magicinlv = value; }
    public float Time { get => time; set => time = value; }
    public float Exp { get => exp; set => exp = value; }
}

public sealed class TempleMagicianG : DataSheet<TempleMagicianGData> { }

/// <summary>Temple levels.</summary>
public sealed class TempleStructData
{
    private int lv;
    private string desc = "";
    /// <summary>
    /// A float although the name suggests a whole number. Code that uses it as a quantity of things
    /// has to choose a rounding of its own.
    /// </summary>
    private float count;
    private float exp;

    public int Lv { get => lv; set => lv = value; }
    public string Desc { get => desc; set => desc = value; }
    public float Count { get => count; set => count = value; }
    public float Exp { get => exp; set => exp = value; }
}

public sealed class TempleStruct : DataSheet<TempleStructData> { }

/// <summary>Dungeon levels.</summary>
public sealed class DungeonStructData
{
    /// <summary>
    /// The same four columns as TempleStructData, yet a separate type, so the compiler refuses a
    /// temple row where a dungeon row is expected. A column wanted in both must be added to each.
    /// </summary>
    private int lv;
    private string desc = "";
    private float count;
    private float exp;

    public int Lv { get => lv; set => lv = value; }
    public string Desc { get => desc; set => desc = value; }
    public float Count { get => count; set => count = value; }
    public float Exp { get => exp; set => exp = value; }
}

public sealed class DungeonStruct : DataSheet<DungeonStructData> { }

/// <summary>Dungeon floors, floor index f at row f.</summary>
public sealed class DungeonMagicinGData
{
    /// <summary>
    /// The floor index counts from 0 and is the row itself, so nothing is subtracted: index 0 is
    /// row 0. Applying the s - 1 of the stage sheets here would read the floor below, and row -1
    /// for the first.
    /// </summary>
    private int lv;
    private float attack;
    private float exp;
    private int gold;
    /// <summary>
    /// Boxcount is a column of its own and not the length of this array, so setting one leaves the
    /// other unchanged. Use box.Length, not Boxcount, as the limit when indexing.
    /// </summary>
    private int[] box = [];
    private float hp;
    /// <summary>
    /// Attack, minattack and maxattack are three independent cells, and the setters do not enforce
    /// that the minimum is at most the maximum. Code that draws a value between them depends on the
    /// sheet keeping that order.
    /// </summary>
    private float minattack;
    private float maxattack;
    private int boxcount;

    public int Lv { get => lv; set => lv = value; }
    public float Attack { get => attack; set => attack = value; }
    public float Exp { get => exp; set => exp = value; }
    public int Gold { get => gold; set => gold = value; }
    public int[] Box { get => box; set => box = value; }
    public float Hp { get => hp; set => hp = value; }
    public float Minattack { get => minattack; set => minattack = value; }
    public float Maxattack { get => maxattack; set => maxattack = value; }
    public int Boxcount { get => boxcount; set => boxcount = value; }
}

public sealed class DungeonMagicinG : DataSheet<DungeonMagicinGData> { }

/// <summary>Row layout kept for the authoring tables; no scene loads it.</summary>
public sealed class Stage_BmobData
{
    private int stage;
    /// <summary>
    /// False until set, so a row made in code counts as inactive unless this is turned on. The
    /// normal, general and boss rows have no such column.
    /// </summary>
    private bool activity;
    private float hpadd;
    private float attackadd;
    private int sort;
    private int count;
    private string name = "";
    private float hp;
    private float atk;
    private float spd;

    public int Stage { get => stage; set => stage = value; }
    public bool Activity { get => activity; set => activity = value; }
    public float Hpadd { get => hpadd; set => hpadd = value; }
    public float Attackadd { get => attackadd; set => attackadd = value; }
    public int Sort { get => sort; set => sort = value; }
    public int Count { get => count; set => count = value; }
    public string Name { get => name; set => name = value; }
    public float HP { get => hp; set => hp = value; }
    public float ATK { get => atk; set => atk = value; }
    public float SPD { get => spd; set => spd = value; }
}

public sealed class Stage_Bmob : DataSheet<Stage_BmobData> { }

/// <summary>Row layout kept for the authoring tables; no scene loads it.</summary>
public sealed class Stage_MBmobData
{
    /// <summary>
    /// The same ten columns as Stage_BmobData and Stage_DBmobData, declared separately in each.
    /// Compared with Stage_GmobData, they have activity but lack gold and the two totals.
    /// </summary>
    private int stage;
    private bool activity;
    private float hpadd;
    private float attackadd;
    private int sort;
    private int count;
    private string name = "";
    private float hp;
    private float atk;
    private float spd;

    public int Stage { get => stage; set => stage = value; }
    public bool Activity { get => activity; set => activity = value; }
    public float Hpadd { get => hpadd; set => hpadd = value; }
    public float Attackadd { get => attackadd; set => attackadd = value; }
    public int Sort { get => sort; set => sort = value; }
    public int Count { get => count; set => count = value; }
    public string Name { get => name; set => name = value; }
    public float HP { get => hp; set => hp = value; }
    public float ATK { get => atk; set => atk = value; }
    public float SPD { get => spd; set => spd = value; }
}

public sealed class Stage_MBmob : DataSheet<Stage_MBmobData> { }

/// <summary>Row layout kept for the authoring tables; no scene loads it.</summary>
public sealed class Stage_DBmobData
{
    /// <summary>
    /// As the rows are unrelated types, moving values from one of these three layouts to another
    /// means assigning the ten properties one by one; there is no CopyAs as there is for the
    /// magician rows.
    /// </summary>
    private int stage;
    private bool activity;
    private float hpadd;
    private float attackadd;
    private int sort;
    private int count;
    private string name = "";
    private float hp;
    private float atk;
    private float spd;

    public int Stage { get => stage; set => stage = value; }
    public bool Activity { get => activity; set => activity = value; }
    public float Hpadd { get => hpadd; set => hpadd = value; }
    public float Attackadd { get => attackadd; set => attackadd = value; }
    public int Sort { get => sort; set => sort = value; }
    public int Count { get => count; set => count = value; }
    public string Name { get => name; set => name = value; }
    public float HP { get => hp; set => hp = value; }
    public float ATK { get => atk; set => atk = value; }
    public float SPD { get => spd; set => spd = value; }
}

public sealed class Stage_DBmob : DataSheet<Stage_DBmobData> { }

/// <summary>Row layout kept for the authoring tables; no scene loads it.</summary>
public sealed class MonsterData
{
    private int stage;
    private float totalattack;
    /// <summary>
    /// From here the row repeats one pattern of five columns (activity, hp, attack, sort, count)
    /// for six groups: nmob1, nmob2, gmob, mbmob, bmob, dbmob. With stage and totalattack in front,
    /// that makes 2 + 6 * 5 = 32 columns. Counted from 0, group g starts at column 2 + 5 * g, so
    /// gmob, group 2, starts at column 12.
    /// </summary>
    private bool nmob1activity;
    private float nmob1hp;
    private float nmob1attack;
    private int nmob1sort;
    private int nmob1count;
    private bool nmob2activity;
    private float nmob2hp;
    private float nmob2attack;
    private int nmob2sort;
    private int nmob2count;
    private bool gmobactivity;
    private float gmobhp;
    private float gmobattack;
    private int gmobsort;
    private int gmobcount;
    private bool mbmobactivity;
    private float mbmobhp;
    private float mbmobattack;
    private int mbmobsort;
    private int mbmobcount;
    private bool bmobactivity;
    private float bmobhp;
    private float bmobattack;
    private int bmobsort;
    private int bmobcount;
    /// <summary>
    /// The last group, at columns 27 to 31. A new group belongs after it with the same five
    /// columns, so that the positions of the earlier groups do not move.
    /// </summary>
    private bool dbmobactivity;
    private float dbmobhp;
    private float dbmobattack;
    private int dbmobsort;
    private int dbmobcount;

    public int Stage { get => stage; set => stage = value; }
    /// <summary>
    /// A stored column that is not summed from the attack values of the groups, so changing a
    /// group's attack or count leaves it as it was.
    /// </summary>
    public float Totalattack { get => totalattack; set => totalattack = value; }
    public bool Nmob1activity { get => nmob1activity; set => nmob1activity = value; }
    public float Nmob1hp { get => nmob1hp; set => nmob1hp = value; }
    public float Nmob1attack { get => nmob1attack; set => nmob1attack = value; }
    public int Nmob1sort { get => nmob1sort; set => nmob1sort = value; }
    public int Nmob1count { get => nmob1count; set => nmob1count = value; }
    public bool Nmob2activity { get => nmob2activity; set => nmob2activity = value; }
    public float Nmob2hp { get => nmob2hp; set => nmob2hp = value; }
    public float Nmob2attack { get => nmob2attack; set => nmob2attack = value; }
    public int Nmob2sort { get => nmob2sort; set => nmob2sort = value; }
    public int Nmob2count { get => nmob2count; set => nmob2count = value; }
    public bool Gmobactivity { get => gmobactivity; set => gmobactivity = value; }
    public float Gmobhp { get => gmobhp; set => gmobhp = value; }
    public float Gmobattack { get => gmobattack; set => gmobattack = value; }
    public int Gmobsort { get => gmobsort; set => gmobsort = value; }
    public int Gmobcount { get => gmobcount; set => gmobcount = value; }
    public bool Mbmobactivity { get => mbmobactivity; set => mbmobactivity = value; }
    public float Mbmobhp { get => mbmobhp; set => mbmobhp = value; }
    public float Mbmobattack { get => mbmobattack; set => mbmobattack = value; }
    public int Mbmobsort { get => mbmobsort; set => mbmobsort = value; }
    public int Mbmobcount { get => mbmobcount; set => mbmobcount = value; }
    public bool Bmobactivity { get => bmobactivity; set => bmobactivity = value; }
    public float Bmobhp { get => bmobhp; set => bmobhp = value; }
    public float Bmobattack { get => bmobattack; set => bmobattack = value; }
    public int Bmobsort { get => bmobsort; set => bmobsort = value; }
    public int Bmobcount { get => bmobcount; set => bmobcount = value; }
    public bool Dbmobactivity { get => dbmobactivity; set => dbmobactivity = value; }
    public float Dbmobhp { get => dbmobhp; set => dbmobhp = value; }
    public float Dbmobattack { get => dbmobattack; set => dbmobattack = value; }
    public int Dbmobsort { get => dbmobsort; set => dbmobsort = value; }
    public int Dbmobcount { get => dbmobcount; set => dbmobcount = value; }
}

public sealed class Monster : DataSheet<MonsterData> { }

/// <summary>Row layout kept for the authoring tables; no scene loads it.</summary>
public sealed class DungeonStageData
{
}

/// <summary>
/// The row type has no fields, so this sheet has no columns to read. The empty class is still
/// needed, because DataSheet takes a row type as its argument.
/// </summary>
public sealed class DungeonStage : DataSheet<DungeonStageData> { }
