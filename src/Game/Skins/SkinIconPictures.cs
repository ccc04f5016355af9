using System.Runtime.CompilerServices;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The host's pictures of what an entry gives, made from the character's own carrier models: a skin as the first
/// carrier painted in the skin's colours, a carrier as its shape as built. Themes have none (their cells draw the
/// floor and walls). One picture per entry, asked for once.
/// </summary>
public static class SkinIconPictures
{
    private static readonly ConditionalWeakTable<SkinData, IconTexture> Made = new();

    /// <summary>The entry's picture (perhaps not ready yet), or null when the host makes none or the entry has no model.</summary>
    public static IconTexture? For(Scene scene, SkinData data)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(data);
        if (Made.TryGetValue(data, out var known))
        {
            return known;
        }

        var parts = Parts(data, Character.Instance?.CarrierList);
        if (parts == null)
        {
            return null;
        }

        var picture = scene.Context.Icons.Render(parts);
        if (picture != null)
        {
            Made.AddOrUpdate(data, picture);
        }

        return picture;
    }

    /// <summary>The parts to picture for an entry, in the carrier's own space; null for a theme or a missing carrier.</summary>
    public static IconPart[]? Parts(SkinData data, IReadOnlyList<GameObject>? carriers)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (carriers == null || data.SkinType is SkinType.Theme or SkinType.Other)
        {
            return null;
        }

        var position = data.SkinType == SkinType.Carrier ? data.Index : 0;
        if (position < 0 || position >= carriers.Count || carriers[position] is not { } carrier)
        {
            return null;
        }

        var model = carrier.GetComponent<CarrierModel>();
        SkinMaterial? paint = data.SkinType == SkinType.Carrier ? null : data.Material;
        var renderers = carrier.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var toCarrier = carrier.Transform.WorldToLocal;
        var parts = new IconPart[renderers.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            var r = renderers[i];
            parts[i] = new IconPart(r.Mesh, r.Transform.LocalToWorld * toCarrier, ColourOf(r, model, paint), r.ContactShadow);
        }

        return parts;
    }

    private static Color ColourOf(MeshRenderer r, CarrierModel? model, SkinMaterial? paint)
    {
        if (paint is not { } skin || model == null)
        {
            return r.Color;
        }

        if (model.Body.Contains(r))
        {
            return skin.Main;
        }

        return model.Accent.Contains(r) ? skin.Accent : r.Color;
    }
}
