using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>A button that swaps itself for an effect: a press shows <see cref="_effect"/> and hides the button.</summary>
public class CUI_Animation : Behaviour
{
    public SceneObject? _effect;

    public void PlayEffect()
    {
        _effect?.SetActive(true);
        Owner.SetActive(false);
    }
}
