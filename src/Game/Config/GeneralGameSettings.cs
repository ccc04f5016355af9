namespace CubeCarrier.Game;

/// <summary>Prices of the shop (a data asset in the editor).</summary>
public sealed class GeneralGameSettings
{
    public int normalSkinPrice = 500;
    public int specialSkinPrice = 1500;
}
