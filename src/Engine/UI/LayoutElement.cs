namespace CubeCarrier.Engine;

/// <summary>Overrides how a layout group sizes or skips this child. Negative values mean "not set".</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout;

    public float MinWidth = -1f;
    public float MinHeight = -1f;
    public float PreferredWidth = -1f;
    public float PreferredHeight = -1f;

    /// <summary>Share of the space left over, relative to the other children's flexible sizes.</summary>
    public float FlexibleWidth = -1f;

    public float FlexibleHeight = -1f;
}
