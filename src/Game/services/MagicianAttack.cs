namespace CrystalKeeper.Game.Services;

/// <summary>One magician's attack power as the power leaderboard collects it.</summary>
public struct MagicianAttack
{
    /// <summary>The magician's attack power.</summary>
    public float attack;
    /// <summary>The magician's position in the list the leaderboard collected.</summary>
    public int idx;

    public MagicianAttack(float attack, int idx)
    {
        this.attack = attack;
        this.idx = idx;
    }
}
