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
            Log.Info("Analytics event " + name);
        }
    }
}
