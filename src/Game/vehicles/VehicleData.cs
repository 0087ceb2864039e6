namespace VodoDizudad.Game.Vehicles;

/// <summary>The vehicles as written in content/vehicles/vehicles.json. Positions are in the vehicle's own
/// frame at scale 1: ground at y 0, x right, z forward; the vehicle's origin sits under the rider's pelvis.</summary>
public sealed class VehicleCatalogData
{
    public RewardData[] Rewards { get; set; } = Array.Empty<RewardData>();
    public VehicleData[] Vehicles { get; set; } = Array.Empty<VehicleData>();

    public sealed class RewardData
    {
        public int VehID { get; set; }
        public int Steps { get; set; }
    }
}

public sealed class VehicleData
{
    public int Id { get; set; }
    public string Type { get; set; } = "";
    public string Name { get; set; } = "";
    /// <summary>The body and accent colours of its picture on the start button and in the shop.</summary>
    public string[] PictureColors { get; set; } = Array.Empty<string>();
    public bool CanDoWheelie { get; set; }
    public bool Seated { get; set; }
    public int DieTarget { get; set; }
    /// <summary>Scroll the pads' glow instead of turning wheels.</summary>
    public bool ScrollWheels { get; set; }
    /// <summary>Height of the rider's pelvis above the vehicle's ground while riding.</summary>
    public float PelvisHeight { get; set; } = 0.56f;
    /// <summary>Mounting rotation in degrees (Euler) under the pelvis.</summary>
    public float[] Rotation { get; set; } = { 0f, 0f, 0f };
    public float Scale { get; set; } = 1f;
    public YarnStyle Yarn { get; set; } = new();
    public WheelData[] Wheels { get; set; } = Array.Empty<WheelData>();
    /// <summary>Part groups in tear order; group 0 carries the wheels (named "wheel:0", "wheel:1").</summary>
    public PartData[][] Groups { get; set; } = Array.Empty<PartData[]>();
    public BitData[] Bits { get; set; } = Array.Empty<BitData>();
    /// <summary>The hit zone: a box (centre and size).</summary>
    public float[] ZoneCenter { get; set; } = { 0f, 0.4f, 0f };
    public float[] ZoneSize { get; set; } = { 0.5f, 0.8f, 1.6f };

    public sealed class YarnStyle
    {
        public float Thickness { get; set; } = 0.028f;
        public int Sides { get; set; } = 5;
    }

    public sealed class WheelData
    {
        public float[] At { get; set; } = Array.Empty<float>();
        public float Radius { get; set; } = 0.25f;
        /// <summary>Radius of the yarn ring's tube (the tyre's thickness).</summary>
        public float Tube { get; set; } = 0.06f;
        public float Turns { get; set; } = 24f;
        public string Color { get; set; } = "#333333";
        public string Color2 { get; set; } = "";
        /// <summary>Above 0: two rings this far apart on one axle (a board's wheel pair).</summary>
        public float Width { get; set; }
        /// <summary>Metal spokes across the wheel, so its turning shows.</summary>
        public int Spokes { get; set; } = 3;
    }

    public sealed class PartData
    {
        public string Name { get; set; } = "";
        /// <summary>"coil" (wound round a capsule from A to B), "wheel" (the wheel's tyre), "pad" (a glowing coil).</summary>
        public string Shape { get; set; } = "coil";
        public int Wheel { get; set; }
        public float[] From { get; set; } = Array.Empty<float>();
        public float[] To { get; set; } = Array.Empty<float>();
        public float Radius { get; set; } = 0.05f;
        public float Turns { get; set; } = 8f;
        public int PointsPerTurn { get; set; } = 8;
        public string Color { get; set; } = "#ffffff";
        public string Color2 { get; set; } = "";
    }

    public sealed class BitData
    {
        public string Name { get; set; } = "";
        /// <summary>"box", "cylinder" (along y), "sphere", "cone" or "ring" (axis y).</summary>
        public string Shape { get; set; } = "box";
        /// <summary>The wheel it turns with, -1 for the frame.</summary>
        public int Wheel { get; set; } = -1;
        public float[] At { get; set; } = Array.Empty<float>();
        public float[] Size { get; set; } = { 0.1f, 0.1f, 0.1f };
        public float[] Rotation { get; set; } = { 0f, 0f, 0f };
        public string Color { get; set; } = "#9aa3ad";
    }
}
