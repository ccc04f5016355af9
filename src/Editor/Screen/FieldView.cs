/*
 * Shows a level as UI boxes under one content rect whose local units are floor metres times
 * UnitsPerMetre, so zoom and pan change that rect alone and redraw nothing. The constructor builds
 * what no level changes (floor, grid, fixtures), then the cube and obstacle layers and the
 * rectangle preview; later siblings cover earlier ones. Draw walks the whole level again on each
 * call, takes images and labels from pools and hides those left over. FloorAt and ScreenOf convert
 * between screen and floor through the content rect, so they follow the current zoom and pan.
 */
using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>
/// The field from above, at the game's proportions, on the level grid: floor, walls and cut corners, the magnet and
/// its keep-out, the carrier's start, every cube (stacks numbered) and obstacle in the game's colours, slider paths
/// and spinner reach, the selection and the items a rule marks. Redrawn when the level or the marks change.
/// </summary>
internal sealed class FieldView
{
    /// <summary>Canvas units per metre at zoom 1.</summary>
    public const float UnitsPerMetre = 32f;

    public const float MinZoom = 1f;
    public const float MaxZoom = 4f;

    /// <summary>
    /// The fixed window onto the field: it masks whatever _content, which moves and scales inside
    /// it, pushes past its edges.
    /// </summary>
    private readonly RectTransform _view;
    private readonly RectTransform _content;
    private readonly RectTransform _cubeLayer;
    private readonly RectTransform _obstacleLayer;
    private readonly Image _rectPreview;
    private readonly List<Image> _cubes = new();
    private readonly List<Text> _stackLabels = new();
    private readonly List<Image> _obstacleParts = new();
    /// <summary>
    /// How many entries of each pool the current draw has taken. They return to zero when a draw
    /// starts, and entries at or past the count are hidden when it ends, so the pools grow but
    /// never shrink.
    /// </summary>
    private int _cubesUsed;
    private int _labelsUsed;
    private int _partsUsed;

    /// <summary>
    /// The order of creation is the order of drawing: grid and fixtures lie under the cubes, cubes
    /// under obstacles, and the preview over everything. A new static box has to be made before
    /// _cubeLayer if cubes are to cover it.
    /// </summary>
    public FieldView(RectTransform parent, Vector2 position, Vector2 size)
    {
        _view = parent.CreateChild("FieldView").Place(UiKit.TopLeft, UiKit.TopLeft, position, size);
        var frame = _view.GameObject.AddComponent<Image>();
        frame.Color = EditorLook.Wall;
        frame.RaycastTarget = true;
        _view.GameObject.AddComponent<Mask>();
        _content = _view.CreateChild("Field").Place(Vector2.Zero, FieldSize);
        var floor = UiKit.Box(_content, "Floor", EditorLook.Floor);
        floor.RectTransform.StretchToParent();
        DrawGrid();
        DrawFixtures();
        _cubeLayer = _content.CreateChild("Cubes").StretchToParent();
        _obstacleLayer = _content.CreateChild("Obstacles").StretchToParent();
        _rectPreview = UiKit.Box(_content, "RectPreview", EditorLook.RectPreview);
        _rectPreview.OutlineWidth = 2f;
        _rectPreview.OutlineColor = EditorLook.Selection;
        _rectPreview.GameObject.SetActive(false);
    }

    /// <summary>
    /// Size in canvas units at zoom 1. The editor screen also uses it as the size of the view, so
    /// at zoom 1 the field fills its window exactly.
    /// </summary>
    public static Vector2 FieldSize => new((FieldLayout.MaxX - FieldLayout.MinX) * UnitsPerMetre, (FieldLayout.MaxZ - FieldLayout.MinZ) * UnitsPerMetre);

    public RectTransform View => _view;

    public float Zoom { get; private set; } = 1f;

    public bool Contains(Vector2 screen) => _view.ContainsScreenPoint(screen);

    /// <summary>The floor point (x, z) under a screen point.</summary>
    public Vector2 FloorAt(Vector2 screen) =>
        _content.ScreenToLocal(screen, out var local) ? local / UnitsPerMetre : new Vector2(float.NaN);

