/*
 * Lays out a row of buttons from computed widths and turns presses into the Skins, Play and Daily
 * events. Awake centres the row, subscribes to the buttons and places them without animation.
 * After that a press, or HighlightMiddleMenuButton, goes through OnButtonClicked, which slides the
 * affected buttons by way of Layout and Place and then records the new index in _highlighted. The
 * handlers' indices must run from 0 in list order, because Layout adds up positions in list order
 * but selects by index.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The menu bar: a row of buttons where the highlighted one is wide, raised and captioned. Pressing a side
/// button highlights it; the middle button (Play) can be pressed again while highlighted.
/// </summary>
public sealed class MenuHandler : Behaviour
{
    /// <summary>How long a button takes to grow or shrink into its new place.</summary>
    public const float SlideSeconds = 0.2f;

    public List<MenuButtonHandler> _menuButtonHandlers = new();
    public float _widthNormal = 100f;
    public float _widthSelected = 200f;
    public float _selectedButtonInnerImageYPos = 25f;
    public float _notSelectedButtonInnerImageYPos;
    public float _selectedButtonWidthHeight = 100f;
    public float _notSelectedButtonWidthHeight = 75f;

    private Action<int, bool>? _onButtonClicked;
    private float _buttonHeight;
    private float _startPosition;
    private int _highlighted;

    public event Action? OnPlayButtonClicked;

    public event Action? OnSkinsButtonClicked;

    public event Action? OnDailyButtonClicked;

    public int HighlightedIndex => _highlighted;

    /// <summary>
    /// Integer division: five buttons give 2, and four also give 2.
    /// </summary>
    public int MiddleIndex => _menuButtonHandlers.Count / 2;

    protected override void Awake()
    {
        var count = _menuButtonHandlers.Count;
        if (count == 0)
        {
            throw new InvalidOperationException($"The menu bar \"{GameObject.Path}\" has no buttons");
        }

        _highlighted = MiddleIndex;
        // Left edge of a row centred on zero. With five buttons at the default widths the row is
        // 200 + 4 * 100 = 600 wide, so it starts at -300.
        _startPosition = -(_widthSelected + _widthNormal * (count - 1)) / 2f;
        _buttonHeight = _menuButtonHandlers[0].Button.RectTransform.SizeDelta.Y;
        _onButtonClicked = OnButtonClicked;
        foreach (var handler in _menuButtonHandlers)
        {
            if (handler.ButtonType == MenuButtonType.Locked)
            {
                handler.Button.Interactable = false;
            }
            else
            {
                handler.OnButtonClicked += _onButtonClicked;
            }
        }

        Layout(_highlighted, 0, count - 1, animate: false);
    }

    protected override void OnDestroy()
    {
        foreach (var handler in _menuButtonHandlers)
        {
            // Locked buttons were not subscribed, but removing a delegate that is not there does
            // nothing.
            handler.OnButtonClicked -= _onButtonClicked;
        }
    }

    /// <summary>Moves the highlight back to the middle button without raising a notification.</summary>
    public void HighlightMiddleMenuButton() => OnButtonClicked(MiddleIndex, false);

    public void OnButtonClicked(int index, bool isRealClick)
    {
        // The middle button passes even when highlighted, so that Play can be pressed again and
        // raise its event.
        if (index == _highlighted && index != MiddleIndex)
        {
            return; // the selected side button again: nothing to do
        }

        // Only buttons between the old and new highlight change place, as the one wide button
        // stays within that range. Going from 2 to 3 of five, button 2 narrows and its centre
        // moves from 0 to -50, button 3 widens and moves from 150 to 100, and button 4 stays at
        // 250.
        Layout(index, Math.Min(index, _highlighted), Math.Max(index, _highlighted), animate: true);
        if (isRealClick)
        {
            var pressed = Find(index);
            // An index without a button, or a button of another type, moves the highlight but
            // raises no event.
            switch (pressed?.ButtonType)
            {
                case MenuButtonType.Skins:
                    OnSkinsButtonClicked?.Invoke();
                    break;
                case MenuButtonType.Play:
                    OnPlayButtonClicked?.Invoke();
                    break;
                case MenuButtonType.Daily:
                    OnDailyButtonClicked?.Invoke();
                    break;
            }
        }

        // Set after the events, so a subscriber that reads HighlightedIndex during one still gets
        // the previous index.
        _highlighted = index;
    }

    /// <summary>Lays out the buttons whose index is within [from, to], with <paramref name="chosen"/> selected.</summary>
    private void Layout(int chosen, int from, int to, bool animate)
    {
        var x = _startPosition;
        foreach (var handler in _menuButtonHandlers)
        {
            var i = handler.Index;
            if (i < from || i > to)
            {
                // A skipped button is counted at normal width, since the selected one lies within
                // the range.
                x += _widthNormal;
                continue;
            }

            var selected = i == chosen;
            var w = selected ? _widthSelected : _widthNormal;
            var rect = handler.Button.RectTransform;
            // x is the button's left edge, while the position is given for its centre, hence half
            // the width is added.
            Place(rect, new Vector2(w, _buttonHeight), new Vector2(x + w / 2f, rect.AnchoredPosition.Y), animate);
            x += w;
            if (handler.HighlightedImageRectTransform is { } highlight)
            {
                Place(highlight, new Vector2(w, highlight.SizeDelta.Y), highlight.AnchoredPosition, animate);
            }

            var icon = handler.IconRectTransform;
            var side = selected ? _selectedButtonWidthHeight : _notSelectedButtonWidthHeight;
            var y = selected ? _selectedButtonInnerImageYPos : _notSelectedButtonInnerImageYPos;
            Place(icon, new Vector2(side, side), new Vector2(icon.AnchoredPosition.X, y), animate);
            handler.SetTextActivate(selected);
            handler.SetHighlighted(selected);
        }
    }

    private static void Place(RectTransform rect, Vector2 size, Vector2 position, bool animate)
    {
        // Stops a slide still under way, so that two quick presses don't leave two tweens pulling
        // the same rectangle to different places.
        rect.Scene.Tweens.Kill(rect);
        if (!animate)
        {
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            return;
        }

        rect.SizeTo(size, SlideSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        rect.MoveAnchoredTo(position, SlideSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    private MenuButtonHandler? Find(int index)
    {
        foreach (var handler in _menuButtonHandlers)
        {
            if (handler.Index == index)
            {
                return handler;
            }
        }

        return null;
    }
}
