using System.Runtime.CompilerServices;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// Writes the name of every analytics event the game sends to the log, from the one bus event they all pass
/// through, so they can be followed before (and beside) the analytics services.
/// </summary>
public sealed class AnalyticsEventLog : Behaviour
{
    private Action<object>? _onEvent;

    protected override void Awake()
    {
        _onEvent = OnEvent;
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, _onEvent);
    }

    protected override void OnDestroy()
    {
        if (_onEvent != null)
        {
            MorvaneSDK.RemoveListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, _onEvent);
        }
    }

    private static void OnEvent(object data)
    {
        if (data is ITuple { Length: > 0 } sent && sent[0] is string name)
        {
            Log.Info(LineOf(name));
        }
    }

    /// <summary>"Analytics event NAME": made once per name (the names are the game's few constants), up to a bound.</summary>
    private static string LineOf(string name)
    {
        if (Lines.TryGetValue(name, out var line))
        {
            return line;
        }

        line = "Analytics event " + name;
        if (Lines.Count < RememberedNames)
        {
            Lines[name] = line;
        }

        return line;
    }

    private const int RememberedNames = 256;
    private static readonly Dictionary<string, string> Lines = new(StringComparer.Ordinal);
}
