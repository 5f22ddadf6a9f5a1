/*
 * Tests the event gem box on scene objects built by hand, without the main scene. Box wires a
 * CRandomBox to its three pictures, button, effect and result popup; the tests then either call
 * the draw and picture methods directly or press through ClickRandom1500 and let the host's clock
 * run. The ShopFixture field gives each test a fresh save store before its body starts, so an
 * opened flag saved by one test can't block the press in another.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;

namespace CrystalKeeper.Game.Tests.Shop;

/// <summary>The event gem box: its draw, its pictures and the one opening it ever pays.</summary>
public sealed class EventBoxTests
{
    private readonly ShopFixture _f = new();

    private CRandomBox Box()
    {
        // The owner doubles as the popup (_openEventPopup), so when the box closes itself it is
        // box.Owner that goes inactive.
        var o = new SceneObject("EventBox");
        var box = o.AddComponent(new CRandomBox
        {
            _gemImg = [new SceneObject("small", o.Transform), new SceneObject("middle", o.Transform), new SceneObject("large", o.Transform)],
            _effect = new SceneObject("effect", o.Transform, active: false),
            _gemRecievePop = new SceneObject("result", active: false),
            _openEventPopup = o,
            _giftButton = new SceneObject("gift"),
        });
        box._receiveText = new SceneObject("text").AddComponent<Text>();
        box._openEventBtn = new SceneObject("open", o.Transform).AddComponent<Button>();
        return box;
    }

    [Fact]
    public void Every_draw_lies_between_500_and_1500_with_its_picture()
    {
        var box = Box();
        var seen = new HashSet<int>();
        for (var i = 0; i < 20_000; i++)
        {
            var n = box.RandomBox1500();
            Assert.InRange(n, 500, 1500);
            Assert.Single(box._gemImg, g => g.ActiveSelf);
            Assert.True(box._gemImg[CRandomBox.PictureOf(n)].ActiveSelf);
            seen.Add(CRandomBox.PictureOf(n));
        }
        // Pictures 0 and 1 must both turn up in the 20,000 draws; picture 2 may appear but isn't
        // required. The set has no promised order, hence the sort.
        Assert.Equal(new[] { 0, 1 }, seen.Order().Take(2));
    }

    /// <summary>
    /// The amounts sit on both sides of each edge: 800 is the last for picture 0, 801 to 1000 give
    /// picture 1, and 1001 starts picture 2.
    /// </summary>
    [Theory]
    [InlineData(500, 0)]
    [InlineData(800, 0)]
    [InlineData(801, 1)]
    [InlineData(850, 1)]
    [InlineData(1000, 1)]
    [InlineData(1001, 2)]
    [InlineData(1200, 2)]
    public void An_amount_shows_only_its_picture(int amount, int picture)
    {
        var box = Box();
        box.ShowPicture(amount);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == picture), box._gemImg.Select(g => g.ActiveSelf));
    }

    [Fact]
    public void The_press_saves_the_gems_and_the_flag_at_once_and_a_second_press_does_nothing()
    {
        var box = Box();
        box.ClickRandom1500();
        var gems = CSaveManager.GetPlayerGem();
        Assert.InRange(gems, 500, 1500);
        Assert.Equal(1, CSaveManager.GetOpenEvent1());
        Assert.False(box._openEventBtn!.Interactable);
        Assert.False(box._giftButton!.ActiveSelf);
        Assert.True(box._effect!.ActiveSelf);

        // This press comes while the first opening is still playing, so an unchanged balance after
        // the wait shows it added no second payment.
        box.ClickRandom1500();
        _f.Host.RunSeconds(1.3f);
        Assert.Equal(gems, CSaveManager.GetPlayerGem());
        Assert.True(box._gemRecievePop!.ActiveSelf);
        Assert.Equal($"보석 {gems}개 지급 완료", box._receiveText!.Content);
        // At 1.3 seconds the result is up; by 1.9 the effect and the box itself must be gone.
        _f.Host.RunSeconds(0.6f);
        Assert.False(box._effect.ActiveSelf || box.Owner.ActiveSelf);

        // Never again, even from a box built afresh (the next load of the scene).
        var again = Box();
        Assert.False(CRandomBox.Offered);
        again.ClickRandom1500();
        Assert.Equal(gems, CSaveManager.GetPlayerGem());
        // The first box's paying press disabled its button. This one staying interactable shows
        // the refused press returned before touching it.
        Assert.True(again._openEventBtn!.Interactable);
    }
}
