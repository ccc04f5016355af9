using Xunit;

namespace CubeCarrier.Testing;

/// <summary>
/// The shape of a scenario about something that must happen once: a fault that repeats it (every frame, at every
/// call) passes a test that looks only right after the first time, so these look again after the next frame and
/// after a second time.
/// </summary>
public static class Once
{
    /// <summary>
    /// Asserts <paramref name="observe"/> reads <paramref name="expected"/> now, and still after the next frame and
    /// the one after it (<paramref name="nextFrame"/> steps one).
    /// </summary>
    public static void StaysAfterTheNextFrames<T>(Func<T> observe, Action nextFrame, T expected, string what)
    {
        Assert.True(Same(expected, observe()), $"{what}: {Describe(observe())}, expected {Describe(expected)}");
        for (var frame = 1; frame <= 2; frame++)
        {
            nextFrame();
            var seen = observe();
            Assert.True(Same(expected, seen), $"{what}, {frame} frame(s) later: {Describe(seen)}, expected {Describe(expected)}");
        }
    }

    /// <summary>
    /// Does <paramref name="act"/> and asserts <paramref name="observe"/> reads <paramref name="expected"/>; then does it
    /// a second time and asserts the reading has not moved.
    /// </summary>
    public static void ASecondTimeChangesNothing<T>(Action act, Func<T> observe, T expected, string what)
    {
        act();
        var first = observe();
        Assert.True(Same(expected, first), $"{what}: {Describe(first)}, expected {Describe(expected)}");
        act();
        var second = observe();
        Assert.True(Same(expected, second), $"{what}, a second time: {Describe(second)}, expected {Describe(expected)}");
    }

    private static bool Same(object? a, object? b) =>
        a is System.Collections.IEnumerable x and not string && b is System.Collections.IEnumerable y and not string
            ? x.Cast<object?>().SequenceEqual(y.Cast<object?>())
            : Equals(a, b);

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        System.Collections.IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Describe)) + "]",
        _ => value.ToString() ?? "",
    };
}
