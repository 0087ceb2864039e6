using System.Text.Json.Serialization;

namespace VodoDizudad.Game.Loaders;

/// <summary>The serializer's view of the content types read whole from JSON, made at build time. With it
/// the first read builds no reflection metadata and emits no accessor code at start-up (about 60 ms on a
/// worker, the last of the content's parts to finish). The loaders keep their own options.</summary>
[JsonSerializable(typeof(Character.YarnRigData))]
[JsonSerializable(typeof(Character.YarnTuning))]
[JsonSerializable(typeof(Vehicles.VehicleCatalogData))]
// Both the rig and a vehicle have parts: named apart here.
[JsonSerializable(typeof(Character.YarnRigData.PartData), TypeInfoPropertyName = "RigPart")]
[JsonSerializable(typeof(Character.YarnRigData.PartData[]), TypeInfoPropertyName = "RigParts")]
[JsonSerializable(typeof(Vehicles.VehicleData.PartData), TypeInfoPropertyName = "VehiclePart")]
[JsonSerializable(typeof(Vehicles.VehicleData.PartData[]), TypeInfoPropertyName = "VehicleParts")]
internal sealed partial class ContentJson : JsonSerializerContext
{
}
