/*
 * Redraws one research row, and on a purchase first saves its new level. SetLevelUp picks the line
 * by _researchSort; that line's method reads the saved index, fetches the sheet row and passes its
 * texts to SetCurrentUI or SetCurrentUI2, then ends in Finish, which shows either the next level
 * or the maximum. Drawing also sets state: SetCurrentUI stores the parsed price in _researchGold,
 * which the purchase methods charge and the balance watchers compare. A row must therefore be
 * drawn before it can be bought, which Start does by calling SetLevelUp(false).
 */
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.UI;

// Drawing the lines: each line shows its sheet's row at its saved level, the step to the next row at
// that row's price, and the maximum once the level reaches the last row.
public partial class CUI_MagicianResearch
{
    /// <summary>Optionally saves one level more, then redraws the line. A name that is no line does nothing.</summary>
    public void SetLevelUp(bool isLevelUp)
    {
        // Saving comes before drawing because the drawing methods read the index back from the
        // store; the other way round the row would keep the old level and price. Neither balance
        // nor maximum is checked here: the purchase methods check the balance and pay before they
        // call this with true.
        switch (_researchSort)
        {
            case "TabAttack": if (isLevelUp) CSaveManager.SaveTabAttack(); SetTabAttak(); break;
            case "MagicianPopulation": if (isLevelUp) CSaveManager.SaveMagicianMaxCount(); SetMaxPopulation(); break;
            case "ManaIncrease": if (isLevelUp) CSaveManager.SaveManaMax(); SetManaMax(); break;
            case "ManaRecovery": if (isLevelUp) CSaveManager.SaveManaRecovery(); SetManaRecovery(); break;
            case "MagicianHighLevel": if (isLevelUp) CSaveManager.SaveHighLevelMangicion(); SetHighLevelMangicion(); break;
            case "AutoCombine": if (isLevelUp) CSaveManager.SaveAutoCombine(); SetAutoCombine(); break;
            case "AutoMaker": if (isLevelUp) CSaveManager.SaveAutoMaker(); SetAutoMakker(); break;
            case "AutoTabAttack": if (isLevelUp) CSaveManager.SaveAutoTabAttack(); SetAutoTab(); break;
            case "EarnGold": if (isLevelUp) CSaveManager.SaveGoldAdd(); SetGoldAdd(); break;
            case "CrystalDefence": if (isLevelUp) CSaveManager.SaveCrystalDefence(); SetCrystalDefence(); break;
            case "MagicianRM": case "MagicianBM": case "MagicianYM": case "MagicianPM": case "MagicianWM":
                // The five names are listed one by one because KindOf merely cuts off "Magician";
                // "MagicianCasting" would come out as the kind "Casting".
                var kind = KindOf(_researchSort);
                if (isLevelUp) CSaveManager.SaveStoneMagicianUpgrade(kind);
                SetStoneMagicianUpgrade(kind);
                break;
            case "MagicianCasting": if (isLevelUp) CSaveManager.SaveStoneMagicianCasting(); SetStoneMagicianCasting(); break;
            case "MagicianHIghLevel2": if (isLevelUp) CSaveManager.SaveStoneHighMagician2(); SetStoneMagicianHighLV(); break;
            case "CrystalHpUp": if (isLevelUp) CSaveManager.SaveStoneCrystalHP(); SetStoneCrystalHP(); break;
            case "BossDown": if (isLevelUp) CSaveManager.SaveStoneBossDown(); SetStoneBossDown(); break;
        }
    }

