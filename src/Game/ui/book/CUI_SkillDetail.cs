using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>On a skill slot of the book's detail window: opens the skill's popup.</summary>
public class CUI_SkillDetail : Behaviour
{
    /// <summary>The kind code of the open detail.</summary>
    public string _magicianSort = "";
    /// <summary>The slot's skill number.</summary>
    public int _idx;
    public CUI_Book? _cUI_Book;

    public void ClickSkilPopup()
    {
        if (_cUI_Book == null) return;
        _cUI_Book.SetSkillPopup(_magicianSort, _idx);
        if (_cUI_Book._skillExplainPopup is { ActiveSelf: false } popup) popup.SetActive(true);
    }
}
