using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Scene;

/// <summary>Puts the player's yarn rig together with its run controller: body, collider, probes, tear
/// groups and tuning.</summary>
public static class CharacterBuilder
{
    public static StringCharacter BuildPlayer(World world, GameContent content, Transform holder, PathFollower follower, RunnerTuning runner)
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
        return character;
    }
}
