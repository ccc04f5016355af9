namespace CubeCarrier.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force over the next step; divided by mass.</summary>
    Force = 0,

    /// <summary>Instant impulse; divided by mass.</summary>
    Impulse = 1,

    /// <summary>Instant change of velocity; mass ignored.</summary>
    VelocityChange = 2,

    /// <summary>Continuous acceleration over the next step; mass ignored.</summary>
    Acceleration = 5,
}