    /// <summary>The line's saved level (the per-kind lines read theirs from the store).</summary>
    private int Level() => _researchSort switch
    {
        "TabAttack" => CSaveData.tab_attack_idx,
        "MagicianPopulation" => CSaveData.magician_maxCount_idx,
        "ManaIncrease" => CSaveData.mana_max_idx,
        "ManaRecovery" => CSaveData.manaRecovery_idx,
        "MagicianHighLevel" => CSaveData.highLevel_magician_idx,
        "AutoCombine" => CSaveData.auto_combine_idx,
        "AutoMaker" => CSaveData.auto_maker_idx,
        "AutoTabAttack" => CSaveData.auto_tabAttack_idx,
        "EarnGold" => CSaveData.gold_add_idx,
        "CrystalDefence" => CSaveData.crystal_defence_idx,
        "MagicianRM" or "MagicianBM" or "MagicianYM" or "MagicianPM" or "MagicianWM" => CSaveManager.GetStoneMagicianUpgradeIdx(KindOf(_researchSort)),
        "MagicianCasting" => CSaveData.stone_magicianCasting_idx,
        "MagicianHIghLevel2" => CSaveData.stone_highLevelTwo_idx,
        "CrystalHpUp" => CSaveData.stone_crystalHP_idx,
        "BossDown" => CSaveData.ston_bossDown_idx,
        _ => 0,
    };

    /// <summary>
    /// The pattern for all the line methods: k is the saved index and row is the sheet's row at it.
    /// The price shown is that of the current row, which is what the step to the next level costs.
    /// </summary>
    private void SetTabAttak()
    {
        var k = CSaveData.tab_attack_idx;
        var row = CSaveManager.GetTabAttack(k);
        SetCurrentUI(row.Lv, row.Attack, row.Gold);
        // The next row is passed as a function, so it is looked up only when Finish needs it. At
        // the last row Finish returns first and index k + 1 is not requested.
        Finish(k, CSaveManager.IsTabAttackMaxLv(k), row.Gold, () => CSaveManager.GetTabAttack(k + 1).Lv);
    }

    private void SetMaxPopulation()
    {
        var k = CSaveData.magician_maxCount_idx;
        var row = CSaveManager.GetMagicianMaxCount(k);
        SetCurrentUI(row.Lv, row.Count, row.Gold);
        Finish(k, CSaveManager.isPopulationMaxLv(k), row.Gold, () => CSaveManager.GetMagicianMaxCount(k + 1).Lv);
    }

    private void SetManaMax()
    {
        var k = CSaveData.mana_max_idx;
        var row = CSaveManager.GetManaMax(k);
        SetCurrentUI(row.Lv, row.MP, row.Gold);
        Finish(k, CSaveManager.IsManaMaxLv(k), row.Gold, () => CSaveManager.GetManaMax(k + 1).Lv);
    }

    private void SetManaRecovery()
    {
        var k = CSaveData.manaRecovery_idx;
        var row = CSaveManager.GetManaRecovery(k);
        // The sheet's values are texts and are shown as they stand; the unit is appended here, so
        // the cells must not carry their own.
        SetCurrentUI(row.Lv, row.Amount + "%", row.Gold);
        Finish(k, CSaveManager.IsManaRecoveryMaxLv(k), row.Gold, () => CSaveManager.GetManaRecovery(k + 1).Lv);
    }

    /// <summary>The high-level summon line shows its own level number with "%", not the rate column.</summary>
    private void SetHighLevelMangicion()
    {
        var k = CSaveData.highLevel_magician_idx;
        var row = CSaveManager.GetHighLevelMangicion(k);
        // The price comes from the Gem column but goes into the same _researchGold as a gold
        // price; _isGem decides which balance it is compared with.
        SetCurrentUI(row.Lv, row.Lv + "%", row.Gem);
        Finish(k, CSaveManager.IsHighLevelMangicionkMaxLv(k), row.Gem, () => CSaveManager.GetHighLevelMangicion(k + 1).Lv);
    }

    private void SetAutoCombine()
    {
        var k = CSaveData.auto_combine_idx;
        var row = CSaveManager.GetAutoCombine(k);
        // The value is a time, shown with the Korean word for seconds.
        SetCurrentUI(row.Lv, row.Time + "초", row.Gold);
        Finish(k, CSaveManager.isAutoCombineMaxLv(k), row.Gold, () => CSaveManager.GetAutoCombine(k + 1).Lv);
    }

    private void SetAutoMakker()
    {
        var k = CSaveData.auto_maker_idx;
        var row = CSaveManager.GetAutoMaker(k);
        SetCurrentUI(row.Lv, row.Time + "초", row.Gold);
        Finish(k, CSaveManager.isAutoMakerMaxLv(k), row.Gold, () => CSaveManager.GetAutoMaker(k + 1).Lv);
    }

