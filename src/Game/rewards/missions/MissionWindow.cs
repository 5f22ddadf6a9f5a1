/*
 * Builds the mission window once, as a tree of UiKit nodes, and wires it to the components that
 * run it. Build lays out the mission rows, the quest list, the shared gift popup and two notices,
 * then stores the parts that change in CMission's fields, so CMission can update them without
 * searching the tree. Announcers does the same for two banners on the HUD. The small Behaviours
 * below react to being shown: OnEnable resets the window, gift burst and banner, while Update
 * animates glows and the countdown. Many nodes start inactive or blank and wait for those
 * components to show or fill them.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The mission window: a tab of the day's five missions (a row each, with its progress bar, reward and
/// claim button; a moonlit panel covers them while the missions are closed) and a tab of the 25 quests
/// in a scrolling list. It also holds the quest gift popup and the date check's two panels.
/// </summary>
public static class MissionWindow
{
    public const string Title = "미션";
    public const string MissionTabLabel = "일일 미션";
    public const string QuestTabLabel = "퀘스트";
    public const string ClaimLabel = "받기";
    public const string DoneLabel = "완료";
    public const string ClosedTitle = "미션 준비 중";
    public const string ClosedAbout = "매일 새벽 4시에 새로운 미션이 열립니다";
    public const string EndText = "모든 미션 일정이 끝났습니다. 받지 않은 보상은 계속 받을 수 있습니다";
    public const string NoServerText = "서버에 연결할 수 없습니다. 인터넷 연결을 확인해 주세요";
    public const string DateMismatchText = "기기의 날짜가 서버의 날짜와 다릅니다. 날짜 설정을 확인해 주세요";

    /// <summary>The five rows' reward types, top to bottom: gold, gems, silver boxes, gold boxes, stones.</summary>
    public static readonly int[] RowRewards = { 0, 1, 2, 3, 4 };

    /// <summary>
    /// Handles to the finished window. Several neighbouring members share the type SceneObject, so
    /// a swapped argument in the constructor call still compiles; keep the order here and at the
    /// return in Build the same.
    /// </summary>
    public sealed record Built(SceneObject Root, CMissionItem[] Rows, Button[] ClaimButtons, CUI_MissionQuest[] Quests,
        Button[] QuestButtons, CUI_MissionTab Tab, Button MissionTab, Button QuestTab, CUI_Mission Check,
        SceneObject Closed, SceneObject End, SceneObject Gift, SceneObject NoServer, SceneObject DateMismatch,
        SceneObject TabBadge, ScrollRect QuestList);

    /// <summary>
    /// With a 12-unit inset and a step of 80 + 8, the five rows start at 12, 100, 188, 276 and 364,
    /// and the last ends at 444 on the shelf.
    /// </summary>
    public const float RowW = 888, RowH = 80, RowGap = 8;
    /// <summary>
    /// The step of 72 + 6 = 78 is used both to place a quest row and to size the scroll content, so
    /// the two stay in agreement when these change.
    /// </summary>
    public const float QuestRowW = 862, QuestRowH = 72, QuestRowGap = 6;

    /// <summary>
    /// Creates nodes, then components, then fills CMission's fields. Audio and close may be null,
    /// and the click handlers made here skip the sound then; mission is required because its fields
    /// are written.
    /// </summary>
    public static Built Build(Transform layer, CAudioManager? audio, CApplicationClose? close, CMission mission)
    {
        const float w = WindowFrame.Width, h = WindowFrame.Height;
        var window = WindowFrame.Build(layer, "MissionWindow", Title, audio, close);
        var body = window.Body;
        const float bodyW = w - 48, bodyH = h - UiKit.PopupTitleHeight - 32;
        // The top 54 units of the body hold the 46-unit tabs and the 40-unit countdown that starts
        // at 4; the shelf takes the rest.
        const float shelfY = 54, shelfH = bodyH - shelfY;

        // The tab strip, with the badge of a claimable mission on the mission tab.
        var (missionTab, missionTabImage, missionTabText) = TabButton(body, "MissionTab", MissionTabLabel, 0);
        // The offset 196 is the first tab's width of 184 plus a gap of 12.
        var (questTab, questTabImage, questTabText) = TabButton(body, "QuestTab", QuestTabLabel, 196);
        // A 22-unit badge at x 168 on a 184-unit tab ends at 190, so it hangs 6 units over the
        // right edge, matching the -6 at the top.
        var tabBadge = Badge(missionTab.Owner.Transform, 168, -6);

        // ---- the missions ----
        var missions = UiKit.Node(body, "Missions", 0, 0, bodyW, bodyH);
        var clock = UiKit.Node(missions.Transform, "RestTime", bodyW - 300, 4, 300, 40);
        UiKit.Fill(clock, UiKit.Ink.WithAlpha(0.85f), radius: 20).BorderWidth = UiKit.Border;
        clock.GetComponent<Image>()!.BorderColor = UiKit.PanelBorder;
        UiKit.Icon(clock.Transform, "Icon", "mission/clock", 8, 4, 32, 32);
        UiKit.Label(clock.Transform, "Caption", "남은 시간", 44, 0, 100, 40, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);
        var rest = UiKit.Label(clock.Transform, "Time", "00:00:00", 140, 0, 150, 40, UiKit.ButtonText, UiKit.Gold, TextAlign.MiddleCenter, bold: true, outline: 2);

        var shelf = UiKit.Shelf(missions.Transform, "Shelf", 0, shelfY, bodyW, shelfH).Owner.Transform;
        // These three arrays share one index, the row's position from the top; CMission receives
        // the first two and the caller gets the buttons.
        var rows = new CMissionItem[RowRewards.Length];
        var icons = new Image?[RowRewards.Length];
        var claims = new Button[RowRewards.Length];
        for (var i = 0; i < rows.Length; i++)
            (rows[i], icons[i], claims[i]) = MissionRow(shelf, i, 12 + i * (RowH + RowGap), RowRewards[i], audio, mission);

        // Added to the same shelf after the rows and at the shelf's full size, so that it covers
        // them when it is switched on.
        var closed = ClosedPanel(shelf, bodyW, shelfH);
        var end = EndStrip(missions.Transform, bodyW);

        // ---- the quests ----
        var questsPanel = UiKit.Node(body, "Quests", 0, 0, bodyW, bodyH, active: false);
        var qShelf = UiKit.Shelf(questsPanel.Transform, "Shelf", 0, shelfY, bodyW, shelfH).Owner.Transform;
        UiKit.Label(questsPanel.Transform, "Hint", "한 번씩 받을 수 있는 성장 보상입니다", bodyW - 420, 4, 420, 40, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleRight);
        var view = UiKit.Node(qShelf, "List", 8, 8, bodyW - 28, shelfH - 16);
        var scroll = view.AddComponent<ScrollRect>();
        // The height stays 0 until the quest rows are counted; it is set after the loop below.
        var content = UiKit.Node(view.Transform, "Content", 0, 0, bodyW - 28, 0);
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.VerticalScrollbar = UI.Research.ResearchWindow.Scrollbar(qShelf, bodyW - 14, 12, shelfH - 24);

        // Has to exist before the rows, since each quest row keeps references to this one popup,
        // its text and its gem pictures.
        var gift = GiftPopup(window.Panel.Owner.Transform, out var giftText, out var gems);
        var questRows = new CUI_MissionQuest[Rewards.Quests.All.Length];
        var questButtons = new Button[questRows.Length];
        for (var i = 0; i < questRows.Length; i++)
        {
            (questRows[i], questButtons[i]) = QuestRow(content.Transform, i * (QuestRowH + QuestRowGap), Rewards.Quests.All[i], audio, gift, giftText, gems);
            // QuestRow isn't given the mission, so the link is made here, before the window is
            // returned.
            questRows[i]._mission = mission;
        }
        // Twenty-five quests at a step of 78 make a content height of 1950, including the 6-unit
        // gap under the last row.
        scroll.Content.SizeDelta = new System.Numerics.Vector2(bodyW - 28, questRows.Length * (QuestRowH + QuestRowGap));

        // ---- tabs, date check ----
        var tab = window.Root.AddComponent(new CUI_MissionTab
        {
            _mission = missions, _question = questsPanel, _missionBtn = missionTabImage, _questionBtn = questTabImage,
            _missionText = missionTabText, _questionText = questTabText, cAudioManager = audio,
        });
        missionTab.AddListener(tab.ClickMissionTab);
        questTab.AddListener(tab.ClickQuestionTab);
        // The quest panel starts inactive, so its tab starts faded to match. MissionWindowOpen
        // restores the same state at each opening.
        Fade(questTabImage, questTabText, CUI_MissionTab.Faded);

        var check = window.Root.AddComponent(new CUI_Mission());
        var noServer = Notice(window.Panel.Owner.Transform, "NoServer", NoServerText, UiKit.Danger, "다시 시도", out var retry);
        var mismatch = Notice(window.Panel.Owner.Transform, "DateMismatch", DateMismatchText, UiKit.Gold, "확인", out var ok);
        check._showServerInfo = noServer;
        check._showServerInfoTime = mismatch;
        // The notice is hidden before the routine starts, so a notice raised by the new check
        // isn't hidden again by this click. The routine is started by name, and nameof keeps that
        // name tied to the method.
        retry.AddListener(() =>
        {
            audio?.PlayUISound(0);
            noServer.SetActive(false);
            check.StartRoutine(nameof(CUI_Mission.ServerRequestTime));
        });
        // Confirming just closes the panel; unlike the retry button, it starts no new check.
        ok.AddListener(() =>
        {
            audio?.PlayUISound(0);
            mismatch.SetActive(false);
        });

        // Each opening starts on the mission tab at the top of the quest list.
        window.Root.AddComponent(new MissionWindowOpen { _tab = tab, _scroll = scroll, _gift = gift });

        // From here on CMission holds the live parts. Rows and icons are indexed by row position,
        // so both arrays must keep the order in which they were built.
        mission._cmissionItem = rows;
        mission._images = icons;
        mission._close = closed;
        mission._missionEnd = end;
        mission._restTimeText = rest;
        // Sits on the text's own object, inside the missions panel, so returning to the mission
        // tab enables it again as well as opening the window. Its mission is set in the
        // initializer, before the component is added.
        rest.Owner.AddComponent(new RestTimeShown { _mission = mission });
        mission._missionAlram2 = tabBadge;

        return new Built(window.Root, rows, claims, questRows, questButtons, tab, missionTab, questTab, check, closed, end, gift,
            noServer, mismatch, tabBadge, scroll);
    }

    /// <summary>
    /// Returns the image and text beside the button because the selected state is shown by changing
    /// their alpha, not by swapping styles.
    /// </summary>
    private static (Button, Image, Text) TabButton(Transform parent, string name, string label, float x)
    {
        var o = UiKit.Node(parent, name, x, 0, 184, 46);
        var image = UiKit.StyleButton(o, ButtonStyle.Primary);
        var text = UiKit.Label(o.Transform, "Label", label, 0, 0, 184, 46, UiKit.ButtonText, UiKit.DarkText, bold: true);
        return (o.AddComponent<Button>(), image, text);
    }

    /// <summary>
    /// A styled button may be painted with two colours, so the lower gradient colour needs the new
    /// alpha too, or the bottom of the tab would stay at its old strength. Hue is left as it was.
    /// </summary>
    private static void Fade(Image image, Text text, float alpha)
    {
        image.Color = image.Color with { A = alpha };
        if (image.GradientBottom is { } b) image.GradientBottom = b with { A = alpha };
        text.Color = text.Color with { A = alpha };
    }

    /// <summary>A red dot with a white rim: something waits to be claimed.</summary>
    public static SceneObject Badge(Transform parent, float x, float y)
    {
        // Starts inactive; whoever holds the returned object switches it on. A radius of 11 on a
        // 22-unit square gives the round shape.
        var o = UiKit.Node(parent, "Badge", x, y, 22, 22, active: false);
        var i = UiKit.Fill(o, Color.Hex("#FF6B81"), UiKit.Danger, 11);
        i.BorderWidth = 2;
        i.BorderColor = Color.White;
        UiKit.Label(o.Transform, "Mark", "!", 0, 0, 22, 22, 14, Color.White, bold: true);
        return o;
    }

    /// <summary>
    /// Builds one row and returns the parts the caller indexes. Title, amount and counts hold
    /// blanks or zeros here; the texts are handed to CMissionItem, and the icon reaches CMission
    /// through Build.
    /// </summary>
    private static (CMissionItem, Image, Button) MissionRow(Transform shelf, int i, float y, int reward, CAudioManager? audio, CMission mission)
    {
        var row = UiKit.Node(shelf, $"Row{i}", 12, y, RowW, RowH);
        UiKit.StylePanel(row);
        var t = row.Transform;

        var tile = UiKit.Node(t, "IconTile", 10, 8, 64, 64);
        var ti = UiKit.Fill(tile, UiKit.Ink, UiKit.FieldMid, UiKit.ButtonRadius);
        ti.BorderWidth = UiKit.Border;
        ti.BorderColor = UiKit.CrystalCore.WithAlpha(0.45f);
        // Just a starting picture: the mission kind isn't known while the window is being built,
        // so the image is returned to be changed later.
        var icon = UiKit.Icon(tile.Transform, "Icon", "mission/kill", 6, 6, 52, 52);

        var title = UiKit.Label(t, "Title", "", 88, 6, 380, 32, 22, UiKit.TextColor, TextAlign.MiddleLeft, bold: true, outline: 2);
        var bar = UiKit.Bar(t, "Progress", 88, 44, 380, 26, UiKit.Success, Color.Hex("#2E9E57"));
        // The count is right-aligned and ends at 186, while the maximum is left-aligned from 192,
        // so the two labels meet near the middle of the 380-unit bar and read as one fraction
        // however many digits they have.
        var count = UiKit.Label(bar.Owner.Transform, "Count", "0", 0, 0, 186, 26, UiKit.SmallText, Color.White, TextAlign.MiddleRight, bold: true, outline: 2);
        var max = UiKit.Label(bar.Owner.Transform, "Max", "/ 0", 192, 0, 186, 26, UiKit.SmallText, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2);

        // The reward chip: its picture and amount.
        var chip = UiKit.Node(t, "Reward", 492, 16, 178, 48);
        var ci = UiKit.Fill(chip, UiKit.Ink.WithAlpha(0.85f), UiKit.PanelColor.WithAlpha(0.85f), 24);
        ci.BorderWidth = UiKit.Border;
        ci.BorderColor = UiKit.PanelBorder;
        UiKit.Icon(chip.Transform, "Icon", MissionLook.RewardIcons[reward], 2, -2, 52, 52);
        // Gold, gems and stones take their own colours; the two box types, 2 and 3, fall through
        // to the plain text colour.
        var amount = UiKit.Label(chip.Transform, "Amount", "", 56, 0, 114, 48, UiKit.ButtonText, reward switch
        {
            0 => UiKit.Gold, 1 => UiKit.Gem, 4 => UiKit.Stone, _ => UiKit.TextColor,
        }, TextAlign.MiddleLeft, bold: true, outline: 2);

        var btnObject = UiKit.Node(t, "Claim", RowW - 190, 12, 176, 56);
        UiKit.StyleButton(btnObject, ButtonStyle.Primary);
        // Reaches 30 units past the button at the sides and 24 above and below. It starts fully
        // clear, and ClaimPulse alters its alpha.
        var glow = UiKit.Icon(btnObject.Transform, "Glow", "glow", -30, -24, 236, 104);
        glow.Color = UiKit.Gold.WithAlpha(0f);
        var label = UiKit.Label(btnObject.Transform, "Label", ClaimLabel, 0, 0, 176, 56, UiKit.ButtonText, UiKit.DarkText, bold: true);
        var button = btnObject.AddComponent<Button>();
        // A button starts locked, which also keeps its glow dark, since ClaimPulse reads this
        // flag.
        button.Interactable = false;
        btnObject.AddComponent(new ClaimPulse { _button = button, _glow = glow });

        // Has the claim button's exact rectangle, so showing it replaces the button visually
        // without moving anything in the row.
        var done = UiKit.Node(t, "Done", RowW - 190, 12, 176, 56, active: false);
        var di = UiKit.Fill(done, UiKit.Ink.WithAlpha(0.9f), UiKit.PanelDeep, UiKit.ButtonRadius, blocks: true);
        di.BorderWidth = UiKit.Border;
        di.BorderColor = UiKit.Success.WithAlpha(0.8f);
        UiKit.Icon(done.Transform, "Check", "mission/check", 22, 10, 36, 36);
        UiKit.Label(done.Transform, "Label", DoneLabel, 56, 0, 100, 56, UiKit.ButtonText, UiKit.Success, bold: true, outline: 2);

        // The item's _idx is the reward type, not the row position i. The two agree because
        // RowRewards lists 0 to 4 in order; reordering that array would separate them.
        var item = row.AddComponent(new CMissionItem
        {
            _idx = reward, _maxCountText = max, _missionCountText = count, _missionTitle = title, _missionBtnText = label,
            _receiveCountText = amount, _receiveDone = done, _receiveBtn = button, _cmission = mission, _cAudioManager = audio,
            _progress = bar,
        });
        button.AddListener(item.ClickReceiveMission);
        return (item, icon, button);
    }

    /// <summary>The night panel over the rows while the missions are closed: a moon and the time until 04:00.</summary>
    private static SceneObject ClosedPanel(Transform shelf, float w, float h)
    {
        var o = UiKit.Node(shelf, "Closed", 0, 0, w, h, active: false);
        UiKit.Fill(o, Color.Hex("#0B1030").WithAlpha(0.94f), Color.Hex("#1A1450").WithAlpha(0.94f), UiKit.ButtonRadius, blocks: true);
        var t = o.Transform;
        (float X, float Y, float S)[] stars = { (120, 60, 18), (240, 140, 12), (700, 70, 16), (780, 180, 12), (160, 300, 14), (740, 330, 18), (420, 40, 10) };
        foreach (var (x, y, s) in stars)
            UiKit.Icon(t, "Star", "sparkle", x, y, s, s).Color = Color.White.WithAlpha(0.7f);
        var glow = UiKit.Icon(t, "MoonGlow", "glow", w / 2 - 120, 20, 240, 200);
        glow.Color = Color.Hex("#FFF1B8").WithAlpha(0.35f);
        UiKit.Icon(t, "Moon", "mission/moon", w / 2 - 60, 50, 120, 120);
        UiKit.Title(t, "Title", ClosedTitle, 0, 190, w, 44);
        UiKit.Label(t, "About", ClosedAbout, 0, 236, w, 30, UiKit.BodyText, UiKit.TextSecondary);
        // Blank until OpeningCountdown's first Update, which writes the line.
        var next = UiKit.Label(t, "Opens", "", 0, 280, w, 40, UiKit.ButtonText, UiKit.Gold, bold: true, outline: 2);
        o.AddComponent(new OpeningCountdown { _text = next });
        return o;
    }

    /// <summary>
    /// Starts at 396, which is 16 units past the end of the quest tab (196 + 184 = 380), and runs
    /// to the body's right edge.
    /// </summary>
    private static SceneObject EndStrip(Transform missions, float bodyW)
    {
        // It lies over the count-down, which has nothing left to count.
        var o = UiKit.Node(missions, "End", 396, 4, bodyW - 396, 40, active: false);
        var i = UiKit.Fill(o, UiKit.PanelDeep, UiKit.Ink, radius: 20, blocks: true);
        i.BorderWidth = UiKit.Border;
        i.BorderColor = UiKit.Gold.WithAlpha(0.7f);
        UiKit.Icon(o.Transform, "Star", "icon/star", 8, 6, 28, 28);
        // The strip is bodyW - 396 wide; taking off 40 for the star and 10 at the right leaves
        // bodyW - 446 for the text.
        UiKit.Label(o.Transform, "Text", EndText, 40, 0, bodyW - 446, 40, 15, UiKit.Gold, TextAlign.MiddleLeft, bold: true);
        return o;
    }

    /// <summary>
    /// Name, emblem and gift range are fixed by the quest and written once here. The popup, its
    /// text and the gem pictures are shared by the rows, so a claim has to set them afresh before
    /// showing them.
    /// </summary>
    private static (CUI_MissionQuest, Button) QuestRow(Transform content, float y, Quest q, CAudioManager? audio,
        SceneObject gift, Text giftText, SceneObject?[] gems)
    {
        var row = UiKit.Node(content, "Quest_" + q.Key, 0, y, QuestRowW, QuestRowH);
        UiKit.StylePanel(row);
        var t = row.Transform;
        var accent = q.IsStage ? UiKit.CrystalCore : UiKit.Stone;
        var tile = UiKit.Node(t, "Emblem", 8, 6, 60, 60);
        var ti = UiKit.Fill(tile, UiKit.Ink, UiKit.FieldMid, UiKit.ButtonRadius);
        ti.BorderWidth = UiKit.Border;
        ti.BorderColor = accent.WithAlpha(0.55f);
        UiKit.Icon(tile.Transform, "Icon", MissionLook.QuestIcon(q), 6, 6, 48, 48);
        UiKit.Label(t, "Name", MissionLook.QuestName(q), 82, 6, 420, 34, 22, UiKit.TextColor, TextAlign.MiddleLeft, bold: true, outline: 2);
        UiKit.Label(t, "About", q.IsStage ? "최고 스테이지 기록" : "매지션 최고 레벨 기록", 82, 40, 300, 24, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft);

        var chip = UiKit.Node(t, "Gift", 480, 16, 200, 40);
        UiKit.Fill(chip, UiKit.Ink.WithAlpha(0.85f), radius: 20).BorderWidth = 0;
        UiKit.Icon(chip.Transform, "Icon", "quest/gift", 2, -4, 46, 46);
        UiKit.Label(chip.Transform, "Text", MissionLook.BandText(q.Band), 48, 0, 148, 40, UiKit.SmallText, UiKit.Gem, TextAlign.MiddleLeft, bold: true);

        var btnObject = UiKit.Node(t, "Claim", QuestRowW - 168, 11, 156, 50);
        UiKit.StyleButton(btnObject, ButtonStyle.Primary);
        var glow = UiKit.Icon(btnObject.Transform, "Glow", "glow", -28, -22, 212, 94);
        glow.Color = UiKit.Gold.WithAlpha(0f);
        UiKit.Label(btnObject.Transform, "Label", ClaimLabel, 0, 0, 156, 50, UiKit.ButtonText, UiKit.DarkText, bold: true);
        var button = btnObject.AddComponent<Button>();
        button.Interactable = false;
        btnObject.AddComponent(new ClaimPulse { _button = button, _glow = glow });
        var alarm = Badge(btnObject.Transform, 140, -8);

        var done = UiKit.Node(t, "Done", QuestRowW - 168, 11, 156, 50, active: false);
        var di = UiKit.Fill(done, UiKit.Ink.WithAlpha(0.9f), UiKit.PanelDeep, UiKit.ButtonRadius, blocks: true);
        di.BorderWidth = UiKit.Border;
        di.BorderColor = UiKit.Success.WithAlpha(0.8f);
        UiKit.Icon(done.Transform, "Check", "mission/check", 20, 9, 32, 32);
        UiKit.Label(done.Transform, "Label", DoneLabel, 50, 0, 96, 50, UiKit.ButtonText, UiKit.Success, bold: true, outline: 2);

        // Centred on the claim button: 280 wide from QuestRowW - 230 and 156 wide from QuestRowW -
        // 168 both have their middle at QuestRowW - 90, and both middles lie at height 36.
        var effect = UiKit.Node(t, "Effect", QuestRowW - 230, -30, 280, 132, active: false);
        var burst = UiKit.Icon(effect.Transform, "Burst", "glow", 0, 0, 280, 132);
        burst.Color = UiKit.Gold.WithAlpha(0.8f);
        effect.AddComponent(new GiftBurst { _images = new[] { burst } });

        // The row is identified by the quest's text key rather than its index; Quests.IndexOf
        // turns such a key back into a position.
        var row2 = row.AddComponent(new CUI_MissionQuest
        {
            _sort = q.Key, _clickBtn = button, _doneObjecjt = done, _alarm = alarm, _gemImg = gems,
            _gemRecievePop = gift, _receiveText = giftText, _effect = effect, _audioManager = audio,
        });
        button.AddListener(row2.ClickQuestion);
        return (row2, button);
    }

    /// <summary>The gift popup: an opened gift box in a burst of light with the gems it held.</summary>
    private static SceneObject GiftPopup(Transform windowPanel, out Text text, out SceneObject?[] gems)
    {
        const float pw = 440, ph = 320;
        var o = UiKit.Node(windowPanel, "GiftPopup", (WindowFrame.Width - pw) / 2, (WindowFrame.Height - ph) / 2 + 20, pw, ph, active: false);
        UiKit.StylePanel(o, UiKit.Gold);
        var t = o.Transform;
        var rays = UiKit.Icon(t, "Rays", "quest/rays", pw / 2 - 150, -20, 300, 240);
        rays.Color = UiKit.Gold.WithAlpha(0.7f);
        var glow = UiKit.Icon(t, "Glow", "glow", pw / 2 - 120, 0, 240, 200);
        glow.Color = UiKit.Gem.WithAlpha(0.5f);
        UiKit.Icon(t, "Box", "quest/gift-open", pw / 2 - 70, 96, 140, 100);
        // The pictures are stacked at one spot and all hidden at first. The gift tables in Quests
        // use picture numbers 0 to 3, so this order must follow GemPictures, small to large.
        gems = new SceneObject?[MissionLook.GemPictures.Length];
        for (var i = 0; i < gems.Length; i++)
            gems[i] = UiKit.Icon(t, $"Gems{i}", MissionLook.GemPictures[i], pw / 2 - 55, 20, 110, 96).Owner;
        foreach (var g in gems) g!.SetActive(false);
        UiKit.Title(t, "Title", "퀘스트 보상", 0, 200, pw, 40);
        text = UiKit.Label(t, "Text", "", 16, 240, pw - 32, 34, UiKit.ButtonText, UiKit.Gem, bold: true, outline: 2);
        UiKit.Label(t, "Tap", "터치하여 닫기", 0, 282, pw, 24, UiKit.SmallText, UiKit.TextSecondary.WithAlpha(0.7f));
        // Added after the colours are set, because GiftBurst takes the alphas it finds, here 0.7
        // and 0.5, as the values to settle at.
        o.AddComponent(new GiftBurst { _images = new[] { rays, glow } });
        var popup = o;
        // The whole panel is the button, so a tap anywhere on it closes the popup.
        o.AddComponent<Button>().AddListener(() => popup.SetActive(false));
        return o;
    }

    /// <summary>A panel at the foot of the window with one message and one button.</summary>
    private static SceneObject Notice(Transform windowPanel, string name, string message, Color accent, string action, out Button button)
    {
        const float pw = 720, ph = 76;
        var o = UiKit.Node(windowPanel, name, (WindowFrame.Width - pw) / 2, WindowFrame.Height - ph - 18, pw, ph, active: false);
        UiKit.StylePanel(o, accent);
        // The icon is chosen by the node's name, so renaming the NoServer node at the call would
        // quietly switch it to the clock.
        UiKit.Icon(o.Transform, "Icon", name == "NoServer" ? "mission/no-signal" : "mission/clock", 14, 14, 48, 48);
        // The text runs from 72 to 542, leaving 12 units before the button at 554.
        UiKit.Label(o.Transform, "Text", message, 72, 0, pw - 250, ph, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
        button = UiKit.Button(o.Transform, "Action", pw - 166, 14, 150, 48, action);
        return o;
    }

    /// <summary>The announcement banners under the top bar: a quest met, and the hints. Each slides down
    /// when shown and goes with its button.</summary>
    public static (SceneObject Achieve, SceneObject Hint) Announcers(Transform hud, CMission mission, CAudioManager? audio)
    {
        // Builds one hidden banner, centred across a 1280-unit HUD, so it starts at x = 330. The
        // text is blank and returned, since the message differs from one showing to the next.
        SceneObject Banner(string name, float y, Color accent, string icon, out Text text)
        {
            const float bw = 620, bh = 60;
            var o = UiKit.Node(hud, name, (1280 - bw) / 2, y, bw, bh, active: false);
            UiKit.StylePanel(o, accent);
            UiKit.Icon(o.Transform, "Icon", icon, 10, 4, 52, 52);
            text = UiKit.Label(o.Transform, "Text", "", 70, 0, bw - 200, bh, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
            var close = UiKit.Button(o.Transform, "Ok", bw - 120, 10, 108, 40, "확인");
            var banner = o;
            close.AddListener(() =>
            {
                audio?.PlayUISound(0);
                banner.SetActive(false);
            });
            // Must get the same y as the node, because SlideDown measures its path back from that
            // resting place.
            o.AddComponent(new SlideDown { _to = y });
            return o;
        }
        var achieve = Banner("QuestAchieve", 72, UiKit.Gold, "quest/gift", out var achieveText);
        var hint = Banner("QuestHint", 470, UiKit.CrystalCore, "mission/hint", out var hintText);
        // CMission can show a banner only after these are set, so Announcers has to run before the
        // first announcement.
        mission._questInfoAchive = achieve;
        mission._questAchiveText = achieveText;
        mission._questInfoMisstion = hint;
        mission._questText = hintText;
        return (achieve, hint);
    }
}

/// <summary>Brings the missions' count-down text up to date as it comes into view (it isn't rewritten while hidden).</summary>
internal sealed class RestTimeShown : Behaviour
{
    public CMission? _mission;

    public override void OnEnable() => _mission?.CatchUpRestTime();
}

/// <summary>Each opening: the mission tab, the quest list at its top, no gift popup left over.</summary>
internal sealed class MissionWindowOpen : Behaviour
{
    public CUI_MissionTab? _tab;
    public ScrollRect? _scroll;
    public SceneObject? _gift;

    /// <summary>
    /// Resets what the last visit left behind. The panels are swapped only if the mission panel was
    /// hidden, but the tab alphas are written each time, so the highlight agrees with the visible
    /// panel.
    /// </summary>
    public override void OnEnable()
    {
        _scroll?.ScrollToStart();
        if (_gift != null && _gift.ActiveSelf) _gift.SetActive(false);
        if (_tab?._mission != null && !_tab._mission.ActiveSelf)
        {
            _tab._question?.SetActive(false);
            _tab._mission.SetActive(true);
        }
        if (_tab != null)
        {
            SetAlpha(_tab._missionBtn, _tab._missionText, 1f);
            SetAlpha(_tab._questionBtn, _tab._questionText, CUI_MissionTab.Faded);
        }
    }

    /// <summary>
    /// Does the work of MissionWindow.Fade but accepts null parts, since the tab's fields are
    /// nullable.
    /// </summary>
    private static void SetAlpha(Image? image, Text? text, float a)
    {
        if (image != null)
        {
            image.Color = image.Color with { A = a };
            if (image.GradientBottom is { } b) image.GradientBottom = b with { A = a };
        }
        if (text != null) text.Color = text.Color with { A = a };
    }
}

/// <summary>A claim button that is ready breathes: its glow swells and fades once a second.</summary>
public sealed class ClaimPulse : Behaviour
{
    public Button? _button;
    public Image? _glow;
    /// <summary>
    /// Advances only while the button is ready and isn't reset, so the pulse resumes at the phase
    /// where it stopped.
    /// </summary>
    private float _t;

    public override void Update()
    {
        if (_glow == null || _button == null) return;
        if (!_button.Interactable)
        {
            // The check avoids writing the colour again on every frame the button stays locked.
            if (_glow.Color.A != 0f) _glow.Color = _glow.Color.WithAlpha(0f);
            return;
        }
        _t += GameTime.UnscaledDeltaTime;
        // Turns time into a smooth 0 to 1 to 0 wave with a period of one second: 0 at the start,
        // 0.5 at 0.25 s, 1 at 0.5 s. The alpha therefore moves between 0.15 and 0.65 and never
        // goes fully dark while ready.
        var k = 0.5f - 0.5f * MathF.Cos(_t * MathF.PI * 2f);
        _glow.Color = _glow.Color.WithAlpha(0.15f + 0.5f * k);
    }
}

/// <summary>A burst of light: the pictures flare up when shown and settle over 0.6 s.</summary>
public sealed class GiftBurst : Behaviour
{
    /// <summary>
    /// Must be set before Awake, which sizes the alpha array from it; Update then walks both arrays
    /// by the same index.
    /// </summary>
    public Image[] _images = System.Array.Empty<Image>();
    private float[] _alpha = System.Array.Empty<float>();
    private float _t;

    public override void Awake()
    {
        // Remembers the resting alphas once, so repeated showings flare from the same values
        // instead of building on a half-faded one.
        _alpha = new float[_images.Length];
        for (var i = 0; i < _images.Length; i++) _alpha[i] = _images[i].Color.A;
    }

    public override void OnEnable() => _t = 0f;

    public override void Update()
    {
        // The step that passes 0.6 s still runs with k clamped to 1, which leaves the pictures at
        // exactly their resting alpha; later frames do nothing.
        if (_t > 0.6f) return;
        _t += GameTime.UnscaledDeltaTime;
        // The factor falls from 1.6 to 1 as k rises. A resting alpha of 0.5 starts near 0.8, while
        // 0.7 would start at 1.12 and is held at 1 until the factor drops below about 1.43.
        var k = Math.Clamp(_t / 0.6f, 0f, 1f);
        for (var i = 0; i < _images.Length; i++)
            _images[i].Color = _images[i].Color.WithAlpha(_alpha[i] * (1.6f - 0.6f * k) > 1f ? 1f : _alpha[i] * (1.6f - 0.6f * k));
    }
}

/// <summary>A banner that slides down from behind the top bar each time it is shown.</summary>
public sealed class SlideDown : Behaviour
{
    public float _to;
    /// <summary>
    /// Progress from 0 to 1; starting at 1 means at rest, so Update stays idle until OnEnable
    /// restarts it.
    /// </summary>
    private float _t = 1f;
    public const float Length = 0.3f;

    public override void OnEnable()
    {
        _t = 0f;
        // Moves the banner to its start at once; otherwise it could appear at its resting place
        // before the first Update.
        Place();
    }

    public override void Update()
    {
        if (_t >= 1f) return;
        // Dividing by Length makes the slide last 0.3 s at any frame rate, and the cap at 1 stops
        // it from overshooting.
        _t = MathF.Min(1f, _t + GameTime.UnscaledDeltaTime / Length);
        Place();
    }

    private void Place()
    {
        var r = GetComponent<RectTransform>();
        if (r == null) return;
        // Eases out, fast first and slow at the end: at _t = 0.5, e is 0.75 and the banner is 17.5
        // units above its place. It starts 70 above, so a banner resting at 72 begins at 2.
        var e = 1f - (1f - _t) * (1f - _t);
        r.AnchoredPosition = r.AnchoredPosition with { Y = _to - 70f * (1f - e) };
    }
}

/// <summary>The closed panel's line: the time until the missions open at 04:00.</summary>
public sealed class OpeningCountdown : Behaviour
{
    public Text? _text;
    /// <summary>
    /// No second of the day equals -1, so the first Update writes the text straight away.
    /// </summary>
    private int _shownSecond = -1;

    public override void Update()
    {
        var now = Clock.LocalNow;
        var second = now.Hour * 3600 + now.Minute * 60 + now.Second;
        // Update runs each frame, but the text is rebuilt only when the second changes.
        if (second == _shownSecond || _text == null) return;
        _shownSecond = second;
        var open = now.Date.AddHours(CMission.OpenHour);
        // After today's opening the next one is tomorrow's: at 05:30, with opening at 04:00, the
        // line shows 22 h 30 min. At the exact opening moment it counts a full day, not zero.
        if (open <= now) open = open.AddDays(1);
        _text.Content = "미션 오픈까지 " + CMission.TimeText((open - now).TotalMilliseconds);
    }
}
