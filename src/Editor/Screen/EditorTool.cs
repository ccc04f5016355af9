namespace CubeCarrier.Editor;

/// <summary>What a press on the field does.</summary>
public enum EditorTool
{
    Paint = 0,
    Erase = 1,
    Fill = 2,
    Clear = 3,
    Select = 4,
    Bar = 5,
    Slider = 6,
    Spinner = 7,
    Post = 8,
}
