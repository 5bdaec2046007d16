using System.Numerics;

namespace MotoCity.Kits.Bike.Models;

/// <summary>Key points of a bike in its own frame: root on the ground between the wheels, forward -Z.</summary>
internal readonly struct BikeGeometry
{
    public BikeGeometry(BikeModel model)
    {
        Model = model;
        FrontAxle = new Vector3(0f, model.FrontWheelRadius, -model.WheelBase * 0.5f);
        RearAxle = new Vector3(0f, model.RearWheelRadius, model.WheelBase * 0.5f);
        float rake = model.Rake * MathF.PI / 180f;
        SteeringHead = FrontAxle + new Vector3(0f, MathF.Cos(rake), MathF.Sin(rake)) * model.ForkLength;
        SwingarmPivot = new Vector3(0f, model.RearWheelRadius + 0.14f, RearAxle.Z - model.WheelBase * 0.4f);
        Seat = new Vector3(0f, model.SeatHeight, SwingarmPivot.Z + 0.08f);
        Footpeg = new Vector3(0f, Math.Max(0.3f, model.SeatHeight - 0.5f), SwingarmPivot.Z - 0.05f);
        Handlebar = SteeringHead + new Vector3(0f, 0.06f, 0.06f);
    }

    public BikeModel Model { get; }

    public Vector3 FrontAxle { get; }

    public Vector3 RearAxle { get; }

    /// <summary>Top of the forks, where the bars turn.</summary>
    public Vector3 SteeringHead { get; }

    public Vector3 SwingarmPivot { get; }

    /// <summary>Where the rider sits.</summary>
    public Vector3 Seat { get; }

    public Vector3 Footpeg { get; }

    public Vector3 Handlebar { get; }

    public float RakeRadians => Model.Rake * MathF.PI / 180f;

    /// <summary>Length from the steering head down the forks to the front axle.</summary>
    public float ForkLength => Model.ForkLength;
}
