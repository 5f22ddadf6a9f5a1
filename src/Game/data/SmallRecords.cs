namespace CrystalKeeper.Game.Data;

/// <summary>One candidate of a target query (copied on assignment).</summary>
public struct TargetDTO
{
    /// <summary>Position of the candidate in the list of objects the query collected.</summary>
    public int idx;
    /// <summary>Distance from the query point (the auto merge stores the magician's level here).</summary>
    public float disctance;
    /// <summary>HP fill ratio; queries over magicians store 0 as 1.</summary>
    public float hp;
    /// <summary>Always 0.</summary>
    public int selfID;
    /// <summary>A monster with a boss or normal-boss sort above 0.</summary>
    public bool isBoss;
}

/// <summary>One running debuff, shared by its owner's queue and the routines that count it down and
/// apply it.</summary>
public class MonsterDebuff
{
    /// <summary>Seconds the debuff still lasts.</summary>
    public int time;
    /// <summary>The debuff row's number; kept, not read.</summary>
    public int idx;
    /// <summary>Kind code of the effect.</summary>
    public string sort = "";
    /// <summary>Strength as a fraction.</summary>
    public float damageValue;
}

/// <summary>A magician's level (1 to 20), for sorting levels.</summary>
public struct MagicianLevelDTO
{
    public int level;

    public MagicianLevelDTO(int level) => this.level = level;
}
