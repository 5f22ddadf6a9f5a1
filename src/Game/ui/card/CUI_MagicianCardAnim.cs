using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.UI;

/// <summary>On the card object: the events of its animation.</summary>
public class CUI_MagicianCardAnim : Behaviour
{
    public CAudioManager? _audioManager;

    public override void Start() => _audioManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();

    /// <summary>The card's animation is over: it hides itself.</summary>
    public void OFFAnim() => Owner.SetActive(false);

    public void SwingSound1() => _audioManager?.PlayStageSound(6);
    public void SwingSound2() => _audioManager?.PlayStageSound(7);
}
