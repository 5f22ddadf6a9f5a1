using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Scenes;

/// <summary>
/// The depth pieces of the real main scene, booted headless: the crystal turning see-through, the shard
/// clusters at its foot, the seats' near rims, the stones, and the small markers and pop-ins, each where
/// the field puts it and reacting to units that come and go.
/// </summary>
public sealed class FieldDepthInSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public FieldDepthInSceneTests()
    {
        Prefs.UseMemory();
        GameState.ResetAll();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        Data.TestStore.AttendedToday();
        Prefs.SetInt(CSaveData.tutorial_map_key, 1);
        Prefs.SetInt(CSaveData.tutorial_crystal_key, 1);
        Log.ClearHistory();
        CGameSetting._isInterval = CGameSetting._isDungeon = CGameSetting._isTemple = false;
        GameScenes.Register();
    }

    public void Dispose()
    {
        TestSwitches.ResetClassState();
        CGameManager._isUIOpen = false;
        App.ResetQuit();
    }

    private MainScene.Parts Boot(params MagicianInfo[] field)
    {
        if (field.Length > 0) CSaveManager.SaveMagicianList(field.ToList());
        Prefs.Save();
        SceneLoader.Load(GameScenes.Main);
        var p = MainScene.LastBuilt!;
        Assert.True(_host.RunUntil(() => p.Ads._isStarted, 5f), "the boot never reached its last step: " + p.Setting.BootError);
        _host.RunSeconds(0.6f);
        return p;
    }

    private static MagicianInfo Mage(string kind, float x, float y, int socket = 0) => new()
    {
        magicianName = kind, level = "2",
        xPos = x.ToString(System.Globalization.CultureInfo.InvariantCulture),
        yPos = y.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _isCrystal = socket > 0, _socketNo = socket,
    };

    private static SceneObject Field(string kind) =>
        SceneObject.FindAllWithTag("Magician").Single(o => o.GetComponent<CMagicianInfo>()!._sort == kind);

    /// <summary>Moves a magician and makes the spot its own, so it doesn't walk back.</summary>
    private void MoveTo(SceneObject mage, float x, float y)
    {
        var at = new Vector3(x, y, 0f);
        mage.Transform.Position = at;
        mage.GetComponent<CMouseDragAndMerge>()!.SetOriginPos(at);
        _host.Step(4);
    }

    private static SpriteRenderer Body(SceneObject unit) => unit.GetComponent<CSortingLayer>()!._spriteRenderer!;

    /// <summary>Where each sprite comes in the frame's draw list (back to front), by its renderer's object.</summary>
    private static int DrawIndex(SpriteRenderer r)
    {
        var list = new DrawList();
        SceneRenderer.Collect(list);
        var centre = new Vector2(r.Transform.Position.X + r.Offset.X, r.Transform.Position.Y + r.Offset.Y);
        var at = Camera.Main.WorldToScreen(new Vector3(centre, 0f));
        for (var i = 0; i < list.Commands.Count; i++)
        {
            var c = list.Commands[i];
            if (c.Kind == DrawKind.Sprite && c.Sprite == r.Sprite && Vector2.Distance(c.Rect.Center, at) < 1f) return i;
        }
        Assert.Fail($"{r.Owner.Name} ({r.Sprite}) is not drawn");
        return -1;
    }

    private static SceneObject[] Shards(MainScene.Parts p) =>
        p.Manager._crystalLevel.SelectMany(s => s.Transform.Children).Select(t => t.Owner).Where(o => o.Name.StartsWith("Shards", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_field_carries_each_depth_piece_and_the_small_markers_where_they_belong()
    {
        var p = Boot();
        var crystal = p.Setting._Crystal!;
        Assert.NotNull(crystal.GetComponent<CSortingOrderCrystal>());
        Assert.Equal(7, crystal.GetComponent<CSortingOrderCrystal>()!._skins.Length);

        // Two clusters on every skin, on the units' draw layer, each with its own trigger and sorter.
        var shards = Shards(p);
        Assert.Equal(2 * p.Manager._crystalLevel.Length, shards.Length);
        Assert.All(shards, s =>
        {
            Assert.Equal(MainSceneParts.CrystalPartLayer, s.Layer);
            Assert.NotNull(s.GetComponent<BoxCollider>());
            Assert.Same(s.GetComponent<SpriteRenderer>(), s.GetComponent<CCrystalTransparency>()!._sprite);
            Assert.Equal("Magician", s.GetComponent<SpriteRenderer>()!.SortingLayer);
        });
        // Only the shown skin's clusters take part in the contacts.
        Assert.Equal(2, shards.Count(s => s.ActiveInHierarchy));

        // Each seat has a near rim that follows its magician.
        var seats = p.GameManagerObject.Scene!.Objects.Where(o => o.Name.StartsWith("Seat", StringComparison.Ordinal) && o.Transform.Parent?.Owner.Name == "CrystalMagician").ToArray();
        Assert.Equal(MainScene.SeatPoints.Length, seats.Length);
        Assert.All(seats, s => Assert.NotNull(s.Transform.Find("Front")?.Owner.GetComponent<CSorting_Layer2>()));

        // The part layer meets the units and nothing else: no tap area, no shots, no crystal hits, no drops.
        foreach (var l in new[] { "Magician", "Monster" }) Assert.True(Physics.LayersCollide(MainSceneParts.CrystalPartLayer, l), l);
        foreach (var l in new[] { "Background", "Crystal", MainSceneParts.EffectLayer, "MonsterShot", MainSceneParts.DropLayer, "Stone", MainSceneParts.CrystalPartLayer })
            Assert.False(Physics.LayersCollide(MainSceneParts.CrystalPartLayer, l), l);
        // A monster's strike on the crystal looks for the crystal's layer: the clusters are never hit.
        var spot = new Vector2(-MainSceneParts.CrystalPartSpot.X, MainSceneParts.CrystalPartSpot.Y + 0.3f);
        Assert.All(Physics.OverlapCircleAll(spot, 1f, "Crystal"), c => Assert.Same(crystal, c.Body));

        // Stones: both parts see-through and switched off out of view.
        var stones = p.Stage._background.Where(b => b != null).SelectMany(b => b!.GetComponentsInChildren<CStoneTransparency>(includeInactive: true)).ToList();
        Assert.Equal(p.Stage._background.Count(b => b != null) * MainSceneParts.StoneSpots.Length * 2, stones.Count);
        Assert.All(stones, s => Assert.NotNull(s.GetComponent<CUI_CameraInvisible>()));

        // A boss looks in with the camera; plain monsters don't.
        var pool = Singleton<CObjectPoolManager>.Instance;
        var boss = pool.GetInstance(MainSceneParts.MonsterRoster.First(k => k.IsBoss).TemplateName)!;
        var plain = pool.GetInstance(MainSceneParts.MonsterRoster.First(k => !k.IsBoss).TemplateName)!;
        Assert.NotNull(boss.GetComponent<CBoss_CutScene>());
        Assert.Null(plain.GetComponent<CBoss_CutScene>());
        Assert.All(new[] { boss, plain }, m => Assert.NotNull(m.GetComponent<CSortingLayer>()));
        boss.SetActive(false);
        plain.SetActive(false);

        // The screen effects are marked; the time leap's popups sound; the notices pop in.
        Assert.NotNull(p.Stage._hpSliderEffect!.GetComponent<CUI_Effect>());
        Assert.NotNull(p.Stage._timeLeapAnim1!.Owner.GetComponent<CUI_Effect>());
        Assert.NotNull(p.Stage._timeLeapAnim2!.Owner.GetComponent<CUI_Effect>());
        foreach (var popup in new[] { p.Stage._timeLearPopUp, p.Stage._timeLeafStartPopup, p.Stage._timeLearSuccessPopup })
            Assert.True(popup!.GetComponent<CUI_EnablePopup>() is { _isUp: true }, popup.Name);
        foreach (var notice in new[] { p.Stage._gameOverInfo, p.Stage._firstBossPopup })
        {
            Assert.NotNull(notice!.GetComponent<CUI_InfoScale>());
            Assert.Equal(0f, notice.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void A_magician_behind_the_crystal_turns_it_see_through_until_it_walks_out_or_in_front()
    {
        var p = Boot(Mage("RM", 4f, -1f));
        var sorter = p.Setting._Crystal!.GetComponent<CSortingOrderCrystal>()!;
        var skin = p.Manager._crystalLevel[0].GetComponent<SpriteRenderer>()!;
        var mage = Field("RM");
        Assert.Equal(1f, skin.Color.A);

        MoveTo(mage, 0.3f, 0.5f);
        Assert.Equal(0.7f, skin.Color.A, 3);
        Assert.Equal("BackgroundLow", Body(mage).SortingLayer);
        Assert.True(DrawIndex(Body(mage)) < DrawIndex(skin), "the magician behind draws over the crystal");

        MoveTo(mage, 0.3f, -0.6f); // in front, still touching
        Assert.Equal(1f, skin.Color.A);
        Assert.Equal("Magician", Body(mage).SortingLayer);

        MoveTo(mage, 0.3f, 0.5f);
        Assert.Equal(0.7f, skin.Color.A, 3);
        MoveTo(mage, 4f, 0.5f); // out of the crystal's reach
        Assert.Equal((1f, 0), (skin.Color.A, sorter._remainCount));
        Assert.Equal("Magician", Body(mage).SortingLayer);
        Assert.DoesNotContain(Log.Recent(), l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(0.35f, 2, true)]   // behind the cluster: the cluster covers its feet
    [InlineData(-0.4f, 1, false)]  // in front: it stands over the cluster
    public void A_magician_by_a_shard_cluster_draws_behind_or_before_it_by_its_depth(float dy, int order, bool covered)
    {
        var p = Boot(Mage("BM", -4f, -1f));
        var cluster = Shards(p).First(s => s.ActiveInHierarchy && s.Name == "ShardsLeft").GetComponent<SpriteRenderer>()!;
        var mage = Field("BM");
        var foot = cluster.Transform.Position;
        MoveTo(mage, foot.X - 0.1f, foot.Y + dy);
        Assert.Equal(order, cluster.SortingOrder);
        Assert.Equal(covered, DrawIndex(cluster) > DrawIndex(Body(mage)));
    }

    [Fact]
    public void A_seated_magician_s_near_rim_draws_just_over_it_and_lets_go_when_the_seat_empties()
    {
        var p = Boot(Mage("PM", MainScene.SeatPoints[0].X, MainScene.SeatPoints[0].Y, socket: 1), Mage("WM", 5f, -1f));
        var seated = Field("PM");
        var seat = p.GameManagerObject.Scene!.Objects.First(o => o.Name == "Seat1");
        Assert.True(seat.ActiveInHierarchy);
        var rim = seat.Transform.Find("Front")!.Owner;
        var follow = rim.GetComponent<CSorting_Layer2>()!;
        var rimSprite = rim.GetComponent<SpriteRenderer>()!;
        Assert.Same(seated, follow._magician);
        Assert.Equal((Body(seated).SortingLayer, Body(seated).SortingOrder + 1), (rimSprite.SortingLayer, rimSprite.SortingOrder));
        Assert.True(DrawIndex(rimSprite) > DrawIndex(Body(seated)));
        // The rim wears the seat's colour.
        Assert.Equal(seat.GetComponent<SpriteRenderer>()!.Color.R, rimSprite.Color.R, 3);

        // A free magician walking over the rim doesn't take it.
        var free = Field("WM");
        MoveTo(free, MainScene.SeatPoints[0].X + 0.2f, MainScene.SeatPoints[0].Y - 0.1f);
        Assert.Same(seated, follow._magician);

        // The seat empties: the ring goes, and the rim forgets its magician.
        seated.GetComponent<CMagicianInfo>()!._isCrystal = false;
        CCrystalMagician._isCrystalMagicianChange = true;
        _host.Step(3);
        Assert.False(seat.ActiveSelf);
        Assert.Null(follow._magician);
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(51, true)]
    public void A_start_stage_set_for_testing_moves_the_strip_the_stage_and_the_time_leap_button_alike(int stage, bool leap)
    {
        TestSwitches.StartStage = stage;
        var p = Boot();
        Assert.Equal(stage, CStageManager._currentStage);
        Assert.Equal(CStageManager.StageLabel(stage), p.Stage._stageScroll!.StageNo);
        Assert.Equal(leap, p.Stage._timeLeapBtn!.Interactable);
        Assert.Equal(leap ? 1f : 0.5f, p.Stage._timeLeapCrystalImg!.Alpha);
    }
}