    private void SetAutoTab()
    {
        var k = CSaveData.auto_tabAttack_idx;
        var row = CSaveManager.GetAutoTabAttack(k);
        // This gold line has two values: the time goes to the main text and the count to _NoText2.
        SetCurrentUI2(row.Lv, row.Time + "초", row.Gold, row.Count);
        Finish(k, CSaveManager.IsAutoTabAttackMaxLv(k), row.Gold, () => CSaveManager.GetAutoTabAttack(k + 1).Lv);
    }

    private void SetGoldAdd()
    {
        var k = CSaveData.gold_add_idx;
        var row = CSaveManager.GetGoldAdd(k);
        SetCurrentUI(row.Lv, row.Rate + "%", row.Gold);
        Finish(k, CSaveManager.isGoldAddeMax(k), row.Gold, () => CSaveManager.GetGoldAdd(k + 1).Lv);
    }

    private void SetCrystalDefence()
    {
        var k = CSaveData.crystal_defence_idx;
        var row = CSaveManager.GetCrystalDefence(k);
        SetCurrentUI(row.Lv, row.Hp + "%", row.Gold);
        Finish(k, CSaveManager.isCrystalDefenceMax(k), row.Gold, () => CSaveManager.GetCrystalDefence(k + 1).Lv);
    }

    /// <summary>
    /// Takes the bare kind code, such as "RM". Only the index is kept per kind; the rows are
    /// shared, so two kinds at the same index show the same ability, price and chance.
    /// </summary>
    private void SetStoneMagicianUpgrade(string sort)
    {
        var k = CSaveManager.GetStoneMagicianUpgradeIdx(sort);
        var row = CSaveManager.GetStoneMagicianUpgrade(k);
        // Count is passed twice: once as the price, which is formatted and parsed, and once as the
        // plain second text.
        SetCurrentUI2(row.Lv, row.Ability + "%", row.Count, row.Count);
        // This is the current row's chance, the same one TryChance reads for the roll, so the
        // shown percentage and the rolled one agree.
        SetChance(row.Chance);
        Finish(k, CSaveManager.isStoneMagicianUpgradeMax(k), row.Count, () => CSaveManager.GetStoneMagicianUpgrade(k + 1).Lv);
    }

    private void SetStoneMagicianCasting()
    {
        var k = CSaveData.stone_magicianCasting_idx;
        var row = CSaveManager.GetStoneMagicianCasting(k);
        SetCurrentUI2(row.Lv, row.Ability + "%", row.Count, row.Count);
        // On this line and the three stone lines below, the roll parses the chance as a whole
        // number, so a decimal in the sheet would be displayed here but refused on a try.
        SetChance(row.Chance);
        Finish(k, CSaveManager.isStoneMagicianCastingMax(k), row.Count, () => CSaveManager.GetStoneMagicianCasting(k + 1).Lv);
    }

    private void SetStoneMagicianHighLV()
    {
        // Separate from the gem line "MagicianHighLevel": this one has its own index, its own rows
        // and a price in stones.
        var k = CSaveData.stone_highLevelTwo_idx;
        var row = CSaveManager.GetStoneHighMagician2(k);
        SetCurrentUI2(row.Lv, row.Ability + "%", row.Count, row.Count);
        SetChance(row.Chance);
        Finish(k, CSaveManager.isStoneHighMagician2Max(k), row.Count, () => CSaveManager.GetStoneHighMagician2(k + 1).Lv);
    }

    private void SetStoneCrystalHP()
    {
        // As on the other stone lines, a failed try doesn't call SetLevelUp, so the index and
        // everything drawn from it stay the same.
        var k = CSaveData.stone_crystalHP_idx;
        var row = CSaveManager.GetStoneCrystalHP(k);
        SetCurrentUI2(row.Lv, row.Ability + "%", row.Count, row.Count);
        SetChance(row.Chance);
        Finish(k, CSaveManager.isStoneCrystalHPMax(k), row.Count, () => CSaveManager.GetStoneCrystalHP(k + 1).Lv);
    }

