using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>Shortcuts for building UI in code.</summary>
public static class UiObjects
{
    /// <summary>A new object with a rect transform under <paramref name="parent"/> (or at the root).</summary>
    public static RectTransform CreateUiObject(this Scene scene, string name, RectTransform? parent = null)
    {
        var go = scene.CreateObject(name, parent?.Transform);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A root object with a canvas (540×960 reference unless given).</summary>
    public static Canvas CreateCanvas(this Scene scene, string name, int sortOrder = 0, Vector2? referenceResolution = null)
    {
        var rect = scene.CreateUiObject(name);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (referenceResolution is { } r)
        {
            canvas.ReferenceResolution = r;
        }

        return canvas;
    }

    /// <summary>A child object with a rect transform.</summary>
    public static RectTransform CreateChild(this RectTransform parent, string name) =>
        parent.Scene.CreateUiObject(name, parent);

    /// <summary>A child object with a rect transform and one component.</summary>
    public static T CreateChild<T>(this RectTransform parent, string name) where T : Component, new() =>
        parent.CreateChild(name).GameObject.AddComponent<T>();

    /// <summary>The object's rect transform, added if missing.</summary>
    public static RectTransform GetRectTransform(this GameObject go) => EnsureRect(go);

    internal static RectTransform EnsureRect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
