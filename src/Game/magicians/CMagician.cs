using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Magicians;

public enum MagicianState { Idle = 0, Damage = 1, Die = 2 }

/// <summary>
/// A magician on the field. Stats, the combat loop, skills, damage, support, death and revival live in
/// the other parts of this class; this part holds the state that the target queries read.
/// </summary>
public sealed partial class CMagician : Behaviour
{
    public MagicianState _state;
    /// <summary>A white magician's shield is up: monsters don't pick it.</summary>
    public bool _isShiled;
    /// <summary>The HP bar; its value over its maximum is the HP ratio the white magicians read.</summary>
    public Slider? _slider;

    /// <summary>The HP bar's ratio, with an empty bar counted as full.</summary>
    public float HpRatioForTargets
    {
        get
        {
            if (_slider == null || _slider.MaxValue <= 0f) return 1f;
            var r = _slider.Value / _slider.MaxValue;
            return r == 0f ? 1f : r;
        }
    }
}

/// <summary>The saved facts of one magician on the field (its place in the crystal, its lock).</summary>
public sealed partial class CMagicianInfo : Behaviour
{
    /// <summary>Sits in a crystal socket.</summary>
    public bool _isCrystal;
}
