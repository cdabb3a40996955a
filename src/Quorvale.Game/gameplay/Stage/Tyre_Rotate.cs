using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>Spins a wheel by a fixed −25° per rendered frame about its local x axis.</summary>
public sealed class Tyre_Rotate : Behaviour
{
    protected override void OnFrame() => Owner.Rotate(Vector3.UnitX, -25f, Space.Local);
}
