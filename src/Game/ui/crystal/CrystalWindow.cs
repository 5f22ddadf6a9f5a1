/*
 * Builds the crystal window's whole scene tree in code and supplies the pool templates for the
 * slots and draggable magicians shown in it. Build creates one CUI_CrystalChange on the window
 * root and fills its fields with the parts it lays out, calling Layout for each crystal level and
 * KindPanel for each kind; that component then drives the window. SocketSpots is the one source of
 * socket positions, used both for building the layouts and for finding a socket on the screen.
 * Arrays are tied together by index: level, kind or socket number minus one. CrystalWindowOpen
 * starts the screen's work each time the window is enabled.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI.Crystal;

/// <summary>
/// The crystal window: the bought level's crystal with its sockets on the left (the prime socket larger,
/// gold-rimmed, under the crystal), the seated kinds' level row under it, the five kind panels, and the
/// list of the field's magicians on the right. Items and slots come from the pool.
/// </summary>
public static class CrystalWindow
{
    public const string Title = "크리스탈";
    public const string SlotName = "CrystalSlot";
    /// <summary>
    /// Edge lengths of square items and sockets in design pixels. A dropped item touches with its
    /// middle half only, so a 78-pixel item has to bring its central 39 pixels over a socket's
    /// rect.
    /// </summary>
    public const float ItemSize = 78, SocketSize = 84, PrimeSize = 108;
    /// <summary>
    /// Must equal the length of SocketCounts, because SocketSpots clamps to Levels - 1 before
    /// indexing it. Levels run from 0 to 6, and the picture names "crystal/0" to "crystal/6" follow
    /// them.
    /// </summary>
    public const int Levels = 7;
    /// <summary>
    /// Parallel to KindColors and to CUI_CrystalChange.Kinds: the same index k picks name, colour
    /// and emblem, so reordering one means reordering all three.
    /// </summary>
    public static readonly string[] KindNames = { "화염", "얼음", "번개", "어둠", "빛" };
    public static readonly Color[] KindColors =
    {
        Color.Hex("#FF7A50"), Color.Hex("#6FD0FF"), Color.Hex("#FFD54A"), Color.Hex("#C48BFF"), Color.Hex("#7FF5DC"),
    };

    public sealed record Built(SceneObject Root, CUI_CrystalChange Screen, Button Close);

    /// <summary>Socket counts per crystal level (the prime socket, from level 3, is the last one).</summary>
    public static readonly int[] SocketCounts = { 2, 3, 4, 5, 6, 7, 8 };
    /// <summary>
    /// The prime socket takes one of the level's count instead of adding to it: level 3 has 5
    /// sockets, 4 on the ring and number 5 as prime, so its ring is as large as level 2's.
    /// </summary>
    public static bool HasPrime(int level) => level >= 3;

    public static Built Build(Transform layer, CAudioManager? audio, CApplicationClose? close)
    {
        var window = WindowFrame.Build(layer, "CrystalWindow", Title, audio, null);
        var body = window.Body;
        // The screen sits on the window root and gets its references piece by piece below; a new
        // part of the window has to be assigned here too before the screen can use it.
        var screen = window.Root.AddComponent(new CUI_CrystalChange { _crystalUI = window.Root, _slotName = SlotName });
        screen._slotImg = CUI_CrystalChange.Kinds.Select(k => "ui/slot/" + k).ToArray();
        // The null check comes first because taking a method from a null close would throw;
        // without a close object _closePanel is left as it was.
        if (close != null) screen._closePanel = close.ClickCloseNoAds;
        window.Close.AddListener(screen.CloseCrystal);

        // Left: the crystal and its sockets.
        var stage = UiKit.Shelf(body, "CrystalStage", 0, 0, 420, 380).Owner.Transform;
        var backs = new SceneObject[Levels];
        var layouts = new CUI_SocketManagement[Levels];
        // Every level's picture and socket layout is built up front and left inactive, so changing
        // level is a matter of activating another index and needs no rebuilding.
        for (var lv = 0; lv < Levels; lv++)
        {
            var back = UiKit.Node(stage, "Crystal" + lv, 0, 0, 420, 380, active: false);
            var glow = UiKit.Icon(back.Transform, "Glow", "glow", 100, 60, 220, 250);
            glow.Color = UiKit.CrystalGlow.WithAlpha(0.45f);
            UiKit.Icon(back.Transform, "Shadow", "crystal/shadow", 145, 232, 130, 38);
            UiKit.Icon(back.Transform, "Crystal", "crystal/" + lv, 150, 96, 120, 168);
            backs[lv] = back;
            layouts[lv] = Layout(stage, lv);
        }
        screen._crystalBackground = backs;
        screen._crystalSocket = layouts;

        // Under it: the level row of the five kinds.
        var row = UiKit.Shelf(body, "LevelRow", 0, 390, 420, 96).Owner.Transform;
        screen._lvImg = new Image[5];
        screen._lvText = new Text[5];
        screen._lvText2 = new Text[5];
        for (var k = 0; k < 5; k++)
        {
            // Five columns of 82 from x = 8 end at 418, just inside the 420-wide shelf; the
            // 40-pixel icon is centred in its column by the offset of 21.
            var x = 8 + k * 82;
            screen._lvImg[k] = UiKit.Icon(row, "Icon" + k, "emblem/" + CUI_CrystalChange.Kinds[k], x + 21, 6, 40, 40);
            screen._lvText2[k] = UiKit.Label(row, "Name" + k, KindNames[k], x, 46, 82, 20, UiKit.SmallText, KindColors[k], bold: true, outline: 2);
            screen._lvText[k] = UiKit.Label(row, "Lv" + k, "0+0", x, 66, 82, 24, UiKit.BodyText, Color.White, bold: true, outline: 2);
        }

        // Middle: the five kind panels.
        screen._CrystalMagicians = new CUI_CrystalMagician[5];
        for (var k = 0; k < 5; k++) screen._CrystalMagicians[k] = KindPanel(body, screen, k);

        // Right: the list of the field's magicians.
        var shelf = UiKit.Shelf(body, "ListShelf", 600, 0, 312, 486).Owner.Transform;
        UiKit.Label(shelf, "Hint", "매지션을 소켓으로 끌어다 놓으세요", 0, 4, 312, 24, UiKit.SmallText, UiKit.TextSecondary);
        var view = UiKit.Node(shelf, "List", 4, 32, 304, 448);
        var scroll = view.AddComponent<ScrollRect>();
        var content = UiKit.Node(view.Transform, "Content", 0, 0, 304, CUI_CrystalChange.ListBaseHeight);
        scroll.Content = content.GetComponent<RectTransform>();
        screen._scrollViewPos = scroll.Content;
        screen._scroll = scroll;

        // The rect an item rides on while dragged: the whole window, drawn over everything in it.
        var drag = UiKit.Stretch(window.Panel.Owner.Transform, "DragArea");
        // A pressed item is reparented to this rect, and CUI_DropMagician.MoveTo converts the
        // pointer to a position inside it. Without it a drag would leave the item where it is.
        screen._dragPos = drag.GetComponent<RectTransform>();

        // Added last, after the screen's references are filled, so that OpenCrystal can't meet a
        // half-built screen should enabling happen on adding.
        window.Root.AddComponent(new CrystalWindowOpen { _screen = screen });
        return new Built(window.Root, screen, window.Close);
    }

    /// <summary>The window body's top-left corner on the 1280×720 screen.</summary>
    public static readonly Vector2 BodyOrigin = new(640 - WindowFrame.Width / 2 + 24, 360 - WindowFrame.Height / 2 + UiKit.PopupTitleHeight + 12);

    /// <summary>The centre of a level's socket on the screen.</summary>
    public static Vector2 SocketOnScreen(int level, int socketNo) => BodyOrigin + SocketSpots(level)[socketNo - 1];

    /// <summary>The centre of the list's item <paramref name="i"/> on the screen, with the list at its top.</summary>
    public static Vector2 ListItemOnScreen(int i) => BodyOrigin + new Vector2(604 + (i % 3) * 102 + CUI_CrystalChange.SlotW / 2, 32 + (i / 3) * 102 + 2 + 45);

    /// <summary>Where the sockets of a level sit around the crystal (design pixels of the 420×380 stage).</summary>
    public static Vector2[] SocketSpots(int level)
    {
        // An out-of-range level gets the nearest valid count, so the result always has at least
        // two spots.
        var n = SocketCounts[Math.Clamp(level, 0, Levels - 1)];
        var ring = HasPrime(level) ? n - 1 : n;
        var spots = new Vector2[n];
        // The ring runs over the crystal from its left side to its right, a little below level at the ends.
        for (var i = 0; i < ring; i++)
        {
            // The angle runs from 0.95π to 2.05π with y growing downwards, so the ring passes over
            // the top. With three sockets the centres are about (52, 222), (210, 60) and (368,
            // 222). A ring of one would divide by zero, hence the fixed 0.5, which puts it at the
            // top.
            var a = MathF.PI * (0.95f + 1.1f * (ring == 1 ? 0.5f : i / (float)(ring - 1)));
            spots[i] = new Vector2(210 + MathF.Cos(a) * 160, 200 + MathF.Sin(a) * 140);
        }
        // With PrimeSize 108 the prime socket spans y 264 to 372: it starts where the crystal
        // picture ends (96 + 168) and stays within the 380-high stage.
        if (HasPrime(level)) spots[n - 1] = new Vector2(210, 318);
        return spots;
    }

    /// <summary>
    /// Array order is socket order: index i holds socket number i + 1. CUI_DropMagician takes the
    /// first overlapping entry, so where an item touches two sockets at once the lower number wins.
    /// </summary>
    private static CUI_SocketManagement Layout(Transform stage, int level)
    {
        var layout = UiKit.Node(stage, "Sockets" + level, 0, 0, 420, 380, active: false);
        var spots = SocketSpots(level);
        var positions = new RectTransform[spots.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            var prime = HasPrime(level) && i == spots.Length - 1;
            var size = prime ? PrimeSize : SocketSize;
            // Spots are centres while nodes are placed by their top-left corner, hence the half
            // size taken off: the prime socket at (210, 318) goes to (156, 264).
            var o = UiKit.Node(layout.Transform, "Socket" + (i + 1), spots[i].X - size / 2, spots[i].Y - size / 2, size, size);
            // The drag code skips any rect without this tag, so an untagged socket could not
            // receive a drop.
            o.Tag = CUI_Socket.SocketTag;
            var glow = UiKit.Icon(o.Transform, "Glow", "glow", -size * 0.25f, -size * 0.25f, size * 1.5f, size * 1.5f);
            // Starts invisible; CUI_Socket.Update sets the alpha every frame, above zero only
            // while the socket pulses.
            glow.Color = (prime ? UiKit.Gold : UiKit.CrystalCore).WithAlpha(0f);
            var face = UiKit.Icon(o.Transform, "Face", prime ? "ui/socket-prime" : "ui/socket", 0, 0, size, size);
            var socket = o.AddComponent(new CUI_Socket
            {
                _isPrime = prime, _slotNo = i + 1, _rectTransform = o.GetComponent<RectTransform>(), _glow = glow,
                _animator = prime ? "PrimeSocketOrigin" : "Socket",
            });
            if (prime)
            {
                var emblem = UiKit.Icon(o.Transform, "Emblem", "icon/prime-skill", size * 0.3f, size * 0.3f, size * 0.4f, size * 0.4f);
                emblem.Color = Color.White.WithAlpha(0.8f);
                socket._image = emblem;
                // StartAnimChangeOrigin puts this sprite back after StartAnimChangeSprite has
                // swapped in a kind emblem, so it must match the emblem's first sprite.
                socket._origin = "icon/prime-skill";
                (socket._rm, socket._bm, socket._ym, socket._pm, socket._wm) = ("emblem/RM", "emblem/BM", "emblem/YM", "emblem/PM", "emblem/WM");
                UiKit.Label(o.Transform, "Caption", "프라임", 0, size - 6, size, 22, UiKit.SmallText, UiKit.Gold, bold: true, outline: 2);
            }
            else socket._image = face;
            positions[i] = o.GetComponent<RectTransform>()!;
        }
        return layout.AddComponent(new CUI_SocketManagement { _socketsPos = positions });
    }

    /// <summary>
    /// The texts set here only hold until the CUI_CrystalMagician, which receives the three labels,
    /// writes its own. Panels are 92 high at steps of 98, so the fifth ends at 484, within the list
    /// shelf's height of 486.
    /// </summary>
    private static CUI_CrystalMagician KindPanel(Transform body, CUI_CrystalChange screen, int k)
    {
        var panel = UiKit.Panel(body, "Kind" + CUI_CrystalChange.Kinds[k], 430, k * 98, 160, 92);
        var t = panel.Owner.Transform;
        panel.BorderColor = KindColors[k].WithAlpha(0.7f);
        UiKit.Icon(t, "Emblem", "emblem/" + CUI_CrystalChange.Kinds[k], 6, 6, 30, 30);
        var lv = UiKit.Label(t, "Lv", "Lv.0+0", 40, 6, 114, 30, UiKit.BodyText, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2);
        UiKit.Label(t, "StackCaption", "중첩", 8, 40, 60, 22, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft);
        var stack = UiKit.Label(t, "Stack", "0%", 70, 40, 82, 22, UiKit.SmallText, KindColors[k], TextAlign.MiddleRight, bold: true);
        UiKit.Label(t, "PowerCaption", "효과", 8, 64, 60, 22, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft);
        var power = UiKit.Label(t, "Power", "0%", 70, 64, 82, 22, UiKit.SmallText, KindColors[k], TextAlign.MiddleRight, bold: true);
        return panel.Owner.AddComponent(new CUI_CrystalMagician
        {
            _sort = CUI_CrystalChange.Kinds[k], _lvText = lv, _stackText = stack, _powerText = power, _CUI_CrystalChange = screen,
        });
    }

    // ---- pool templates ----

    /// <summary>The list slot and one draggable item per kind and level ("RM05UI").</summary>
    public static IEnumerable<Template> Templates()
    {
        yield return new Template(SlotName, o =>
        {
            o.Layer = "UI";
            var r = o.AddComponent<RectTransform>();
            r.SizeDelta = new Vector2(CUI_CrystalChange.SlotW, CUI_CrystalChange.SlotH);
            var image = o.AddComponent<Image>();
            image.Sprite = "ui/slot/RM";
            // Neither the background nor the selection mark takes pointer hits, which leaves them
            // to the item lying on the slot.
            image.RaycastTarget = false;
            var select = UiKit.Node(o.Transform, "Select", -3, -3, CUI_CrystalChange.SlotW + 6, CUI_CrystalChange.SlotH + 6, active: false);
            var mark = UiKit.Fill(select, Color.Clear, radius: 16);
            mark.BorderWidth = 3;
            mark.BorderColor = UiKit.Gold;
            mark.RaycastTarget = false;
            // An item's home. It must stay a direct child of the slot: CUI_DropMagician.InitData
            // looks for the CUI_Slot on the home itself and then on its parent only.
            var home = UiKit.Node(o.Transform, "Origin", 0, 0, CUI_CrystalChange.SlotW, 4);
            var lv = UiKit.Label(o.Transform, "Lv", "1", 4, 2, 40, 22, UiKit.SmallText, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2);
            o.AddComponent(new CUI_Slot
            {
                _originPos = home.GetComponent<RectTransform>(), _lvText = lv, _image = image, _myPos = r,
                _objectPoolParentsName = SlotName, _selectBtn = select,
            });
        });
        foreach (var kind in CUI_CrystalChange.Kinds)
            for (var lv = 1; lv <= 20; lv++)
            {
                // The item's DestroyObjectPool looks up its folder as the magician's name plus
                // "UI", so the suffix added to this name below has to stay the same in both
                // places.
                var name = CMagicianInfo.PoolName(kind, lv);
                // Two digits with the invariant culture, so level 5 of kind RM reads "mage/RM/05"
                // whatever the system language.
                var sprite = "mage/" + kind + "/" + lv.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
                // A for variable is shared by all lambdas made in the loop. A template run after
                // the loop would read 21 from lv, so each one captures its own copy.
                var level = lv;
                yield return new Template(name + "UI", o =>
                {
                    o.Layer = "UI";
                    // CUI_DropMagician ignores presses, drags and releases on an object without
                    // this tag.
                    o.Tag = CUI_DropMagician.ItemTag;
                    var r = o.AddComponent<RectTransform>();
                    r.SizeDelta = new Vector2(ItemSize, ItemSize);
                    // A fully transparent image over the whole square, so that the item can be
                    // grabbed beside its picture as well.
                    var hit = o.AddComponent<Image>();
                    hit.Color = Color.Clear;
                    UiKit.Icon(o.Transform, "Picture", sprite, 6, -4, ItemSize - 12, ItemSize * 1.08f);
                    var badge = UiKit.Icon(o.Transform, "Badge", "mage/badge/" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture), ItemSize - 30, ItemSize - 30, 28, 28);
                    badge.RaycastTarget = false;
                    var text = UiKit.Label(o.Transform, "Lv", "Lv." + level, -10, -22, ItemSize + 20, 22, UiKit.SmallText, UiKit.Gold, bold: true, outline: 2);
                    // Hidden at rest; the first drag update turns the label on and the release
                    // turns it off. InitData replaces its text with the magician's own level.
                    text.Enabled = false;
                    o.AddComponent(new CUI_DropMagician { _myPos = r, _LvText = text });
                });
            }
    }
}

/// <summary>Opens the crystal screen's working list each time the window is shown.</summary>
public sealed class CrystalWindowOpen : Behaviour
{
    public CUI_CrystalChange? _screen;
    /// <summary>
    /// Runs on each showing and not just the first, so the screen starts from a newly opened list;
    /// without a screen assigned it does nothing.
    /// </summary>
    public override void OnEnable() => _screen?.OpenCrystal();
}
