/*
 * Presents a box result paid in gold or gems: SetInformation shows one currency's picture and
 * amount and may add the notice of a used-up star tier, while showing the panel itself is left to
 * the caller.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Rewards;

/// <summary>The result panel of a gold or gem outcome, with the notice of an exhausted tier.</summary>
public class CUI_ArtifactDetailNormal : Behaviour
{
    public SceneObject? _goldImg, _gemImg;
    public Text? _goldText, _gemText;
    public SceneObject? _goldTextObject, _gemTextObjedt;
    /// <summary>The exhausted-tier notice.</summary>
    public SceneObject? _boxComplete;
    public Text? _boxText;

    public void SetInformation(int amount, bool isGold, bool isComplete, string starName)
    {
        _goldImg?.SetActive(isGold);
        _goldTextObject?.SetActive(isGold);
        _gemImg?.SetActive(!isGold);
        _gemTextObjedt?.SetActive(!isGold);
        if (isGold) { if (_goldText != null) _goldText.Content = "+" + CChangeGold.ChangeMoney(amount.ToString()); }
        else if (_gemText != null) _gemText.Content = "+" + amount;
        // This method can turn the notice on but not off; Close hides it, which keeps it from
        // lingering over the next result.
        if (!isComplete) return;
        if (_boxText != null) _boxText.Content = ArtifactLook.ExhaustedText(starName);
        _boxComplete?.SetActive(true);
    }

    public void Close()
    {
        _boxComplete?.SetActive(false);
        Owner.SetActive(false);
    }
}
