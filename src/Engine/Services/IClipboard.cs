/*
 * Abstracts clipboard text; EngineContext defaults to the in-memory one, initially empty.
 */
namespace CubeCarrier.Engine;

public interface IClipboard
{
    string Text { get; set; }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = string.Empty;
}
