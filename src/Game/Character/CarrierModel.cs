using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>One carrier shape on the character: which of its parts a skin paints, and in which of the skin's colours.</summary>
public sealed class CarrierModel : Behaviour
{
    /// <summary>Painted in the skin's main colour; the first is the character's mesh while this carrier is out.</summary>
    public List<MeshRenderer> Body = new();

    /// <summary>Painted in the skin's accent colour (blade, arms, roller).</summary>
    public List<MeshRenderer> Accent = new();

    public void Paint(SkinMaterial material)
    {
        foreach (var r in Body)
        {
            r.Color = material.Main;
        }

        foreach (var r in Accent)
        {
            r.Color = material.Accent;
        }
    }
}
