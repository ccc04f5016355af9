using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// A horizontal pager: a finger dragged sideways over the view moves <see cref="Content"/> with it, and on release
/// the content snaps to a page (the next one once the drag passes <see cref="SwipeFraction"/> of a page). Page i sits
/// at i view widths to the right of page 0 inside the content, and page p shows when the content's anchored X is
/// <see cref="RestX"/> − p × width. A move starts with <see cref="OnPageChangeStarted"/> and always ends with
/// <see cref="OnPageChangeEnded"/>, also when the view is hidden mid-move. Timing is unscaled.
/// </summary>
public sealed class PagingScrollView : Behaviour
{
    private Finger? _finger;
    private bool _dragging;
    private bool _moving;
    private float _grabX;
    private float _fromX;
    private float _toX;
    private float _snapTime;
    private int _page;
    private int _startPage;
    private Action<Finger>? _onDown;
    private Action<Finger>? _onUpdate;
    private Action<Finger>? _onUp;

    /// <summary>The strip that holds the pages side by side.</summary>
    public RectTransform Content = null!;

    public int PageCount = 1;

    /// <summary>The content's anchored X that shows page 0.</summary>
    public float RestX;

    /// <summary>Screen pixels a finger must travel sideways before it drags the pages (shorter moves stay taps).</summary>
    public float DragThreshold = 14f;

    /// <summary>The share of a page a drag must pass to turn the page.</summary>
    public float SwipeFraction = 0.18f;

    public float SnapSeconds = 0.28f;

    /// <summary>A move between pages begins (a drag or a <see cref="GoToPage"/>).</summary>
    public event Action? OnPageChangeStarted;

    /// <summary>The move has come to rest on this page.</summary>
    public event Action<int>? OnPageChangeEnded;

    /// <summary>The page shown, or being snapped to.</summary>
    public int CurrentPage => _page;

    /// <summary>A drag or a snap is under way.</summary>
    public bool IsMoving => _moving;

    /// <summary>The page shown when the view is next enabled (at once if it is enabled and at rest).</summary>
    public int StartPage
    {
        get => _startPage;
        set
        {
            _startPage = value;
            if (IsActiveAndEnabled && !_moving)
            {
                JumpTo(value);
            }
        }
    }

    private float PageWidth => MathF.Max(1f, GetComponent<RectTransform>()!.Rect.Width);

    protected internal override void Awake()
    {
        _onDown = FingerDown;
        _onUpdate = FingerUpdate;
        _onUp = FingerUp;
    }

    protected internal override void OnEnable()
    {
        Scene.Input.FingerDown += _onDown;
        Scene.Input.FingerUpdate += _onUpdate;
        Scene.Input.FingerUp += _onUp;
        JumpTo(_startPage);
    }

    protected internal override void OnDisable()
    {
        Scene.Input.FingerDown -= _onDown;
        Scene.Input.FingerUpdate -= _onUpdate;
        Scene.Input.FingerUp -= _onUp;
        _finger = null;
        _dragging = false;
        if (_moving)
        {
            // Hidden mid-move: settle on the page it was heading for, and say the move is over.
            SetX(_toX = TargetX(_page));
            Finish();
        }
    }

    /// <summary>Snaps to a page (clamped), with the change events.</summary>
    public void GoToPage(int page)
    {
        page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        Begin();
        SnapTo(page);
    }

    protected internal override void Update()
    {
        if (!_moving || _dragging)
        {
            return;
        }

        _snapTime += Time.UnscaledDeltaTime;
        var t = SnapSeconds <= 0f ? 1f : Math.Clamp(_snapTime / SnapSeconds, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        SetX(_fromX + (_toX - _fromX) * eased);
        if (t >= 1f)
        {
            Finish();
        }
    }

    private void FingerDown(Finger finger)
    {
        if (_finger != null || !IsOverView(finger.ScreenPosition))
        {
            return;
        }

        _finger = finger;
        _dragging = false;
        _grabX = Content.AnchoredPosition.X;
    }

    private void FingerUpdate(Finger finger)
    {
        if (finger != _finger)
        {
            return;
        }

        var dxPixels = finger.ScreenPosition.X - finger.StartScreenPosition.X;
        if (!_dragging)
        {
            if (MathF.Abs(dxPixels) < DragThreshold)
            {
                return;
            }

            _dragging = true;
            Scene.Ui.CancelPresses(finger); // a drag is no tap on the cell it started on
            Begin();
        }

        var width = PageWidth;
        var x = _grabX + dxPixels / CanvasScale;
        var min = TargetX(PageCount - 1) - width * 0.25f;
        var max = RestX + width * 0.25f;
        SetX(Math.Clamp(x, min, max));
    }

    private void FingerUp(Finger finger)
    {
        if (finger != _finger)
        {
            return;
        }

        _finger = null;
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        var width = PageWidth;
        var moved = Content.AnchoredPosition.X - TargetX(_page);
        var page = _page;
        if (moved < -width * SwipeFraction)
        {
            page = _page + 1 + (int)((-moved - width * SwipeFraction) / width);
        }
        else if (moved > width * SwipeFraction)
        {
            page = _page - 1 - (int)((moved - width * SwipeFraction) / width);
        }

        SnapTo(Math.Clamp(page, 0, Math.Max(0, PageCount - 1)));
    }

    private void Begin()
    {
        if (_moving)
        {
            return;
        }

        _moving = true;
        OnPageChangeStarted?.Invoke();
    }

    private void SnapTo(int page)
    {
        _page = page;
        _fromX = Content.AnchoredPosition.X;
        _toX = TargetX(page);
        _snapTime = 0f;
    }

    private void Finish()
    {
        _moving = false;
        OnPageChangeEnded?.Invoke(_page);
    }

    private void JumpTo(int page)
    {
        _page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        SetX(TargetX(_page));
    }

    private float TargetX(int page) => RestX - page * PageWidth;

    private void SetX(float x)
    {
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(x, p.Y);
    }

    private float CanvasScale
    {
        get
        {
            var canvas = GetComponent<RectTransform>()!.RootCanvas;
            var scale = canvas?.ScaleFactor ?? 1f;
            return scale > 0f ? scale : 1f;
        }
    }

    /// <summary>The point is on the view and nothing drawn above it (outside the view) takes it.</summary>
    private bool IsOverView(Vector2 screen)
    {
        if (!GetComponent<RectTransform>()!.ContainsScreenPoint(screen))
        {
            return false;
        }

        for (var t = Scene.Ui.Raycast(screen)?.Transform; t != null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }

        return false;
    }
}
