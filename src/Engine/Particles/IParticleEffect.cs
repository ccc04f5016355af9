namespace CubeCarrier.Engine;

/// <summary>What screens need of an effect, 3D or UI: start, stop emitting, drop everything, still showing.</summary>
public interface IParticleEffect
{
    void Play();

    /// <summary>Stops emitting; live particles run out their life.</summary>
    void Stop();

    /// <summary>Removes every live particle.</summary>
    void Clear();

    /// <summary>Emitting or with live particles.</summary>
    bool IsAlive { get; }
}