    private void SetStoneBossDown()
    {
        // The index is spelled "ston_" in the store, unlike its neighbours.
        var k = CSaveData.ston_bossDown_idx;
        var row = CSaveManager.GetStoneBossDown(k);
        SetCurrentUI2(row.Lv, row.Ability + "%", row.Count, row.Count);
        SetChance(row.Chance);
        Finish(k, CSaveManager.isStoneBossDownMax(k), row.Count, () => CSaveManager.GetStoneBossDown(k + 1).Lv);
    }

    // ---- the shared steps ----

    /// <summary>Writes the level, the value and the price; keeps the price for the purchase.</summary>
    public void SetCurrentUI(string lv, string data, string gold)
    {
        Write(_LevelText, lv);
        Write(_NoText, data);
        Write(_btnGoldText, CChangeGold.ChangeMoney(gold));
        // Parsed from the sheet's own text, not from the shortened or formatted one on the button.
        // It is stored on every drawing, so the next purchase charges the row now shown.
        _researchGold = ParsePrice(gold);
    }

    /// <summary>As <see cref="SetCurrentUI"/>, with the second value where the row has a text for it.</summary>
    public void SetCurrentUI2(string lv, string data, string gold, string data2)
    {
        // The shared part runs first and sets the price; the second value is display only and
        // never reaches _researchGold.
        SetCurrentUI(lv, data, gold);
        Write(_NoText2, data2);
    }

    private void SetChance(string chance) => Write(_chanceText, chance + "%");

    /// <summary>The end of every drawing: the auto switch at level index 1, then the maximum or the next level.</summary>
    private void Finish(int k, bool atMax, string price, Func<string> nextLv)
    {
        // Only the three automatic lines have a switch to save; the others match no case. The test
        // looks at the index alone, so a redraw at index 1 saves the switch as well as a purchase
        // that reaches it.
        if (k == 1)
        {
            switch (_researchSort)
            {
                case "AutoCombine": CSaveManager.SaveAutoCombineOnAndOff(1); break;
                case "AutoMaker": CSaveManager.SaveAutoMakerOnAndOff(1); break;
                case "AutoTabAttack": CSaveManager.SaveAutoTabOnAndOff(1); break;
            }
        }
        // Returning here keeps nextLv from being called at the last row, where there is no next
        // level to name.
        if (atMax)
        {
            SetMaxUI(price);
            return;
        }
        // Both objects are set on each drawing, here and in SetMaxUI, so exactly one of the two is
        // switched on whatever the row showed before.
        _btn?.SetActive(true);
        _maxBtn?.SetActive(false);
        Write(_btnLvText, nextLv());
    }

    /// <summary>The maximum: the buy button gives way to the plate with the last row's price.</summary>
    public void SetMaxUI(string gold)
    {
        _btn?.SetActive(false);
        _maxBtn?.SetActive(true);
        Write(_maxBtnText, CChangeGold.ChangeMoney(gold));
        // Only the gem line also hides its lock object at the maximum; on other lines _btnLock is
        // left as it is.
        if (_researchSort == "MagicianHighLevel") _btnLock?.SetActive(false);
    }

    /// <summary>
    /// An unreadable price becomes the largest ulong instead of 0, which would make the level free.
    /// Any smaller balance then counts as short, so the watcher locks the button, and on gem and
    /// stone lines Unaffordable refuses it because it exceeds int.MaxValue.
    /// </summary>
    private ulong ParsePrice(string text)
    {
        if (SheetText.TryAmount(text, out var v)) return v;
        // The sheet checks refuse such a price at load; a row made otherwise can't be bought.
        Log.Error($"research {_researchSort}: the price \"{text}\" is no whole amount; the line can't be bought.");
        return ulong.MaxValue;
    }

    /// <summary>
    /// Skips a text that isn't set, so a row can do without fields its line doesn't use, such as
    /// _NoText2 or _chanceText.
    /// </summary>
    private static void Write(Text? t, string s)
    {
        if (t != null) t.Content = s;
    }
}
