using System.Numerics;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Kit;

/// <summary>Turns a spinner ring while it is shown.</summary>
public sealed class SpinnerTurn : Component
{
    public float degreesPerSecond = -360;

    protected override void Update()
    {
        var r = Element.LocalEulerAngles;
        Element.LocalEulerAngles = new Vector3(r.X, r.Y, (r.Z + degreesPerSecond * Engine.Clock.DeltaTime) % 360);
    }
}
