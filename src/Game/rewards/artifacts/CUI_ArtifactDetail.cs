using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Rewards;

/// <summary>The detail panel of one artifact: frame, picture, its star, name, level and ability.</summary>
public class CUI_ArtifactDetail : Behaviour
{
    public Image? _frameImg;
    public Image? _aritifactImg;
    /// <summary>Five objects, the Kth standing for K stars.</summary>
    public SceneObject[] _star = [];
    public Text? _aritifactName, _artifactAbilityLv, _artifactAbilityName, _aritifactAbility;
    public Text? _aritkfactAbilityNo;
    /// <summary>The book whose picture arrays the panel uses.</summary>
    public CUI_ArtifactBook? _aritifactBook;
    /// <summary>The cell the panel was opened from.</summary>
    public CUI_ArtifactItem? _cUI_ArtifactItem;

    public void SetInformation(ArtifactData data, int level, CUI_ArtifactItem? item)
    {
        if (item != null) _cUI_ArtifactItem = item;
        ArtifactFace.Fill(data, level, _aritifactBook, _frameImg, _aritifactImg, _star, _aritifactName, _artifactAbilityLv, _artifactAbilityName, _aritifactAbility);
    }

    /// <summary>The book's close button: the cell pulses and the panel goes.</summary>
    public void Close()
    {
        _cUI_ArtifactItem?.SelectItem();
        Owner.SetActive(false);
    }

    /// <summary>The shop's close button.</summary>
    public void CloseShop() => Owner.SetActive(false);
}

/// <summary>Fills an artifact's face: the detail panel and the shop's cards show it alike.</summary>
public static class ArtifactFace
{
    [KeptAcrossGames("picture names made from the fixed artifact looks")]
    private static string[]? _pictures, _frames;

    public static void Fill(ArtifactData data, int level, CUI_ArtifactBook? book, Image? frame, Image? picture, SceneObject[] stars,
        Text? name, Text? levelText, Text? abilityName, Text? ability)
    {
        var pictures = book?._artifactSprites ?? (_pictures ??= ArtifactLook.PictureArray());
        var frames = book?._artifactFrameSprites ?? (_frames ??= ArtifactLook.FrameArray());
        if (frame != null) frame.Sprite = ArtifactLook.Frame(frames, data.Star);
        if (picture != null) picture.Sprite = ArtifactLook.Picture(pictures, data.Idx);
        for (var i = 0; i < stars.Length; i++) stars[i].SetActive(i + 1 == data.Star);
        if (name != null) name.Content = data.Name;
        if (levelText != null) levelText.Content = ArtifactLook.LevelText(level);
        if (abilityName != null) abilityName.Content = data.Abilitytarget;
        if (ability != null && ArtifactLook.AbilityText(data, level) is { } t) ability.Content = t;
    }
}
