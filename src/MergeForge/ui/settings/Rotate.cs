using System.Numerics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// Spins its object about the vertical axis at 100 degrees per second of game time. The view is
/// flat, so the turn about y is drawn as the object's width following the cosine of the angle;
/// the angle about z is its ordinary rotation.
/// </summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    /// <summary>The orientation in degrees about x, y and z.</summary>
    public Vector3 angle;

    private Vector2 _restScale = Vector2.One;

    protected override void Start()
    {
        _restScale = GameObject.LocalScale;
        angle = new Vector3(0, 0, GameObject.LocalRotation);
    }

    protected override void Update()
    {
        angle.Y = (angle.Y + DegreesPerSecond * Engine.Time.DeltaTime) % 360f;
        GameObject.LocalRotation = angle.Z;
        var turn = MathF.Cos(angle.Y * MathF.PI / 180f);
        GameObject.LocalScale = new Vector2(_restScale.X * turn, _restScale.Y);
    }
}
