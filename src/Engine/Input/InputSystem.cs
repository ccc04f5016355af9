using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// Fingers from the mouse and from touch. The host reports pointer events at any time on the main thread;
/// they take effect at the input phase of the next frame, so a frame sees one consistent state.
/// </summary>
public sealed class InputSystem
{
    private readonly Scene _scene;
    private readonly List<Finger> _fingers = new();
    private readonly List<Finger> _pool = new();
    private readonly List<(int Id, Vector2 Position, PointerEvent Kind)> _queue = new();
    private readonly Dictionary<int, Finger> _byId = new();

    internal InputSystem(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Fingers that are down, or were lifted this frame.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// How many presses have begun so far; each finger carries its press's number (<see cref="Finger.PressNumber"/>),
    /// so code that opens a screen can tell presses made before it from those made on it.
    /// </summary>
    public long PressCount { get; private set; }

    /// <summary>When false, new pointer events are dropped (e.g. while a full-screen ad owns the touches).</summary>
    public bool Enabled { get; set; } = true;

    public event Action<Finger>? FingerDown;

    public event Action<Finger>? FingerUp;

    /// <summary>Raised every frame for each finger that is set.</summary>
    public event Action<Finger>? FingerUpdate;

    public void PointerDown(int id, Vector2 position) => Enqueue(id, position, PointerEvent.Down);

    public void PointerMove(int id, Vector2 position) => Enqueue(id, position, PointerEvent.Move);

    public void PointerUp(int id, Vector2 position) => Enqueue(id, position, PointerEvent.Up);

    /// <summary>The mouse wheel at a screen point (positive: away from the user); the host passes it on as it comes.</summary>
    public event Action<Vector2, float>? Scrolled;

    public void Scroll(Vector2 screenPosition, float notches) => Scrolled?.Invoke(screenPosition, notches);

    private readonly List<Func<Key, KeyModifiers, bool>> _keyHandlers = new();

    /// <summary>A handler of key presses; handlers are asked newest first until one takes the key.</summary>
    public void AddKeyHandler(Func<Key, KeyModifiers, bool> handler) => _keyHandlers.Add(handler);

    public void RemoveKeyHandler(Func<Key, KeyModifiers, bool> handler) => _keyHandlers.Remove(handler);

    /// <summary>A key went down (main thread); true when a handler took it.</summary>
    public bool PressKey(Key key, KeyModifiers modifiers)
    {
        for (var i = _keyHandlers.Count - 1; i >= 0; i--)
        {
            if (_keyHandlers[i](key, modifiers))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether pointer <paramref name="id"/> is pressed, counting events that take effect next frame: false once it
    /// is lifted, released (<see cref="ReleaseAll"/>) or when its press was dropped (<see cref="Enabled"/> false).
    /// </summary>
    public bool IsPointerDown(int id)
    {
        for (var i = _queue.Count - 1; i >= 0; i--)
        {
            if (_queue[i].Id == id && _queue[i].Kind != PointerEvent.Move)
            {
                return _queue[i].Kind == PointerEvent.Down;
            }
        }

        return _byId.ContainsKey(id);
    }

    /// <summary>Releases every finger (focus loss).</summary>
    public void ReleaseAll()
    {
        foreach (var (id, f) in _byId)
        {
            Enqueue(id, f.PendingPosition, PointerEvent.Up);
        }
    }

    public bool IsPointerOverUi(Vector2 screenPosition) => _scene.Ui.IsPointerOverUi(screenPosition);

    /// <summary>The first finger that is set, or null.</summary>
    public Finger? FirstFinger
    {
        get
        {
            for (var i = 0; i < _fingers.Count; i++)
            {
                if (_fingers[i].IsSet)
                {
                    return _fingers[i];
                }
            }

            return null;
        }
    }

    /// <summary>The point where the ray through a screen position meets a plane, or null when parallel / behind.</summary>
    public Vector3? ScreenToWorld(Vector2 screenPosition, Plane plane, Camera? camera = null)
    {
        camera ??= _scene.Rendering.MainCamera;
        if (camera == null)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(screenPosition);
        var denom = Vector3.Dot(plane.Normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-8f)
        {
            return null;
        }

        var t = -(Vector3.Dot(plane.Normal, ray.Origin) + plane.D) / denom;
        return t < 0 ? null : ray.Origin + ray.Direction * t;
    }

    internal void BeginFrame()
    {
        var dt = _scene.Time.UnscaledDeltaTime;
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.Up)
            {
                _fingers.RemoveAt(i);
                _pool.Add(f);
                continue;
            }

            f.Down = false;
            f.LastScreenPosition = f.ScreenPosition;
            f.Age += dt;
        }

        for (var i = 0; i < _queue.Count; i++)
        {
            var (id, pos, kind) = _queue[i];
            PointerPosition = pos;
            switch (kind)
            {
                case PointerEvent.Down:
                    if (_byId.ContainsKey(id))
                    {
                        break;
                    }

                    var f = Rent(id);
                    f.IsSet = true;
                    f.Down = true;
                    f.Up = false;
                    f.Age = 0f;
                    f.PressNumber = ++PressCount;
                    f.StartScreenPosition = f.LastScreenPosition = f.ScreenPosition = pos;
                    f.StartedOverGui = IsPointerOverUi(pos);
                    _byId[id] = f;
                    _fingers.Add(f);
                    break;
                case PointerEvent.Move:
                    if (_byId.TryGetValue(id, out var m))
                    {
                        m.ScreenPosition = pos;
                    }

                    break;
                case PointerEvent.Up:
                    if (_byId.Remove(id, out var u))
                    {
                        u.ScreenPosition = pos;
                        u.IsSet = false;
                        u.Up = true;
                    }

                    break;
            }
        }

        _queue.Clear();

        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            try
            {
                if (f.Down)
                {
                    FingerDown?.Invoke(f);
                }

                if (f.IsSet)
                {
                    FingerUpdate?.Invoke(f);
                }

                if (f.Up)
                {
                    FingerUp?.Invoke(f);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "finger listener");
            }
        }
    }

    private void Enqueue(int id, Vector2 position, PointerEvent kind)
    {
        if (_scene.Recorder != null && !_scene.InFrame)
        {
            // Fingers from outside the scene (the host, a test's driver); the scene's own (a demo bot) replay themselves.
            _scene.Recorder.Add(ReplayEvent.Pointer((ReplayEventKind)((int)ReplayEventKind.PointerDown + (int)kind), id, position));
        }

        if (!Enabled && kind != PointerEvent.Up)
        {
            return;
        }

        if (_byId.TryGetValue(id, out var f))
        {
            f.PendingPosition = position;
        }

        _queue.Add((id, position, kind));
    }

    private Finger Rent(int id)
    {
        Finger f;
        if (_pool.Count > 0)
        {
            f = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else
        {
            f = new Finger(_fingers.Count + _pool.Count);
        }

        f.PendingPosition = default;
        return f;
    }

    private enum PointerEvent
    {
        Down,
        Move,
        Up,
    }
}
