using System.Numerics;

namespace ZantoPop.Engine;

public enum ForceMode
{
    /// <summary>A force applied over one fixed step.</summary>
    Force,

    /// <summary>A change of momentum applied at once.</summary>
    Impulse,
}

/// <summary>A minimal body for thrown objects: velocity, gravity and spin, integrated every fixed step.</summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { get; set; }

    public float GravityScale { get; set; } = 1f;

    public float Mass { get; set; } = 1f;

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        var dv = force / Mass;
        Velocity += mode == ForceMode.Impulse ? dv : dv * Time.FixedDeltaTime;
    }

    protected internal override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        Velocity += Physics2D.Gravity * GravityScale * dt;
        GameObject.LocalPosition += new Vector3(Velocity * dt, 0);
        GameObject.LocalRotation += AngularVelocity * dt;
    }
}
