using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>
/// The editing of one level: every action makes a new <see cref="EditState"/>, and each one a maker would undo on
/// its own is one step of undo (a drag is one step, however many frames it moves). Tools and the selection are not
/// part of the level and are not undone.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Undo keeps this many steps.</summary>
    public const int HistoryLimit = 200;

    private readonly List<EditState> _undo = new();
    private readonly List<EditState> _redo = new();
    private EditState? _dragStart;

    public LevelEditor(EditState state)
    {
        State = state ?? throw new ArgumentNullException(nameof(state));
    }

    public EditState State { get; private set; }

    public LevelData Level => State.Level;

    /// <summary>Rises with every change of the level, undo and redo included.</summary>
    public int Version { get; private set; }

    /// <summary>The colour painted with.</summary>
    public CubeMaterial Material { get; set; } = CubeMaterials.Red;

    /// <summary>Cubes a painted cell gets (1 to <see cref="EditGrid.MaxStack"/>).</summary>
    public int StackHeight
    {
        get => _stackHeight;
        set => _stackHeight = Math.Clamp(value, 1, EditGrid.MaxStack);
    }

    private int _stackHeight = 1;

    /// <summary>The selected obstacle, or null.</summary>
    public int? Selected { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    /// <summary>A drag is under way (<see cref="BeginDrag"/> to <see cref="EndDrag"/>).</summary>
    public bool IsDragging => _dragStart != null;

    public bool CanRedo => _redo.Count > 0;

    public event Action? Changed;

    // ---- cubes ----

    /// <summary>The cubes of a cell, bottom first.</summary>
    public IEnumerable<Cube> StackAt(GridCell cell) =>
        Level.Cubes.Where(c => EditGrid.Holds(cell, c)).OrderBy(c => c.Position.Y);

    /// <summary>The cell gets a stack of <see cref="StackHeight"/> cubes of <see cref="Material"/> in place of what it held.</summary>
    public void Paint(GridCell cell) => FillRect(new GridRect(cell, cell));

    public void Erase(GridCell cell) => ClearRect(new GridRect(cell, cell));

    public void FillRect(GridRect rect)
    {
        var kept = Level.Cubes.Where(c => !InRect(rect, c));
        var added = new List<Cube>();
        foreach (var cell in rect.Cells())
        {
            var centre = EditGrid.Centre(cell);
            for (var layer = 0; layer < StackHeight; layer++)
            {
                added.Add(Cube.At(new Vector3(centre.X, FieldLayout.RestingY(EditGrid.CellSize, layer), centre.Y), Material.Name));
            }
        }

        var cubes = kept.Concat(added).ToArray();
        if (!SameCubes(cubes, Level.Cubes))
        {
            Commit(State.WithCubes(cubes));
        }
    }

    public void ClearRect(GridRect rect)
    {
        var cubes = Level.Cubes.Where(c => !InRect(rect, c)).ToArray();
        if (cubes.Length != Level.Cubes.Length)
        {
            Commit(State.WithCubes(cubes));
        }
    }

    private static bool InRect(GridRect rect, in Cube cube) =>
        EditGrid.CellAt(new Vector2(cube.Position.X, cube.Position.Z)) is { } cell && rect.Contains(cell);

    private static bool SameCubes(Cube[] a, Cube[] b) => a.AsSpan().SequenceEqual(b);

    // ---- obstacles ----

    public ObstacleData? SelectedObstacle => Selected is { } i && i < Level.Obstacles.Count ? Level.Obstacles[i] : null;

    public void Select(int? index) => Selected = index is { } i && i >= 0 && i < Level.Obstacles.Count ? i : null;

    /// <summary>Places a new obstacle at a floor point (snapped) and selects it.</summary>
    public void Place(ObstacleKind kind, Vector2 floor)
    {
        var obstacles = new List<ObstacleData>(Level.Obstacles) { ObstacleTemplates.Make(kind, floor) };
        Commit(State.WithObstacles(obstacles));
        Selected = obstacles.Count - 1;
    }

    /// <summary>Moves the selected obstacle's centre to a floor point (snapped); one undo step.</summary>
    public void MoveTo(Vector2 floor) => ChangeSelected(o => o with { Position = new Vector3(EditGrid.Snap(floor.X), o.Position.Y, EditGrid.Snap(floor.Y)) });

    /// <summary>Nudges the selected obstacle by whole snap steps.</summary>
    public void Nudge(int stepsX, int stepsZ) =>
        ChangeSelected(o => o with { Position = o.Position + new Vector3(stepsX * EditGrid.ObstacleStep, 0f, stepsZ * EditGrid.ObstacleStep) });

    /// <summary>Turns the selected obstacle about the vertical by <paramref name="degrees"/>.</summary>
    public void Rotate(float degrees) =>
        ChangeSelected(o => o with { Rotation = o.Rotation with { Y = Wrap(o.Rotation.Y + degrees) } });

    /// <summary>Makes the selected obstacle longer (x) or wider (z) by whole snap steps, never below one step.</summary>
    public void Resize(int lengthSteps, int widthSteps) =>
        ChangeSelected(o => o with
        {
            Scale = new Vector3(
                MathF.Max(EditGrid.ObstacleStep, o.Scale.X + lengthSteps * EditGrid.ObstacleStep),
                o.Scale.Y,
                MathF.Max(EditGrid.ObstacleStep, o.Scale.Z + widthSteps * EditGrid.ObstacleStep)),
        });

    /// <summary>A slider's path longer by <paramref name="distance"/> metres and its round trip slower by <paramref name="period"/> seconds.</summary>
    public void ChangeSlide(float distance, float period) =>
        ChangeSelected(o => o.Motion is { Kind: ObstacleMotionKind.Slide } m
            ? o with { Motion = m with { Distance = MathF.Max(0.5f, m.Distance + distance), Period = MathF.Max(0.5f, m.Period + period) } }
            : o);

    /// <summary>A slider goes along the other floor axis.</summary>
    public void TurnSlideAxis() =>
        ChangeSelected(o => o.Motion is { Kind: ObstacleMotionKind.Slide } m
            ? o with { Motion = m with { Axis = MathF.Abs(m.Axis.X) > MathF.Abs(m.Axis.Z) ? Vector3.UnitZ : Vector3.UnitX } }
            : o);

    /// <summary>A spinner turns faster by <paramref name="degreesPerSecond"/> (the sign of its turn kept, never 0).</summary>
    public void ChangeSpin(float degreesPerSecond) =>
        ChangeSelected(o =>
        {
            if (o.Motion is not { Kind: ObstacleMotionKind.Spin } m)
            {
                return o;
            }

            var sign = m.DegreesPerSecond < 0f ? -1f : 1f;
            var speed = MathF.Max(15f, MathF.Abs(m.DegreesPerSecond) + degreesPerSecond);
            return o with { Motion = m with { DegreesPerSecond = sign * speed } };
        });

    public void DeleteSelected()
    {
        if (Selected is not { } i || i >= Level.Obstacles.Count)
        {
            return;
        }

        var obstacles = new List<ObstacleData>(Level.Obstacles);
        obstacles.RemoveAt(i);
        Commit(State.WithObstacles(obstacles));
        Selected = null;
    }

    /// <summary>The topmost obstacle whose box at rest covers a floor point, or null.</summary>
    public int? ObstacleAt(Vector2 floor)
    {
        for (var i = Level.Obstacles.Count - 1; i >= 0; i--)
        {
            var box = Level.Obstacles[i].BoxAt(0);
            var local = floor - new Vector2(box.Center.X, box.Center.Z);
            var along = Vector2.Dot(local, Vector2.Normalize(new Vector2(box.AxisX.X, box.AxisX.Z)));
            var across = Vector2.Dot(local, Vector2.Normalize(new Vector2(box.AxisZ.X, box.AxisZ.Z)));
            if (MathF.Abs(along) <= box.HalfExtents.X + 0.1f && MathF.Abs(across) <= box.HalfExtents.Z + 0.1f)
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>A drag starts: what it changes until <see cref="EndDrag"/> is one undo step.</summary>
    public void BeginDrag() => _dragStart ??= State;

    /// <summary>During a drag: moves the selected obstacle without an undo step per frame.</summary>
    public void DragTo(Vector2 floor)
    {
        if (SelectedObstacle is not { } o)
        {
            return;
        }

        var moved = o with { Position = new Vector3(EditGrid.Snap(floor.X), o.Position.Y, EditGrid.Snap(floor.Y)) };
        if (moved != o)
        {
            Replace(ReplaceSelected(moved));
        }
    }

    public void EndDrag()
    {
        if (_dragStart is { } start && start != State)
        {
            Push(_undo, start);
            _redo.Clear();
        }

        var wasDragging = _dragStart != null;
        _dragStart = null;
        if (wasDragging)
        {
            Version++; // the checks skipped during the drag run again
            Changed?.Invoke();
        }
    }

    private void ChangeSelected(Func<ObstacleData, ObstacleData> change)
    {
        if (SelectedObstacle is not { } o)
        {
            return;
        }

        var changed = change(o);
        if (changed != o)
        {
            Commit(ReplaceSelected(changed));
        }
    }

    private EditState ReplaceSelected(ObstacleData changed)
    {
        var obstacles = new List<ObstacleData>(Level.Obstacles);
        obstacles[Selected!.Value] = changed;
        return State.WithObstacles(obstacles);
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    // ---- level fields ----

    public void SetName(string name)
    {
        if (name != Level.Name)
        {
            Commit(State.WithName(name));
        }
    }

    /// <summary>The share of the cubes the magnet must collect (5 % to 100 %).</summary>
    public void SetShare(double share)
    {
        var next = State.WithShare(share);
        if (next.Share != State.Share || next.Level.TotalCubeCount != Level.TotalCubeCount)
        {
            Commit(next);
        }
    }

    /// <summary>Moves the level to the bonus pack or back, with the number it takes there when one is given (a new level's).</summary>
    public void SetBonus(bool bonus, int? index = null)
    {
        if (bonus != State.IsBonus)
        {
            var next = State with { IsBonus = bonus };
            Commit(index is { } i ? next.WithIndex(i) : next);
        }
    }

    public void SetInitiallyActive(bool active)
    {
        if (active != Level.IsInitiallyActive)
        {
            Commit(State.WithInitiallyActive(active));
        }
    }

    /// <summary>Records a proof of the current version (no undo step: it does not change the level).</summary>
    public void SetProof(LevelProof? proof)
    {
        State = State.WithProof(proof);
        Version++;
        Changed?.Invoke();
    }

    // ---- history ----

    public void Undo() => Step(_undo, _redo);

    public void Redo() => Step(_redo, _undo);

    private void Step(List<EditState> from, List<EditState> to)
    {
        EndDrag();
        if (from.Count == 0)
        {
            return;
        }

        Push(to, State);
        var state = from[^1];
        from.RemoveAt(from.Count - 1);
        Replace(state);
        Select(Selected);
    }

    private void Commit(EditState next)
    {
        if (_dragStart == null)
        {
            Push(_undo, State);
            _redo.Clear();
        }

        Replace(next);
    }

    private void Replace(EditState next)
    {
        State = next;
        Version++;
        Changed?.Invoke();
    }

    private static void Push(List<EditState> stack, EditState state)
    {
        stack.Add(state);
        if (stack.Count > HistoryLimit)
        {
            stack.RemoveAt(0);
        }
    }
}
