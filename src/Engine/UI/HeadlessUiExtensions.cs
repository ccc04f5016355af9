namespace CubeCarrier.Engine;

/// <summary>Test input for widgets: a real tap (down, a frame, up, a frame) at the widget's centre.</summary>
public static class HeadlessUiExtensions
{
    public static void TapWidget(this HeadlessHost host, string path)
    {
        var go = host.Scene.Find(path) ?? throw new InvalidOperationException($"No object at \"{path}\"");
        var rect = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{path}\" is not a UI object");
        host.TapWidget(rect);
    }

    /// <summary>Taps the widget's centre; fails if something else is on top there.</summary>
    public static void TapWidget(this HeadlessHost host, RectTransform widget)
    {
        host.Scene.Ui.ForceUpdateCanvases(); // layout groups may not have placed it yet
        var centre = widget.ScreenCenter;
        var hit = host.Scene.Ui.Raycast(centre);
        if (hit == null || !IsWithin(hit.Transform, widget.Transform))
        {
            throw new InvalidOperationException(
                $"\"{widget.GameObject.Path}\" is not the topmost UI at its centre {centre}: {(hit == null ? "nothing is" : "\"" + hit.GameObject.Path + "\" is")}");
        }

        host.Tap(centre);
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
