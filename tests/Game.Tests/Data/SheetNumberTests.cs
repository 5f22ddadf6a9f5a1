/*
 * Runs one SheetNumber through repeated, changed, unreadable and null texts in order: a repeat
 * keeps its number, while "abc", null and "NaN" come out as 0.
 */
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

public sealed class SheetNumberTests
{
    [Fact]
    public void A_cell_read_again_keeps_its_value_and_a_new_text_is_read_afresh()
    {
        var cell = new SheetNumber();
        var texts = new[] { "1.5", "1.5", "2.25", "abc", null, "NaN", new string("2.25".ToCharArray()), "-3" };
        var expected = new[] { 1.5f, 1.5f, 2.25f, 0f, 0f, 0f, 2.25f, -3f };
        for (var i = 0; i < texts.Length; i++) Assert.Equal(expected[i], cell.Of(texts[i]));
    }
}
