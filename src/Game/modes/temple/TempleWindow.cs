/*
 * Builds the temple region's interface in code and hands its parts to CTempleManager through that
 * object's fields. Build makes a hidden panel, adds the manager, registers both on CGameManager2,
 * then lets the helpers fill in the list, seats, footer and popups. The start and gem buttons open
 * confirmation popups, whose confirm buttons call CGameManager2.StartTempleByServer or
 * CTempleManager.StartCompleteBtnActivity; the complete button calls CompletedTraining directly.
 * List entries are only described here, by ItemTemplate. The small behaviours at the end animate
 * seats, entries and completion rows in unscaled time, so they do not depend on the game's time
 * scale.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Modes.Temple;

/// <summary>
/// The temple region's panel over the moonlit hall: the owned magicians' list on the left, the dais of
/// twelve seats on the right with the temple's level, the count-down and the start, gem-skip and collect
/// buttons; the popups of the temple.
/// </summary>
public static class TempleWindow
{
    /// <summary>
    /// The list spans x 24 to 584 and the dais starts at 604, a gap of 20. Footer, lock covers,
    /// seats and the test points are computed from these values, so moving a box moves them too.
    /// </summary>
    public const float ListX = 24, ListY = 80, ListW = 560, ListH = 516;
    public const float DaisX = 604, DaisY = 80, DaisW = 652, DaisH = 624;
    public const float EntryW = 80, EntryH = 86, SeatW = 130, SeatH = 104;
    /// <summary>Centres of the controls tests press.</summary>
    public static readonly Vector2 StartButton = new(DaisX + DaisW / 2, DaisY + DaisH - 48);
    /// <summary>
    /// The offset is the confirm button's centre measured from the middle of its 440 by 270 popup:
    /// x is 50 + 80 - 220 = -90 and y is 200 + 25 - 135 = 90. It is written out by hand, so it must
    /// change along with the popup size or button position in StartPopup.
    /// </summary>
    public static readonly Vector2 StartConfirm = new(640 - 90, 360 + 90);
    /// <summary>
    /// Same sum as for StartConfirm, because GemPopup uses the same size and button places; the two
    /// must be kept in step separately.
    /// </summary>
    public static readonly Vector2 GemConfirm = new(640 - 90, 360 + 90);

    /// <summary>
    /// Entries run four to a row with a pitch of 130 by 136. Half of 1.3 times the size is added
    /// because the point is the middle of an entry enlarged 1.3 times from its zero pivot. Entry 0
    /// gives (96, 191.9) and entry 5, in column 1 of row 1, gives (226, 327.9).
    /// </summary>
    public static Vector2 EntryCentre(int i)
        => new(ListX + 20 + (i % 4) * (EntryW + 50) + EntryW * 1.3f / 2, ListY + 56 + (i / 4) * (EntryH + 50) + EntryH * 1.3f / 2);

    /// <summary>
    /// Screen position of a seat's centre, four seats to a row with a pitch of 146 by 118. Seat 0
    /// is at (705, 228) and seat 5 at (851, 346). BuildDais places the seats from this same
    /// formula, so layout and test points cannot drift apart.
    /// </summary>
    public static Vector2 SeatCentre(int i) => new(DaisX + 36 + (i % 4) * (SeatW + 16) + SeatW / 2, DaisY + 96 + (i / 4) * (SeatH + 14) + SeatH / 2);

    /// <summary>
    /// One controller serves any animator given it: its callbacks keep no state and write only to
    /// the owner of the animator passed in.
    /// </summary>
    public static readonly AnimatorController TimerAnimation = MakeTimerAnimation();

    private static AnimatorController MakeTimerAnimation()
    {
        var c = new AnimatorController("TempleTimer");
        // Resets the scale on entry, since the timer state may be left in mid-pulse with a scale
        // other than one.
        c.AddState("Idle", 1f, loop: true).OnEnter(a => a.Owner.Transform.LocalScale = Vector3.One);
        c.AddState(CTempleManager.TimerState, 1.6f, loop: true).OnSample((a, t) =>
        {
            // One full pulse per unit of t, between 0.92 and 1.08; t = 0.25 gives the peak.
            var s = 1f + 0.08f * MathF.Sin(t * MathF.PI * 2);
            a.Owner.Transform.LocalScale = new Vector3(s, s, 1);
            // Turns from 0 towards 180 degrees while t is below 0.15, then drops to 0 for the rest
            // of the loop; t = 0.075 gives 90 degrees.
            a.Owner.Transform.LocalRotationZ = t < 0.15f ? 180f * (t / 0.15f) : 0f;
        });
        c.SetDefault("Idle");
        return c;
    }

    /// <summary>The pool template of one list entry; entries go back to the folder of the same name.</summary>
    public static Template ItemTemplate() => new("TempleItem", o =>
    {
        o.Layer = "UI";
        var r = o.AddComponent<RectTransform>();
        // Zero anchors and pivot make the anchored position run from the parent's zero corner to
        // the entry's own, and make scaling grow away from that corner. EntryCentre relies on
        // this.
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = new Vector2(EntryW, EntryH);
        var t = o.Transform;
        var item = o.AddComponent<CUI_TempleItem>();
        var back = UiKit.Fill(UiKit.Stretch(t, "Back"), UiKit.PanelDeep, UiKit.Ink, 10);
        // The back fills the whole entry and takes the pointer, while the figure is switched out
        // of raycasts below, so a press on the picture still counts for the entry.
        back.RaycastTarget = true;
        item._frameImg = UiKit.Icon(t, "Frame", "temple/frame/RM", 0, 0, EntryW, EntryH);
        var sel = UiKit.Node(t, "Select", -3, -3, EntryW + 6, EntryH + 6, active: false);
        var selImg = UiKit.Fill(sel, UiKit.Gold.WithAlpha(0.18f), radius: 12);
        selImg.BorderWidth = 3;
        selImg.BorderColor = UiKit.Gold;
        item._selectFrame = sel;
        var fig = UiKit.Node(t, "Figure", 10, 4, 60, 66);
        item._magicianImg = fig.AddComponent<Image>();
        item._magicianImg.RaycastTarget = false;
        // The breathing sits on the figure node, not the entry, so frame, level text and selection
        // border keep their size.
        fig.AddComponent<TempleBreath>();
        item._childe = fig;
        item._textLv = UiKit.Label(t, "Level", "Lv1", 0, EntryH - 22, EntryW, 20, 15, UiKit.TextColor, bold: true, outline: 2);
        var lockFrame = UiKit.Node(t, "Lock", 0, 0, EntryW, EntryH, active: false);
        UiKit.Fill(lockFrame, UiKit.Ink.WithAlpha(0.7f), radius: 10);
        UiKit.Icon(lockFrame.Transform, "Crystal", "icon/crystal", EntryW / 2 - 16, 14, 32, 32);
        UiKit.Label(lockFrame.Transform, "Text", "크리스탈", 0, 48, EntryW, 18, 13, UiKit.TextSecondary, bold: true);
        item._lockFrame = lockFrame;
        item._button = o.AddComponent<Button>();
        // Bound to this entry's own item component, so each pooled object reports its own press
        // and needs no index.
        item._button.AddListener(item.ClickSetMagician);
    });

    public static SceneObject Build(Transform ui, CGameManager2 gm, CAudioManager2 audio)
    {
        var panel = UiKit.Stretch(ui, "TempleUI", active: false);
        panel.Tag = "TempleManager";
        var hall = panel.AddComponent<Image>();
        hall.Sprite = "temple/hall";
        // The full-size background takes pointer hits, so presses between the controls stop at
        // this panel.
        hall.RaycastTarget = true;
        var t = panel.Transform;
        // The two references are set before the component is added, so they are in place for
        // whatever it runs on being added. The helpers below need tm to exist, as they store their
        // widgets in it.
        var tm = panel.AddComponent(new CTempleManager { _cGameManager2 = gm, _audioManager = audio });
        gm._templeUI = panel;
        gm._templeManager = tm;

        BuildList(t, tm);
        BuildDais(t, tm);
        var lockOverlay = UiKit.Stretch(t, "LockPopup", active: false);
        UiKit.Fill(UiKit.Node(lockOverlay.Transform, "ListCover", ListX, ListY, ListW, ListH), UiKit.Ink.WithAlpha(0.55f), radius: UiKit.PanelRadius, blocks: true);
        // The cover runs from y 160 to 524. That hides the seats, which span 176 to 516 for three
        // rows, but ends before the footer at 532, so the footer's buttons remain usable during
        // training.
        UiKit.Fill(UiKit.Node(lockOverlay.Transform, "SeatCover", DaisX, DaisY + 80, DaisW, 364), UiKit.Ink.WithAlpha(0.25f), radius: UiKit.PanelRadius, blocks: true);
        UiKit.Label(lockOverlay.Transform, "Text", "수련 중인 동안에는 자리를 바꿀 수 없습니다", ListX, ListY + ListH / 2 - 20, ListW, 40, UiKit.BodyText, UiKit.TextColor, bold: true, outline: 2);
        tm._lockPopup = lockOverlay;
        BuildFooter(t, tm, gm, audio, ui);
        // Popups are parented to ui, beside the panel rather than inside it, so hiding the panel
        // does not by itself hide an open popup.
        BuildPopups(ui, tm);
        return panel;
    }

    private static void BuildList(Transform t, CTempleManager tm)
    {
        var panel = UiKit.Panel(t, "ListPanel", ListX, ListY, ListW, ListH).Owner.Transform;
        UiKit.Title(panel, "Title", "마법사 목록", 20, 6, 300, 40, TextAlign.MiddleLeft);
        UiKit.Label(panel, "Hint", "수련시킬 마법사를 고르세요", ListW - 300, 6, 280, 40, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleRight);
        var shelf = UiKit.Shelf(panel, "Shelf", 12, 50, ListW - 24, ListH - 62).Owner.Transform;
        var view = UiKit.Node(shelf, "List", 4, 6, ListW - 32, ListH - 74);
        var scroll = view.AddComponent<ScrollRect>();
        var content = UiKit.Node(view.Transform, "Content", 4, 0, ListW - 40, CTempleManager.ContentHeight(0) * 0.5f);
        scroll.Content = content.GetComponent<RectTransform>();
        // The same RectTransform the scroll view moves, not a second one: writing its position
        // through this field scrolls the list.
        tm._scrollViewPos = scroll.Content;
        tm._scroll = scroll;
    }

    private static void BuildDais(Transform t, CTempleManager tm)
    {
        var panel = UiKit.Panel(t, "DaisPanel", DaisX, DaisY, DaisW, DaisH).Owner.Transform;
        UiKit.Title(panel, "Title", "수련의 제단", 24, 8, 240, 44, TextAlign.MiddleLeft);
        var pill = UiKit.Fill(UiKit.Node(panel, "LevelPill", 262, 14, 92, 32), UiKit.GoldTop, UiKit.GoldBottom, 16);
        pill.BorderWidth = 2;
        pill.BorderColor = UiKit.GoldBorder;
        UiKit.Label(pill.Owner.Transform, "Prefix", "Lv.", 8, 0, 30, 32, UiKit.SmallText, UiKit.DarkText, bold: true);
        tm._structLvText = UiKit.Label(pill.Owner.Transform, "Level", "1", 36, 0, 50, 32, 22, UiKit.DarkText, bold: true);
        tm._slider = UiKit.Bar(panel, "Experience", 370, 20, 160, 20, Color.Hex("#FFE9A8"), Color.Hex("#F2A93B"));
        // Right-aligned up to x 596, where the left-aligned maximum begins, so the two labels read
        // as one "0 / 0" whatever their digits.
        tm._experienceText = UiKit.Label(panel, "ExpText", "0 / ", 530, 14, 66, 32, UiKit.SmallText, UiKit.TextColor, TextAlign.MiddleRight, bold: true);
        tm._experienceMaxText = UiKit.Label(panel, "ExpMax", "0", 596, 14, 52, 32, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);

        // The stone dais the seats stand on.
        var dais = UiKit.Icon(panel, "Dais", "temple/dais", 16, 68, DaisW - 32, 384);
        dais.Color = Color.White.WithAlpha(0.95f);
        var seats = new CUI_TempleSettingItem[CTempleManager.Seats];
        for (var i = 0; i < seats.Length; i++)
        {
            // SeatCentre works in screen space but the node is a child of the dais panel, so the
            // panel's corner is taken off, then half the seat size. Seat 0 goes from (705, 228) to
            // (101, 148) and is placed at (36, 96). A fourth row would start at 450 and run into
            // the footer at 452.
            var c = SeatCentre(i) - new Vector2(DaisX, DaisY);
            var o = UiKit.Node(panel, "Seat" + i, c.X - SeatW / 2, c.Y - SeatH / 2, SeatW, SeatH);
            var seat = o.AddComponent<CUI_TempleSettingItem>();
            UiKit.Icon(o.Transform, "Stone", "temple/seat", 10, SeatH - 44, SeatW - 20, 40);
            var fig = UiKit.Node(o.Transform, "Magician", SeatW / 2 - 34, 0, 68, 80, active: false);
            var aura = UiKit.Icon(fig.Transform, "Aura", "glow", -26, -10, 120, 100);
            aura.Color = Color.Hex("#C9B8FF").WithAlpha(0.5f);
            seat._magicianImg = UiKit.Icon(fig.Transform, "Body", "mage/RM/01", 0, 0, 68, 80);
            // The phase grows by 0.37 per seat, so neighbouring magicians do not float in step.
            fig.AddComponent(new TempleAura { _aura = aura, _phase = i * 0.37f });
            seat._magician = fig;
            var lockObj = UiKit.Icon(o.Transform, "Lock", "temple/seat-locked", 10, SeatH - 56, SeatW - 20, 52).Owner;
            seat._lock = lockObj;
            seats[i] = seat;
        }
        tm._seatUIList = seats;
    }

    private static void BuildFooter(Transform t, CTempleManager tm, CGameManager2 gm, CAudioManager2 audio, Transform ui)
    {
        var f = UiKit.Node(t, "Footer", DaisX, DaisY + 452, DaisW, DaisH - 452).Transform;
        UiKit.Fill(UiKit.Node(f, "Rule", 24, 0, DaisW - 48, 2), UiKit.PanelBorder.WithAlpha(0.8f));
        UiKit.Label(f, "SeatsCaption", "수련 인원", 24, 12, 120, 30, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft);
        tm._pCountText = UiKit.Label(f, "Count", "0", 24, 38, 44, 40, 30, UiKit.TextColor, TextAlign.MiddleRight, bold: true, outline: 2);
        tm._pMaxCountText = UiKit.Label(f, "Max", "/ 0", 72, 38, 80, 40, 24, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);

        var glass = UiKit.Node(f, "Hourglass", 206, 18, 44, 56);
        glass.AddComponent<Image>().Sprite = "temple/hourglass";
        glass.GetComponent<Image>()!.RaycastTarget = false;
        // The pivot moves to the middle so that the timer animation turns and pulses the glass
        // about its centre. The position must then be restated as the centre of the 44 by 56 box,
        // or the glass would shift by half its size.
        glass.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        glass.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(206 + 22, 18 + 28);
        tm._timerAinm = glass.AddComponent(new Animator { Controller = TimerAnimation, Unscaled = true });
        // Starts disabled, so the glass stands still until the animator is enabled.
        tm._timerAinm.Enabled = false;
        UiKit.Label(f, "TimerCaption", "수련 시간", 258, 12, 160, 30, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft);
        tm._timerText = UiKit.Label(f, "Timer", "00: 00: 00", 258, 38, 200, 40, 30, UiKit.TextColor, TextAlign.MiddleLeft, bold: true, outline: 2);

        var startPopup = StartPopup(ui, tm, gm, audio);
        // Start, gem and complete buttons share one rectangle and all begin inactive; whoever
        // shows one must hide the others, or they overlap. The rectangle spans screen y 628 to
        // 688, which contains the StartButton test point at 656.
        var start = UiKit.Button(f, "StartButton", DaisW / 2 - 130, DaisH - 452 - 76, 260, 60, "수련 시작");
        start.AddListener(() => { audio.PlayUISound(0); startPopup.SetActive(true); });
        start.Owner.SetActive(false);
        tm._startBtn = start.Owner;

        var gemPopup = GemPopup(ui, tm, audio);
        var gem = UiKit.Node(f, "GemButton", DaisW / 2 - 130, DaisH - 452 - 76, 260, 60, active: false);
        UiKit.StyleButton(gem, ButtonStyle.Primary);
        UiKit.Label(gem.Transform, "Label", "즉시 완료", 14, 0, 140, 60, UiKit.ButtonText, UiKit.DarkText, bold: true);
        UiKit.Icon(gem.Transform, "Gem", "icon/gem", 156, 13, 34, 34);
        // The price appears in two separate labels, this one and _gemTextPopup in the popup, so a
        // new price must be written to both.
        tm._gemText = UiKit.Label(gem.Transform, "Price", "5", 192, 0, 60, 60, UiKit.ButtonText, UiKit.DarkText, TextAlign.MiddleLeft, bold: true);
        gem.AddComponent<Button>().AddListener(() => { audio.PlayUISound(0); gemPopup.SetActive(true); });
        tm._gemBtn = gem;

        var complete = UiKit.Button(f, "CompleteButton", DaisW / 2 - 130, DaisH - 452 - 76, 260, 60, "수련 완료");
        complete.AddListener(tm.CompletedTraining);
        complete.Owner.SetActive(false);
        tm._completeBtn = complete.Owner;

        var done = UiKit.Node(f, "CompleteIcon", DaisW - 150, 16, 126, 36, active: false);
        var ribbon = UiKit.Fill(done, UiKit.Success, Color.Hex("#2E9E4F"), 18);
        ribbon.BorderWidth = 2;
        ribbon.BorderColor = Color.Hex("#1D6B35");
        UiKit.Label(done.Transform, "Text", "수련 완료!", 0, 0, 126, 36, UiKit.SmallText, Color.White, bold: true, outline: 2);
        tm._completeIcon = done;
    }

    private static SceneObject StartPopup(Transform ui, CTempleManager tm, CGameManager2 gm, CAudioManager2 audio)
    {
        const float w = 440, h = 270;
        var popup = UiKit.Popup(ui, "TempleStartPopup", "수련 시작", w, h);
        var p = popup.Panel.Owner.Transform;
        UiKit.Label(p, "Text", "앉힌 마법사들을 수련에 보냅니다.", 20, 76, w - 40, 30, UiKit.BodyText, UiKit.TextColor);
        UiKit.Icon(p, "Glass", "temple/hourglass", w / 2 - 110, 114, 34, 44);
        tm._timerTextPopup = UiKit.Label(p, "Time", "00: 00: 00", w / 2 - 70, 112, 200, 48, 30, UiKit.Gold, TextAlign.MiddleLeft, bold: true, outline: 2);
        void Hide() => popup.Root.SetActive(false);
        // The popup closes before the request goes out, so the confirm button cannot be pressed a
        // second time from the same opening.
        UiKit.Button(p, "Confirm", w / 2 - 170, h - 70, 160, 50, "시작").AddListener(() => { audio.PlayUISound(0); Hide(); gm.StartTempleByServer(); });
        UiKit.Button(p, "Cancel", w / 2 + 10, h - 70, 160, 50, "취소", ButtonStyle.Secondary).AddListener(Hide);
        popup.Close.AddListener(Hide);
        return popup.Root;
    }

    private static SceneObject GemPopup(Transform ui, CTempleManager tm, CAudioManager2 audio)
    {
        const float w = 440, h = 270;
        var popup = UiKit.Popup(ui, "TempleGemPopup", "즉시 완료", w, h);
        var p = popup.Panel.Owner.Transform;
        UiKit.Label(p, "Text", "보석을 사용해 수련을 바로 끝냅니다.", 20, 76, w - 40, 30, UiKit.BodyText, UiKit.TextColor);
        UiKit.Icon(p, "Gem", "icon/gem", w / 2 - 56, 114, 44, 44);
        tm._gemTextPopup = UiKit.Label(p, "Price", "5", w / 2 - 4, 112, 120, 48, 30, UiKit.Gem, TextAlign.MiddleLeft, bold: true, outline: 2);
        void Hide() => popup.Root.SetActive(false);
        // Unlike the start popup, this one does not hide itself: its root is passed to the
        // manager, which thereby controls when it closes.
        UiKit.Button(p, "Confirm", w / 2 - 170, h - 70, 160, 50, "완료").AddListener(() => tm.StartCompleteBtnActivity(popup.Root));
        UiKit.Button(p, "Cancel", w / 2 + 10, h - 70, 160, 50, "취소", ButtonStyle.Secondary).AddListener(() => { audio.PlayUISound(0); Hide(); });
        popup.Close.AddListener(Hide);
        return popup.Root;
    }

    private static void BuildPopups(Transform ui, CTempleManager tm)
    {
        tm._showInfo = Modes.SecondSceneLayout.Notice(ui, "TempleFull", "알림", "빈 자리가 없습니다", "temple/seat-locked");
        tm._showInfo2 = Modes.SecondSceneLayout.Notice(ui, "TempleTopLevel", "알림", "최고 레벨의 마법사는\n수련할 수 없습니다", "icon/star");
        tm._shortGemInfo = CommonPopups.NotEnough(ui, "TempleGemShort", gold: false);

        const float lw = 460, lh = 300;
        var up = UiKit.Popup(ui, "TempleLevelUp", "신전 레벨 업!", lw, lh);
        up.Panel.BorderColor = UiKit.Gold;
        var u = up.Panel.Owner.Transform;
        UiKit.Icon(u, "Glow", "glow", lw / 2 - 90, 60, 180, 120).Color = UiKit.Gold.WithAlpha(0.5f);
        Modes.LevelUpBurst.Add(u, lw / 2, 110, UiKit.Gold);
        tm._lvText = UiKit.Label(u, "Level", "Lv. 1", 0, 82, lw, 56, UiKit.BigNumberText, UiKit.Gold, bold: true, outline: 3);
        tm._lvDesc = UiKit.Label(u, "Desc", "", 30, 146, lw - 60, 60, UiKit.BodyText, UiKit.TextColor);
        tm._structLvTextPopup = UiKit.Label(u, "Current", "", 0, 0, 1, 1, 1, UiKit.TextSecondary);
        // Kept inactive, so the manager's field holds a real label whose text is not displayed.
        tm._structLvTextPopup.Owner.SetActive(false);
        UiKit.Button(u, "Ok", lw / 2 - 80, lh - 66, 160, 48, "확인").AddListener(() => up.Root.SetActive(false));
        up.Close.AddListener(() => up.Root.SetActive(false));
        tm._lvUpPopUp = up.Root;

        const float cw = 720, ch = 480;
        var done = UiKit.Popup(ui, "TempleComplete", "수련 완료", cw, ch);
        done.Panel.BorderColor = UiKit.Gold;
        var d = done.Panel.Owner.Transform;
        UiKit.Shelf(d, "Shelf", 24, 76, cw - 48, ch - 160);
        var rows = new CUI_TempleCompleteItem[CTempleManager.Seats];
        for (var i = 0; i < rows.Length; i++)
        {
            // Four columns with a pitch of 164 by 104. Row 11 sits at (528, 296) and ends at (684,
            // 392), just inside the shelf, which ends at (696, 396); a fourth line would not fit.
            // Rows start hidden, and CompletionRise replays whenever one is enabled.
            var o = UiKit.Node(d, "Row" + i, 36 + (i % 4) * 164, 88 + (i / 4) * 104, 156, 96, active: false);
            UiKit.Fill(o, UiKit.Gold.WithAlpha(0.08f), radius: 10);
            var row = o.AddComponent<CUI_TempleCompleteItem>();
            row._magicianImg = UiKit.Icon(o.Transform, "Magician", "mage/RM/01", 4, 6, 64, 80);
            row._currentText = UiKit.Label(o.Transform, "Current", "Lv.1 ▶", 66, 14, 90, 28, UiKit.SmallText, UiKit.TextSecondary, bold: true);
            row._nextText = UiKit.Label(o.Transform, "Next", "2", 66, 40, 90, 44, 34, UiKit.Gold, bold: true, outline: 2);
            o.AddComponent<CompletionRise>();
            rows[i] = row;
        }
        tm._completItem = rows;
        UiKit.Button(d, "Ok", cw / 2 - 90, ch - 70, 180, 52, "확인").AddListener(() => done.Root.SetActive(false));
        done.Close.AddListener(() => done.Root.SetActive(false));
        tm._completPopup = done.Root;
    }
}

/// <summary>A seated magician meditates: it floats slowly while its aura swells and fades.</summary>
public sealed class TempleAura : Behaviour
{
    public Image? _aura;
    public float _phase;
    private RectTransform? _rect;
    private Vector2 _home;

    public override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        // The resting place is recorded once, so the object must be positioned before Awake runs;
        // later moves from outside are overwritten by Update.
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    public override void Update()
    {
        var t = GameTime.UnscaledTime * 0.6f + _phase;
        // The offset is added to the fixed home, not the current position, so it cannot
        // accumulate. It swings 3 units either way, about once in 5 seconds.
        if (_rect != null) _rect.AnchoredPosition = _home + new Vector2(0, -3f * MathF.Sin(t * 2.1f));
        // Alpha runs from 0.3 to 0.55, replacing the value set at build time. The extra 1 radian
        // makes the glow run about 0.8 seconds ahead of the float.
        if (_aura != null) _aura.Color = _aura.Color.WithAlpha(0.3f + 0.25f * (0.5f + 0.5f * MathF.Sin(t * 2.1f + 1f)));
    }
}

/// <summary>A list entry's magician breathes a little.</summary>
public sealed class TempleBreath : Behaviour
{
    public override void Update()
    {
        // The scale stays within 0.975 and 1.025, one breath in about 2.6 seconds. The remainder
        // of the entry's hash shifts the phase by whole radians so entries tend to differ. The
        // object must have a parent, or this throws.
        var s = 1f + 0.025f * MathF.Sin(GameTime.UnscaledTime * 2.4f + Transform.Parent!.Owner.GetHashCode() % 7);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>A completion row rises into place with a flash of light when it shows.</summary>
public sealed class CompletionRise : Behaviour
{
    private float _t;
    private RectTransform? _rect;
    private Vector2 _home;

    public override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <summary>
    /// Restarting the clock here replays the rise each time the row is shown again.
    /// </summary>
    public override void OnEnable() => _t = 0;

    public override void Update()
    {
        if (_rect == null || _t > 0.5f) return;
        _t += GameTime.UnscaledDeltaTime;
        var x = Math.Clamp(_t / 0.5f, 0f, 1f);
        // The offset shrinks quadratically, fast at first and then gently: 24 at the start, 6 at
        // 0.25 seconds, 0 at the end. Clamping x makes the frame that passes half a second land
        // exactly on home, after which Update returns early.
        _rect.AnchoredPosition = _home + new Vector2(0, 24f * (1 - x) * (1 - x));
    }
}
