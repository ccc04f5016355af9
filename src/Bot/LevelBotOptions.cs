namespace CubeCarrier.Bot;

/// <summary>How the level bot drives. Distances are for the carrier at its normal size; they shrink with it in bonus levels.</summary>
public sealed class LevelBotOptions
{
    /// <summary>Speed of the steering point while travelling, metres per second.</summary>
    public float TravelSpeed { get; set; } = 8f;

    /// <summary>Speed of the steering point while pushing cubes.</summary>
    public float PushSpeed { get; set; } = 5.2f;

    /// <summary>Room the planned paths keep between the carrier's centre and a still obstacle.</summary>
    public float ObstacleRoom { get; set; } = 1.05f;

    /// <summary>Room kept, over and above the carrier's reach, from where a moving obstacle will be.</summary>
    public float MovingMargin { get; set; } = 0.3f;

    /// <summary>Lane sweeps up the field towards the magnet, before the sweeps round it and the single cubes.</summary>
    public int SweepPasses { get; set; } = 2;

    /// <summary>How far before the magnet's centre the blade stops at the end of a sweep.</summary>
    public float StopShort { get; set; } = 0.9f;

    /// <summary>Cubes next to the heap of collected cubes are pushed from a run-up, at travelling speed.</summary>
    public bool RunUp { get; set; } = true;

    /// <summary>A job that has not moved the carrier this far in <see cref="StallSeconds"/> is given up.</summary>
    public float StallDistance { get; set; } = 0.2f;

    public float StallSeconds { get; set; } = 1.2f;

    /// <summary>Longest time spent on one push.</summary>
    public float JobSeconds { get; set; } = 9f;
}
