using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Scene;

/// <summary>Puts the player's yarn rig together with its run controller: body, collider, probes, tear
/// groups and tuning.</summary>
public static class CharacterBuilder
{
    public static StringCharacter BuildPlayer(World world, GameContent content, Transform holder, PathFollower follower, RunnerTuning runner,
        Vehicles.VehicleManager? vehicleManager = null)
    {
        // The body rests turned half round on its holder (0, 180, 0), which faces it along the run.
        var rig = YarnRigBuilder.Build(world, content.Rig, new YarnRigOptions
        {
            Name = "StringCharacter", ListnerIdBase = 1000, Tuning = content.YarnTuning,
        }, holder);
        var body = rig.Root;
        body.Tag = "Player";
        // Dropped bones and thrown ropes come back under the body during the run.
        body.Transform.ReserveChildren(64);
        body.Transform.LocalRotation = QuaternionUtil.Euler(0f, 180f, 0f);
        var rb = body.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Constraints = BodyConstraints.FreezeRotation; r.Mass = 1f; });
        var capsule = body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.34f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
        var bigYarn = body.AddComponent<SphereCollider>(c => { c.Radius = 0.9f; c.Center = new Vector3(0f, 0.9f, 0f); });
        bigYarn.Enabled = false;
        var push = new GameObject(world, "Push Point", body.Transform);
        push.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);

        var groups = new List<StringCharacter.PartsGroup>(rig.PartsGroups.Length);
        for (int i = 0; i < rig.PartsGroups.Length; i++) groups.Add(new StringCharacter.PartsGroup(rig.PartsGroups[i]));

        var character = body.AddComponent<StringCharacter>(c =>
        {
            c.follower = follower;
            c.rb = rb;
            c.anim = rig.Animator;
            c.characterCollider = capsule;
            c.bigYarnCollider = bigYarn;
            c.pushPoint = push.Transform;
            c.stringParts = rig.Parts;
            c.partsGroups = groups;
            c.myColorizer = rig.Colorizer;
            c.myHealthListners = rig.HealthListners;
            c.characterMaterial = rig.Material;
            c.swingRopeParts = new[] { rig.Parts[9] };
        });
        runner.ApplyTo(character);
        BuildVehicles(world, content, character, rig, vehicleManager);
        return character;
    }

    /// <summary>The five rides, parked under the vehicle manager, each mounted under the rider's pelvis, with
    /// the riding poses they need. The manager's lists and the start button's pictures come from the same data.</summary>
    public static Vehicles.StringMotocycle?[] BuildVehicles(World world, GameContent content, StringCharacter character, YarnRig rig,
        Vehicles.VehicleManager? manager)
    {
        var catalog = content.Vehicles;
        // The scene is built switched off: the manager has not registered itself yet, so it is handed in.
        manager ??= Vehicles.VehicleManager.agent;
        var park = manager != null ? manager.Transform : character.Transform.Parent ?? character.Transform;
        var pelvis = rig.Joints[YarnPoseProvider.Pelvis];
        var vehicles = new Vehicles.StringMotocycle?[Vehicles.VehicleCatalog.VehicleCount];
        var styles = new YarnPoseProvider.RideStyle[vehicles.Length + 1];
        styles[0] = rig.Pose.rideStyles[0];
        foreach (var d in catalog.Vehicles)
        {
            // Yarn listener ids 3000 up, apart from the hero's (1000) and the opponent's (2000).
            var v = Vehicles.VehicleBuilder.Build(world, d, character, pelvis, park, content.YarnTuning, 3000 + 100 * d.Id);
            v.GameObject.SetActive(false);
            vehicles[d.Id - 1] = v;
            var stance = d.Seated
                ? (d.Type == nameof(Vehicles.VehicleType.MotoScooter) ? YarnPoseProvider.RideStance.Upright : YarnPoseProvider.RideStance.Seated)
                : d.Rotation[1] != 0f ? YarnPoseProvider.RideStance.Sideways : YarnPoseProvider.RideStance.Scooter;
            styles[d.Id] = new YarnPoseProvider.RideStyle(stance, d.PelvisHeight, -d.Rotation[1], d.Wheels[0].At[2]);
        }
        rig.Pose.rideStyles = styles;
        if (manager != null)
        {
            manager._stringMotocycles = vehicles;
            manager._stringCharacter = character;
            var pictures = Vehicles.VehiclePictures.Paint(catalog.Vehicles);
            var rewards = new Vehicles.VehicleReward[catalog.Rewards.Length];
            for (int i = 0; i < rewards.Length; i++)
            {
                var r = catalog.Rewards[i];
                rewards[i] = new Vehicles.VehicleReward(r.VehID, r.Steps, pictures[r.VehID - 1]);
            }
            manager.vehicleRewards = rewards;
            manager.startWithVehRVSprites = pictures;
        }
        return vehicles;
    }
}
