using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Race;

namespace VodoDizudad.Game.Scene;

/// <summary>Puts the player's yarn rig together with its run controller: body, collider, probes, tear
/// groups and tuning.</summary>
public static class CharacterBuilder
{
    public static StringCharacter BuildPlayer(World world, GameContent content, Transform holder, PathFollower follower, RunnerTuning runner,
        Vehicles.VehicleManager? vehicleManager = null)
    {
        var (rig, rb, capsule, push) = BuildBody(world, content, holder, "StringCharacter", 1000, isAI: false);
        var body = rig.Root;
        body.Tag = "Player";
        var bigYarn = body.AddComponent<SphereCollider>(c => { c.Radius = 0.9f; c.Center = new Vector3(0f, 0.9f, 0f); });
        bigYarn.Enabled = false;

        var groups = new List<StringCharacter.PartsGroup>(rig.PartsGroups.Length);
        for (int i = 0; i < rig.PartsGroups.Length; i++) groups.Add(new StringCharacter.PartsGroup(rig.PartsGroups[i]));

        var character = body.AddComponent<StringCharacter>(c =>
        {
            c.follower = follower;
            c.rb = rb;
            c.anim = rig.Animator;
            c.characterCollider = capsule;
            c.bigYarnCollider = bigYarn;
            c.pushPoint = push;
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

    /// <summary>The race opponent: the same rig, body, collider and push point as the player, on its own
    /// follower, with its own colours and tuning.</summary>
    public static StringCharacterAI BuildOpponent(World world, GameContent content, Transform followerTransform, PathFollower follower, OpponentTuning tuning)
    {
        var (rig, rb, capsule, push) = BuildBody(world, content, followerTransform, "StringCharacterAI", 2000, isAI: true);
        var body = rig.Root;
        body.Tag = "Untagged";
        var ai = body.AddComponent<StringCharacterAI>(a =>
        {
            a.follower = follower;
            a.rb = rb;
            a.anim = rig.Animator;
            a.characterCollider = capsule;
            a.myColorizer = rig.Colorizer;
            a.pushPoint = push;
            a.stringParts = rig.Parts;
            a.myHealthListners = rig.HealthListners;
            a.swingRopeParts = new[] { rig.Parts[9] };
            a.gradientColors = content.OpponentColors;
        });
        tuning.ApplyTo(ai);
        return ai;
    }

    // The body both runners share: the rig resting turned half round on its holder (0, 180, 0), which faces
    // it along the run, a kinematic body with frozen rotation, the capsule and the push point.
    private static (YarnRig rig, Rigidbody rb, CapsuleCollider capsule, Transform push) BuildBody(
        World world, GameContent content, Transform holder, string name, int listnerIdBase, bool isAI)
    {
        var rig = YarnRigBuilder.Build(world, content.Rig, new YarnRigOptions
        {
            Name = name, ListnerIdBase = listnerIdBase, Tuning = content.YarnTuning, IsAI = isAI,
            AiColors = isAI ? content.OpponentColors : Array.Empty<Color>(),
        }, holder);
        var body = rig.Root;
        // Dropped bones and thrown ropes come back under the body during the run.
        body.Transform.ReserveChildren(64);
        body.Transform.LocalRotation = QuaternionUtil.Euler(0f, 180f, 0f);
        var rb = body.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Constraints = BodyConstraints.FreezeRotation; r.Mass = 1f; });
        var capsule = body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.34f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
        var push = new GameObject(world, "Push Point", body.Transform);
        push.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        return (rig, rb, capsule, push.Transform);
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
            if (pictures.Length > 0 && pictures[0] is { } first) world.UI.Preload(first.Texture);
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
