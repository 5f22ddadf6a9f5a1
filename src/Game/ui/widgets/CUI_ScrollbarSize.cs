using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// Keeps a list's scrollbar handle at a quarter of the bar, whatever the list's length: at its start it
/// remembers the handle's width, sets the bar's size to 0.25 and the handle's lower anchor to (0, 0.75);
/// <see cref="ScrllbarSize"/> (bound to the list's scrolling) puts both back.
/// </summary>
public class CUI_ScrollbarSize : Behaviour
{
    public const float HandleShare = 0.25f;

    public RectTransform? _handle;
    public Scrollbar? _scrollbar;
    /// <summary>The handle's size relative to its anchors, remembered at start.</summary>
    public Vector2 size;

    public override void Start()
    {
        if (_handle != null)
        {
            size = new Vector2(_handle.SizeDelta.X, HandleShare);
            _handle.AnchorMin = new Vector2(0f, 0.75f);
        }
        if (_scrollbar != null) _scrollbar.Size = HandleShare;
    }

    public void ScrllbarSize()
    {
        if (_handle != null) _handle.SizeDelta = size;
        if (_scrollbar != null) _scrollbar.Size = HandleShare;
    }
}
