using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace CubeCarrier.Engine;

/// <summary>
/// Compiles ahead, once per process and off the main thread, the Jitter2 methods that no ahead-of-time image can
/// hold: the contact solver's, marked for full optimisation, which the runtime always compiles at their first
/// call. Otherwise the first contact of a session (the carrier landing on the floor) waits for them: about 7 ms
/// in one step. Nothing is simulated, so no state changes.
/// </summary>
internal static class JitterWarmUp
{
    private static int _started;

    public static void Start() => BackgroundWarmUp.Once(ref _started, Compile);

    /// <summary>The methods compiled: those Jitter2 asks to be compiled with full optimisation (none if it has none).</summary>
    internal static IEnumerable<MethodInfo> Methods() =>
        typeof(ContactData.Contact).GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => (m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0);

    private static void Compile()
    {
        try
        {
            foreach (var method in Methods())
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
        }
        catch (NotSupportedException)
        {
            // A runtime that compiles nothing at run time (native AOT) has them already.
        }
    }
}