    /// <summary>The screen point (pixels, origin top-left) over a floor point: where a maker (or a test) presses for it.</summary>
    public Vector2 ScreenOf(Vector2 floor)
    {
        // Works by fractions of the content's rect on screen. Screen y grows downward while z
        // grows up the view, so z is measured from MaxZ: a point at MaxZ lands on the top edge,
        // one at MinZ on the bottom edge.
        var r = _content.ScreenRect;
        return new Vector2(
            r.X + (floor.X - FieldLayout.MinX) / (FieldLayout.MaxX - FieldLayout.MinX) * r.Width,
            r.Y + (FieldLayout.MaxZ - floor.Y) / (FieldLayout.MaxZ - FieldLayout.MinZ) * r.Height);
    }

    /// <summary>Zooms by wheel notches, keeping the floor point under the pointer where it is.</summary>
    public void ZoomAt(Vector2 screen, float notches)
    {
        // FloorAt gives NaN when the screen point can't be converted; the finite test below then
        // leaves the zoom alone, since a NaN would otherwise spread into the content's position.
        var floor = FloorAt(screen);
        // Each notch multiplies by 1.2, so zooming in and out by the same number of notches
        // cancels out unless a limit cuts in. From 1, seven notches give about 3.58 and the eighth
        // is held at 4.
        var next = Math.Clamp(Zoom * MathF.Pow(1.2f, notches), MinZoom, MaxZoom);
        if (!float.IsFinite(floor.X) || next == Zoom)
        {
            return;
        }

        // A floor point f sits at position + f * UnitsPerMetre * zoom, so the position must change
        // by f * UnitsPerMetre * (old - new) to hold it still. For x = 2 m and zoom 1 to 1.2 that
        // is 2 * 32 * -0.2 = -12.8 units. Zoom must still hold the old value here.
        _content.AnchoredPosition += floor * UnitsPerMetre * (Zoom - next);
        Zoom = next;
        _content.Transform.LocalScale = new Vector3(Zoom, Zoom, 1f);
        // Arriving at the smallest zoom recentres the field, dropping any offset left by panning
        // or by zooming around a point off the centre.
        if (Zoom == MinZoom)
        {
            _content.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Moves the field under the view by a screen distance.</summary>
    public void Pan(Vector2 screenDelta)
    {
        // The distance comes in pixels with y down, the position is in canvas units with y up:
        // hence the division by the canvas scale and the flipped sign.
        var scale = _view.RootCanvas?.ScaleFactor ?? 1f;
        _content.AnchoredPosition += new Vector2(screenDelta.X, -screenDelta.Y) / scale;
    }

    /// <summary>
    /// Shows the rectangle about to be filled or cleared, or hides it on null. Nothing in the level
    /// changes here.
    /// </summary>
    public void ShowRect(GridRect? rect)
    {
        _rectPreview.GameObject.SetActive(rect != null);
        if (rect is { } r)
        {
            // Cell centres are widened by half a cell on each side, so the preview covers whole
            // cells: when both corners are the same cell, the box is exactly one cell wide and
            // high.
            var min = EditGrid.Centre(new GridCell(r.MinColumn, r.MinRow)) - new Vector2(EditGrid.CellSize / 2f);
            var max = EditGrid.Centre(new GridCell(r.MaxColumn, r.MaxRow)) + new Vector2(EditGrid.CellSize / 2f);
            _rectPreview.RectTransform.Place((min + max) / 2f * UnitsPerMetre, (max - min) * UnitsPerMetre);
        }
    }

    /// <summary>Draws the level: cubes bottom first (a stack shows its top cube and its height), then obstacles.</summary>
    public void Draw(LevelData level, int? selected, IReadOnlyList<LevelIssue> issues)
    {
        var markedCubes = new HashSet<int>();
        var markedObstacles = new HashSet<int>();
        var tooMany = false;
        foreach (var issue in issues)
        {
            // An issue's Index counts within cubes or within obstacles depending on its Kind, so
            // the two sets are kept apart. Other kinds mark nothing, and a negative Other means
            // that the issue names no second item.
            var marks = issue.Kind == LevelItemKind.Cube ? markedCubes : issue.Kind == LevelItemKind.Obstacle ? markedObstacles : null;
            marks?.Add(issue.Index);
            if (issue.Other >= 0)
            {
                marks?.Add(issue.Other);
            }

            tooMany |= issue.Rule == LevelRules.TooManyCubes;
        }

        DrawCubes(level, markedCubes, tooMany);
        DrawObstacles(level, selected, markedObstacles);
    }

    /// <summary>
    /// Places one image per cube and then a number on each cell that holds more than one. With
    /// tooMany set, cubes whose index is at or past the pool size are marked too, as those are the
    /// ones over the limit.
    /// </summary>
    private void DrawCubes(LevelData level, HashSet<int> marked, bool tooMany)
    {
        _cubesUsed = 0;
        _labelsUsed = 0;
        // Sorts indices, not cubes, because the marks refer to positions in level.Cubes. Pool
        // images keep their sibling order, so going from low to high Y lets the top cube of a
        // stack cover those below it.
        var order = Enumerable.Range(0, level.Cubes.Length).OrderBy(i => level.Cubes[i].Position.Y).ToArray();
        var heights = new Dictionary<GridCell, (int Count, Vector2 Top)>();
        foreach (var i in order)
        {
            var cube = level.Cubes[i];
            var floor = new Vector2(cube.Position.X, cube.Position.Z);
            var image = NextCube();
            var side = MathF.Max(cube.Scale.X, cube.Scale.Z) * UnitsPerMetre * 0.9f;
            image.RectTransform.Place(floor * UnitsPerMetre, new Vector2(side));
            // Seen with z upward, a positive turn about Y carries +X toward -Z, which is
            // clockwise, while a positive turn about the view's Z is counterclockwise. So 90
            // degrees becomes -pi/2.
            image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -cube.Rotation.Y * MathF.PI / 180f);
            image.Color = CubeMaterials.ColorOf(cube.Material);
            var isMarked = marked.Contains(i) || (tooMany && i >= FieldLayout.CubePoolSize);
            image.OutlineWidth = isMarked ? 2.5f : 1f;
            image.OutlineColor = isMarked ? EditorLook.Mark : new Color(0f, 0f, 0f, 0.25f);
            if (EditGrid.CellAt(floor) is { } cell)
            {
                // Since cubes come lowest first, the last one written is the top of its cell and
                // gives the label its place. Three cubes in a cell count 1, 2, 3 and the label
                // reads 3. Cubes off the grid are drawn but not counted.
                heights[cell] = (heights.TryGetValue(cell, out var h) ? h.Count + 1 : 1, floor);
            }
        }

        foreach (var (_, (count, top)) in heights)
        {
            if (count > 1)
            {
                var label = NextLabel();
                label.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.RectTransform.Place(top * UnitsPerMetre, new Vector2(UnitsPerMetre * 0.5f));
            }
        }

        Hide(_cubes, _cubesUsed);
        for (var i = _labelsUsed; i < _stackLabels.Count; i++)
        {
            _stackLabels[i].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Each obstacle takes two or three parts in a fixed order: path or reach, body, stripe. Later
    /// parts cover earlier ones, so changing the order of the calls would bury the body or its
    /// stripe.
    /// </summary>
    private void DrawObstacles(LevelData level, int? selected, HashSet<int> marked)
    {
        _partsUsed = 0;
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            if (!IsDrawable(o))
            {
                continue;
            }

            var box = o.BoxAt(0);
            var centre = new Vector2(box.Center.X, box.Center.Z) * UnitsPerMetre;
            // No sign flip as for cubes: the box's X axis is already a direction on the floor, so
            // its angle is the angle in the view.
            var angle = MathF.Atan2(box.AxisX.Z, box.AxisX.X);
            var size = new Vector2(box.HalfExtents.X * 2f, box.HalfExtents.Z * 2f) * UnitsPerMetre;
            var round = o.Shape == ObstacleShape.Cylinder;
            // The length test keeps Normalize away from a zero axis, which would give NaN. A
            // slider without a usable axis still gets its body, just no path.
            if (o.Motion is { Kind: ObstacleMotionKind.Slide } slide && slide.Axis.LengthSquared() > 1e-8f)
            {
                var axis = Vector3.Normalize(slide.Axis);
                var along = new Vector2(axis.X, axis.Z);
                // The box's extent along the slide direction, from projecting both of its sides
                // onto it. A 2 x 0.5 m bar sliding 3 m along its own length has a reach of 2 m, so
                // its path is 5 m long, or 160 units.
                var reach = MathF.Abs(Vector2.Dot(along, new Vector2(box.AxisX.X, box.AxisX.Z))) * size.X + MathF.Abs(Vector2.Dot(along, new Vector2(box.AxisZ.X, box.AxisZ.Z))) * size.Y;
                Part(centre, new Vector2(slide.Distance * UnitsPerMetre + reach, MathF.Min(size.X, size.Y)), MathF.Atan2(along.Y, along.X), EditorLook.Path, false);
            }
            else if (o.Motion is { Kind: ObstacleMotionKind.Spin })
            {
                var r = o.HorizontalReach() * UnitsPerMetre * 2f;
                Part(centre, new Vector2(r), 0f, EditorLook.Reach, true);
            }

            var body = Part(centre, size, angle, EditorLook.Obstacle, round);
            var isMarked = marked.Contains(i);
            // Pressed and marked obstacles share one outline; when both apply, the mark's colour
            // wins.
            body.OutlineWidth = selected == i || isMarked ? 3f : 0f;
            body.OutlineColor = isMarked ? EditorLook.Mark : EditorLook.Selection;
            // The game's bright band along the top: 86 % of the length, half the width.
            Part(centre, size * new Vector2(0.86f, 0.5f), angle, EditorLook.Stripe, round);
        }

        Hide(_obstacleParts, _partsUsed);
    }

    /// <summary>Obstacles whose numbers cannot be drawn (the checks name them) are left out.</summary>
    private static bool IsDrawable(ObstacleData o) =>
        float.IsFinite(o.Position.X) && float.IsFinite(o.Position.Z) && float.IsFinite(o.Rotation.Y)
        && o.Scale.X is > 0f and < 100f && o.Scale.Z is > 0f and < 100f && MathF.Abs(o.Position.X) < 100f && MathF.Abs(o.Position.Z) < 100f
        && (o.Motion is null || (float.IsFinite(o.Motion.Distance) && o.Motion.Distance < 100f));

    /// <summary>
    /// Takes the next pooled box, or makes one, and sets everything a former use may have changed.
    /// The same image can be a body in one draw and a stripe in the next, so the outline is cleared
    /// here and the caller sets it afterwards. The angle is in radians.
    /// </summary>
    private Image Part(Vector2 centre, Vector2 size, float angle, Color color, bool round)
    {
        Image image;
        if (_partsUsed < _obstacleParts.Count)
        {
            image = _obstacleParts[_partsUsed];
            image.GameObject.SetActive(true);
        }
        else
        {
            image = UiKit.Box(_obstacleLayer, "Part" + _obstacleParts.Count, color);
            _obstacleParts.Add(image);
        }

        _partsUsed++;
        image.Color = color;
        // Half the shorter side as corner radius turns a square into a circle, which is how spin
        // reach and cylinders come out round.
        image.CornerRadius = round ? MathF.Min(size.X, size.Y) / 2f : 1.5f;
        image.OutlineWidth = 0f;
        image.RectTransform.Place(centre, size);
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        return image;
    }

    private Image NextCube()
    {
        if (_cubesUsed < _cubes.Count)
        {
            var reused = _cubes[_cubesUsed++];
            reused.GameObject.SetActive(true);
            return reused;
        }

        var image = UiKit.Box(_cubeLayer, "Cube" + _cubes.Count, Color.White, 2f);
        _cubes.Add(image);
        _cubesUsed++;
        return image;
    }

    private Text NextLabel()
    {
        if (_labelsUsed < _stackLabels.Count)
        {
            var reused = _stackLabels[_labelsUsed++];
            reused.GameObject.SetActive(true);
            // Cube images made since this label was created are later siblings and would cover it,
            // so a reused label moves back to the end of the layer.
            reused.Transform.SetAsLastSibling();
            return reused;
        }

        var label = UiKit.Label(_cubeLayer, "Stack" + _stackLabels.Count, "", 13f, UiKit.Ink);
        _stackLabels.Add(label);
        _labelsUsed++;
        return label;
    }

    private static void Hide(List<Image> images, int used)
    {
        for (var i = used; i < images.Count; i++)
        {
            images[i].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Starts at 1 and stops before the last index, so only inner lines are drawn. Even lines are
    /// thicker, which groups the cells in twos.
    /// </summary>
    private void DrawGrid()
    {
        for (var c = 1; c < EditGrid.Columns; c++)
        {
            var x = (FieldLayout.MinX + c * EditGrid.CellSize) * UnitsPerMetre;
            UiKit.Box(_content, "GridX" + c, EditorLook.Grid).RectTransform.Place(new Vector2(x, 0f), new Vector2(c % 2 == 0 ? 1.5f : 1f, FieldSize.Y));
        }

        for (var r = 1; r < EditGrid.Rows; r++)
        {
            var z = (FieldLayout.MinZ + r * EditGrid.CellSize) * UnitsPerMetre;
            UiKit.Box(_content, "GridZ" + r, EditorLook.Grid).RectTransform.Place(new Vector2(0f, z), new Vector2(FieldSize.X, r % 2 == 0 ? 1.5f : 1f));
        }
    }

    private void DrawFixtures()
    {
        // The far corners cut off along |x| + z = CornerCut: a square turned 45 degrees on each corner, in the walls' colour.
        foreach (var side in new[] { -1f, 1f })
        {
            var corner = new Vector2(side * FieldLayout.MaxX, FieldLayout.MaxZ);
            var depth = (FieldLayout.MaxX + FieldLayout.MaxZ - FieldLayout.CornerCut) / MathF.Sqrt(2f);
            var cut = UiKit.Box(_content, "CornerCut", EditorLook.Wall);
            cut.RectTransform.Place(corner * UnitsPerMetre, new Vector2(depth * MathF.Sqrt(2f) * UnitsPerMetre));
            cut.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        }

        var magnet = new Vector2(FieldLayout.MagnetCenter.X, FieldLayout.MagnetCenter.Z) * UnitsPerMetre;
        // The keep-out is made before the magnet's disc so that the disc shows on top. Both are
        // squares with a corner radius of half their side, which makes them circles.
        var keepOut = FieldLayout.MagnetKeepOutRadius * 2f * UnitsPerMetre;
        UiKit.Box(_content, "MagnetKeepOut", EditorLook.KeepOut, keepOut / 2f).RectTransform.Place(magnet, new Vector2(keepOut));
        var disc = FieldLayout.MagnetStartRadius * 2f * UnitsPerMetre;
        var zone = UiKit.Box(_content, "Magnet", EditorLook.Magnet.WithAlpha(0.55f), disc / 2f);
        zone.RectTransform.Place(magnet, new Vector2(disc));

        // The clearance box comes from the footprint's two corners and is made first, so the
        // carrier itself lies over it.
        var (min, max) = FieldLayout.CarrierFootprint(FieldLayout.CarrierClearance);
        UiKit.Box(_content, "CarrierClearance", EditorLook.Clearance, 4f).RectTransform.Place((min + max) / 2f * UnitsPerMetre, (max - min) * UnitsPerMetre);
        var carrier = new Vector2(FieldLayout.CarrierStart.X, FieldLayout.CarrierStart.Z) * UnitsPerMetre;
        UiKit.Box(_content, "Carrier", EditorLook.Carrier, 6f).RectTransform.Place(carrier, new Vector2(FieldLayout.CarrierSize.X, FieldLayout.CarrierSize.Z) * UnitsPerMetre);
    }
}
